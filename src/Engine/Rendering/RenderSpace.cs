using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>
/// The engine's world is left-handed (Y up, +Z forward, +X right); OpenGL is right-handed. Drawing happens in a
/// mirrored "render space" with Z negated: positions and directions flip Z, object matrices become S·M·S with
/// S = diag(1, 1, −1), so both mirrors cancel in each object's own space and triangles keep their winding.
/// Matrices are System.Numerics row-vector style (v' = v · M). Projections follow OpenGL (clip z in −w..w).
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S·M·S: negate the third row and third column (their shared element twice, so it stays).</summary>
    public static Matrix4x4 ToRender(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13;
        r.M23 = -m.M23;
        r.M43 = -m.M43;
        r.M31 = -m.M31;
        r.M32 = -m.M32;
        r.M34 = -m.M34;
        return r;
    }

    /// <summary>Right-handed perspective with OpenGL depth (near → −1, far → +1).</summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians / 2f);
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = -(far + near) / (far - near);
        m.M34 = -1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    /// <summary>Right-handed orthographic with OpenGL depth; <paramref name="halfHeight"/> world units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float halfWidth = halfHeight * aspect;
        var m = Matrix4x4.Identity;
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
