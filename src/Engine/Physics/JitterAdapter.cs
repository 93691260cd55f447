using System.Numerics;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

/// <summary>The one place where System.Numerics values become Jitter2 values and back.</summary>
internal static class JitterAdapter
{
    public static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);

    // Both libraries use the Hamilton convention, so components copy straight across.
    public static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJitter(q));

    public static JBoundingBox ToJitter(Bounds b) => new(ToJitter(b.min), ToJitter(b.max));

    public static Bounds ToNumerics(in JBoundingBox b) => Bounds.FromMinMax(ToNumerics(b.Min), ToNumerics(b.Max));

    /// <summary>Axis-aligned box around an oriented box.</summary>
    public static JBoundingBox AroundBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Rows of a System.Numerics rotation matrix are the rotated axes.
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new JBoundingBox(ToJitter(center - e), ToJitter(center + e));
    }
}
