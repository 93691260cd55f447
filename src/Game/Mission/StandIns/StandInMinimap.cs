using Skyshift.Core;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the minimap kit lands: only remembers what the minimap follows.</summary>
public sealed class StandInMinimap : Behaviour
{
    public Transform? target;
}
