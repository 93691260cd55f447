/*
 * Builds a Jitter2 box from a local centre and size, with the world scale baked in. The setters
 * only mark the geometry dirty in the collider's world, so they do nothing to shapes while the
 * collider is in no world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/> (both in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axis,
        out float volume, out string? problem)
    {
        scaledCenter = _center * scale;
        axis = Quaternion.Identity;
        volume = 0f;
        var s = Vector3.Abs(_size * scale);
        if (!IsFinite(s) || !IsFinite(scaledCenter))
        {
            problem = $"size {_size} at scale {scale} is not a number";
            return null;
        }
        // Raised after the finite check: size (10, 0, 10) at scale 1 becomes (10, 0.001, 10), with
        // volume 0.1.
        s = Vector3.Max(s, new Vector3(MinimumDimension));
        problem = null;
        volume = s.X * s.Y * s.Z;
        return new BoxShape(JitterAdapter.ToJitter(s));
    }
}
