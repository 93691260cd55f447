/*
 * Turns a local centre and radius, with a given scale, into a Jitter sphere; each setter stores
 * its value, then calls GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest axis of the world scale applies.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axis,
        out float volume, out string? problem)
    {
        scaledCenter = _center * scale;
        axis = Quaternion.Identity;
        volume = 0f;
        // A negative radius counts as positive: -0.5 at scale (1, 3, 2) gives 1.5.
        float r = MathF.Abs(_radius) * MaxAbs(scale);
        // The setters store any value, so NaN or infinity is refused here, with volume left at 0.
        if (!float.IsFinite(r) || !IsFinite(scaledCenter))
        {
            problem = $"radius {_radius} at scale {scale} is not a number";
            return null;
        }
        // Raised before the volume is computed, so shape and volume agree even for a zero radius.
        r = MathF.Max(r, MinimumDimension);
        problem = null;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }
}
