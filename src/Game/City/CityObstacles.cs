using System.Numerics;
using Skyshift.Core;
using Skyshift.Navigation;
using Skyshift.Physics;

namespace Skyshift.Game.City;

/// <summary>
/// Marks every solid piece of scenery a car cannot get past (fences, posts, poles) as an obstacle of the walkable
/// surface, so routes go round it. Pieces a car drives over (kerbs, slabs), passes under (signs, awnings up high) or
/// knocks aside (loose scenery) are left out, as are pieces already marked.
/// </summary>
internal static class CityObstacles
{
    /// <summary>A car steps up this much (a kerb); anything whose top is lower does not stop it.</summary>
    public const float StepHeight = 0.5f;

    /// <summary>The tallest car's roof above the road; anything whose bottom is higher passes over it.</summary>
    public const float CarRoof = 2.2f;

    public static int MarkSolids(Transform root)
    {
        var colliders = new List<BoxCollider>();
        root.gameObject.GetComponentsInChildren(colliders, includeInactive: true);
        int marked = 0;
        foreach (var c in colliders)
        {
            var g = c.gameObject;
            if (c.isTrigger || g.GetComponent<NavMarker>() != null || g.GetComponent<Rigidbody>() != null) continue;
            if (g.CompareTag(CityBuilder.LooseSceneryTag)) continue;
            var (bottom, top) = HeightRange(c);
            if (top <= StepHeight || bottom >= CarRoof) continue;
            var obstacle = g.AddComponent<NavObstacle>();
            obstacle.center = c.center;
            obstacle.size = c.size;
            marked++;
        }
        return marked;
    }

    static (float Bottom, float Top) HeightRange(BoxCollider c)
    {
        var (min, max) = MathUtil.WorldBox(c.transform.LocalToWorldMatrix, c.center, c.size);
        return (min.Y, max.Y);
    }
}
