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
    /// </summary>
    public static GameObject? NearestInCone(Engine engine, Vector3 origin, Vector3 forward, float halfAngle, float maxDistance,
        IReadOnlyList<string>? tags, Transform? exclude = null)
    {
        if (tags == null || tags.Count == 0 || !(maxDistance > 0f)) return null;
        if (forward.LengthSquared() < 1e-10f) return null;
        forward = Vector3.Normalize(forward);
        float cosLimit = MathF.Cos(Math.Clamp(halfAngle, 0f, 180f) * MathUtil.Deg2Rad);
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
                if (d2 > 1e-8f && Vector3.Dot(to, forward) < cosLimit * MathF.Sqrt(d2)) continue;
                best = o;
                bestDistance = d2;
            }
        }
        list.Clear();
        return best;
    }
}
