using System.Numerics;
using Skyshift.Core;
using Skyshift.Navigation;

namespace Skyshift.Game.Mission;

/// <summary>
/// The way by road from a point to a destination: a path on the walkable surface with every obstacle grown by a
/// car's half-width, so a car that follows it fits through. The minimap's guide shows it. Plans into the caller's
/// list, allocating nothing once the list has grown.
/// </summary>
public static class RoadRoute
{
    /// <summary>Half the widest car's width, with a little room to spare.</summary>
    public const float CarHalfWidth = 1.05f;

    /// <summary>How far a start or destination off the surface (a parked car, a goal in a yard) is moved onto it.</summary>
    public const float SnapDistance = 14f;

    /// <summary>Fills <paramref name="corners"/> with the route's corners; false (and empty) when there is none.</summary>
    public static bool Plan(Engine engine, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var surface = engine.GetSystem<NavigationSystem>()?.SurfaceFor(CarHalfWidth);
        if (surface == null) return false;
        if (!surface.SamplePosition(from, SnapDistance, out var start)) return false;
        if (!surface.SamplePosition(to, SnapDistance, out var end)) return false;
        return surface.FindPath(start, end, corners);
    }
}
