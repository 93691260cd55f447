using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>Marks an enemy aircraft; it has nothing to do itself.</summary>
public sealed class Plane_AI : Behaviour
{
}
