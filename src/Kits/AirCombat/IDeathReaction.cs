using Skyshift.Core;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Whoever reacts when its object dies: the receivers of the "OnDead" message (argument: the killer, or null). The
/// one who kills calls it on every reaction of the object, in their order; a send by name reaches the same method.
/// </summary>
public interface IDeathReaction
{
    void OnDead(GameObject? killer);
}
