using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Enemies;

/// <summary>
/// What the robot's and the flying car's target finders share: the search box, whether a decision shoots, and the
/// test that a target is still there.
/// </summary>
internal static class EnemySight
{
    /// <summary>
    /// The first thing on <paramref name="layer"/> in the world-aligned box of half-extents <paramref name="viewRange"/>
    /// reaching along +Z from <paramref name="eye"/>, or null; <paramref name="seen"/> is the caller's reused list.
    /// </summary>
    public static Transform? Search(PhysicsWorld? world, Transform eye, Vector3 viewRange, int layer, List<Collider> seen)
    {
        if (world == null) return null;
        var centre = eye.Position + new Vector3(0f, 0f, viewRange.Z * 0.5f);
        seen.Clear();
        world.OverlapBox(centre, viewRange, Quaternion.Identity, layer, seen);
        if (seen.Count == 0) return null;
        var found = seen[0].transform;
        seen.Clear();
        return found;
    }

    /// <summary>Whether a decision shoots: the target is neither past the distance that drops it nor out of shooting range.</summary>
    public static bool InReach(Transform eye, Transform target, float resetDistance, float shootingDistance)
    {
        float d = Vector3.Distance(eye.Position, target.Position);
        return !(d > resetDistance) && d <= shootingDistance;
    }

    /// <summary>A target is kept while its object is in the scene and shown (a form the player left is hidden or gone).</summary>
    public static bool Present(Transform? t) => t.IsAlive() && t!.gameObject.activeInHierarchy;
}
