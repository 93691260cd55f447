using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Kits.AirCombat;

/// <summary>Finds tagged objects around a viewpoint: the nearest one inside a cone (lock-on), without allocating.</summary>
public static class TargetFinder
{
    [ThreadStatic] static List<GameObject>? _scratch;

    /// <summary>
    /// The nearest active object carrying one of <paramref name="tags"/> within <paramref name="maxDistance"/> whose
    /// direction from <paramref name="origin"/> lies within <paramref name="halfAngle"/> degrees of
    /// <paramref name="forward"/>; objects under <paramref name="exclude"/> are skipped. Null when none.
    /// With <paramref name="reachDown"/> above 0 the same cone tilted that many degrees further down counts too, so a
    /// level flyer also finds what is on the ground below and ahead of it.
    /// </summary>
    public static GameObject? NearestInCone(Engine engine, Vector3 origin, Vector3 forward, float halfAngle, float maxDistance,
        IReadOnlyList<string>? tags, Transform? exclude = null, float reachDown = 0f)
    {
        if (tags == null || tags.Count == 0 || !(maxDistance > 0f)) return null;
        if (forward.LengthSquared() < 1e-10f) return null;
        forward = Vector3.Normalize(forward);
        float cosLimit = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathUtil.Deg2Rad);
        var lower = Lowered(forward, reachDown);
        var list = _scratch ??= new List<GameObject>(32);
        GameObject? best = null;
        float bestDistance = maxDistance * maxDistance;
        for (int t = 0; t < tags.Count; t++)
        {
            var tag = tags[t];
            if (string.IsNullOrEmpty(tag)) continue;
            list.Clear();
            engine.FindGameObjectsWithTag(tag, list);
            for (int i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (exclude != null && o.transform.IsChildOf(exclude)) continue;
                var to = o.transform.Position - origin;
                float d2 = to.LengthSquared();
                if (d2 > bestDistance) continue;
                if (d2 > 1e-8f)
                {
                    float reach = cosLimit * MathF.Sqrt(d2);
                    if (Vector3.Dot(to, forward) < reach && (lower is not { } down || Vector3.Dot(to, down) < reach)) continue;
                }
                best = o;
                bestDistance = d2;
            }
        }
        list.Clear();
        return best;
    }

    /// <summary><paramref name="forward"/> turned <paramref name="degrees"/> down about its own right; null for none or straight up/down.</summary>
    static Vector3? Lowered(Vector3 forward, float degrees)
    {
        if (!(degrees > 0f)) return null;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) return null;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(right), Math.Min(degrees, 90f) * MathUtil.Deg2Rad);
        return Vector3.Normalize(Vector3.Transform(forward, turn));
    }
}
