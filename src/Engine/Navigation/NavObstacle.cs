namespace Skyshift.Navigation;

/// <summary>Marks a footprint agents may not enter (buildings), whatever walkable ground lies under it.</summary>
public sealed class NavObstacle : NavMarker
{
}
