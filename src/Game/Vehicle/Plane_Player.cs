using Skyshift.Core;

namespace Skyshift.Game.Vehicle;

/// <summary>Marks the player's aircraft; it has nothing to do itself.</summary>
public sealed class Plane_Player : Behaviour
{
}
