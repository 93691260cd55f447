using Skyshift.Core;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until rendering lands: marks a camera object (switched on and off like the real one).</summary>
public sealed class StandInCamera : Behaviour
{
    public float depth;
}
