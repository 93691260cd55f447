/*
 * Builds three meshes in code, each on the first read of its property, and hands the same instance
 * to later readers, so a change made to one shows everywhere it is used. Each builder fills local
 * vertex, normal and index lists and copies them into a `Mesh`. The cylinder and cone go through
 * `Quad` and `Tri`, which give each face its own vertices and so flat shading; the sphere indexes
 * a shared grid and shades smoothly.
 */
using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Game.Content;

/// <summary>
/// Coarse versions of the round primitives for the city's hundreds of posts, trunks, crowns and bulbs: the same sizes
/// as the built-in shapes (cylinder 1 across and 2 tall, sphere and cone 1 across, cone 1 tall) with far fewer
/// triangles, which software renderers feel. Made once per process and shared, so they still draw instanced.
/// </summary>
public static class LowPolyShapes
{
    /// <summary>
    /// Facets round the cylinder and cone, 45 degrees each; the sphere takes its own counts.
    /// </summary>
    const int Sides = 8;
    static readonly Lazy<Mesh> CylinderMesh = new(() => BuildCylinder(), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Mesh> SphereMesh = new(() => BuildSphere(8, 5), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<Mesh> ConeMesh = new(() => BuildCone(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh Cylinder => CylinderMesh.Value;
    public static Mesh Sphere => SphereMesh.Value;
    public static Mesh Cone => ConeMesh.Value;

    /// <summary>
    /// Eight side quads and eight top triangles make 24 triangles. There is no bottom cap, so the
    /// underside is open.
    /// </summary>
    static Mesh BuildCylinder()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // The sum of the two edge directions points midway between them, at 22.5 degrees for
            // the first facet.
            var side = Vector3.Normalize(d0 + d1);
            Quad(v, n, t, d0 * 0.5f + new Vector3(0, -1, 0), d1 * 0.5f + new Vector3(0, -1, 0), d1 * 0.5f + Vector3.UnitY, d0 * 0.5f + Vector3.UnitY, side);
            Tri(v, n, t, Vector3.UnitY, d1 * 0.5f + Vector3.UnitY, d0 * 0.5f + Vector3.UnitY, Vector3.UnitY);
        }
        return new Mesh("LowPolyCylinder", v.ToArray(), n.ToArray(), t.ToArray());
    }

    /// <summary>
    /// Eight sloping triangles and no base disc.
    /// </summary>
    static Mesh BuildCone()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        var tip = new Vector3(0, 0.5f, 0);
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides;
            var b0 = new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f);
            var b1 = new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f);
            var normal = Vector3.Normalize(Vector3.Cross(b1 - b0, tip - b0));
            // The origin lies inside the cone, so an outward normal has a positive dot product
            // with the base edge; a negative one means the cross product came out inward.
            if (Vector3.Dot(normal, b0 + b1) < 0) normal = -normal;
            Tri(v, n, t, b0, b1, tip, normal);
        }
        return new Mesh("LowPolyCone", v.ToArray(), n.ToArray(), t.ToArray());
    }

    static Mesh BuildSphere(int segments, int rings)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs one past the last segment: the seam column is stored twice, so a + 1 below
            // needs no wrap-round.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(d * 0.5f);
                n.Add(d);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                // At a pole a whole row shares one point, so one triangle of each cell would have
                // no area and is left out. With 8 segments and 5 rings that leaves 64 triangles.
                if (r > 0) { t.Add(a); t.Add(b); t.Add(a + 1); }
                if (r < rings - 1) { t.Add(a + 1); t.Add(b); t.Add(b + 1); }
            }
        return new Mesh("LowPolySphere", v.ToArray(), n.ToArray(), t.ToArray());
    }

    static void Quad(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        // Taken before the vertices are added, so the indices start at this face's first corner.
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        for (int k = 0; k < 4; k++) n.Add(normal);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
        t.Add(i); t.Add(i + 2); t.Add(i + 3);
    }

    static void Tri(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c);
        for (int k = 0; k < 3; k++) n.Add(normal);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }
}
