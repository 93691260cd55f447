/*
 * Culling test for bounding spheres: FromMatrix extracts six inward-facing planes from a matrix,
 * and IntersectsSphere rejects a sphere lying wholly behind one of them.
 */
using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>The six planes of a view volume, taken from a row-vector world-to-clip matrix with OpenGL depth.</summary>
internal struct Frustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    public static Frustum FromMatrix(in Matrix4x4 m)
    {
        // With row vectors, each clip coordinate is the dot product of the point and a matrix
        // column. Inside means -w <= x <= w, so c4 + c1 and c4 - c1 are both non-negative there; y
        // and z work alike.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalise(c4 + c1),
            _right = Normalise(c4 - c1),
            _bottom = Normalise(c4 + c2),
            _top = Normalise(c4 - c2),
            _near = Normalise(c4 + c3),
            _far = Normalise(c4 - c3),
        };
    }

    /// <summary>
    /// Unit-length normals make the plane equation a true distance, comparable with a radius. A
    /// near-zero normal is kept undivided to avoid dividing by zero.
    /// </summary>
    static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    static bool Outside(in Vector4 p, Vector3 c, float r) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r;

    /// <summary>
    /// Conservative: a sphere near a corner can pass while outside the volume, but one touching it
    /// is kept.
    /// </summary>
    public readonly bool IntersectsSphere(Vector3 centre, float radius) =>
        !(Outside(_left, centre, radius) || Outside(_right, centre, radius) || Outside(_bottom, centre, radius)
          || Outside(_top, centre, radius) || Outside(_near, centre, radius) || Outside(_far, centre, radius));
}
