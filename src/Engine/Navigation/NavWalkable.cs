namespace Skyshift.Navigation;

/// <summary>Marks ground agents may walk on (roads, pavements); the top of its box is the walking height.</summary>
public sealed class NavWalkable : NavMarker
{
}
