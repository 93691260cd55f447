using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> around <see cref="center"/>,
/// its axis along local X, Y or Z (<see cref="direction"/> 0, 1 or 2; Y by default).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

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

    public float height
    {
        get => _height;
        set { _height = value; GeometryChanged(); }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z; other values read as Y.</summary>
    public int direction
    {
        get => _direction;
        set { _direction = value; GeometryChanged(); }
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axis,
        out float volume, out string? problem)
    {
        scaledCenter = _center * scale;
        volume = 0f;
        var a = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = a.X; across = MathF.Max(a.Y, a.Z);
                // Jitter2 capsules run along Y: turn Y onto X.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = a.Z; across = MathF.Max(a.X, a.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = a.Y; across = MathF.Max(a.X, a.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = MathF.Abs(_radius) * across;
        float h = MathF.Abs(_height) * along;
        if (!float.IsFinite(r) || !float.IsFinite(h) || !IsFinite(scaledCenter))
        {
            problem = $"radius {_radius} or height {_height} at scale {scale} is not a number";
            return null;
        }
        r = MathF.Max(r, MinimumDimension);
        float length = MathF.Max(0f, h - 2f * r);
        problem = null;
        volume = MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        return new CapsuleShape(r, length);
    }
}
