using Skyshift.Core;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Enemies;

/// <summary>Base of the death reactions: receives "OnDead" with the killer (or null) and does nothing itself.</summary>
public class FlightOnDead : Behaviour, IDeathReaction
{
    public virtual void OnDead(GameObject? killer)
    {
    }
}
