/*
 * Builds vertex, normal, texture coordinate and index lists for the built-in shapes and turns them
 * into meshes. Build picks the shape; each shape method fills its own Builder, directly or through
 * the shared band, tube and disc helpers, and Done hands the arrays to the Mesh constructor, which
 * validates them. The helpers append to whatever the Builder already holds, so one shape can be
 * joined from several pieces. Nothing is cached here: each call makes a new mesh, and Mesh keeps
 * the shared copies.
 */
using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>Generates the built-in shapes (see <see cref="Mesh"/> for their sizes).</summary>
internal static class MeshShapes
{
    /// <summary>
    /// Steps round the axis, shared by bands, tubes and discs, so the pieces of a capsule or
    /// cylinder meet at matching rim positions.
    /// </summary>
    const int Segments = 20;
    /// <summary>
    /// Latitude steps from pole to pole. Must stay even, because Capsule splits the sphere at Rings
    /// / 2 and needs that row on the equator.
    /// </summary>
    const int Rings = 12;

    public static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cone => Cone(),
        PrimitiveType.Plane => Plane(10f),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>
    /// Collects one mesh. V, N and T grow together in Add, so an index refers to the same vertex in
    /// all three.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Add(Vector3 v, Vector3 n, Vector2 t)
        {
            V.Add(v);
            N.Add(n);
            T.Add(t);
            return V.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        /// <summary>
        /// The corners must follow the outline in order, since the quad is split along the a-c
        /// diagonal; a crossed order would give overlapping triangles and a gap.
        /// </summary>
        public void QuadIdx(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Done(string name) => new(name, V.ToArray(), N.ToArray(), I.ToArray(), T.ToArray());
    }

    static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // u and n are perpendicular unit vectors, so w is too, and the three span the face
            // without further scaling. For the top face, n = +Y and u = +X give w = -Z. Each face
            // adds its own four vertices, as a shared corner could not hold three flat normals.
            var w = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Add(c - u * 0.5f - w * 0.5f, n, new Vector2(0, 1));
            int i1 = b.Add(c + u * 0.5f - w * 0.5f, n, new Vector2(1, 1));
            int i2 = b.Add(c + u * 0.5f + w * 0.5f, n, new Vector2(1, 0));
            int i3 = b.Add(c - u * 0.5f + w * 0.5f, n, new Vector2(0, 0));
            b.QuadIdx(i0, i1, i2, i3);
        }
        return b.Done("Box");
    }

    static Mesh Sphere()
    {
        var b = new Builder();
        AddSphereBand(b, 0.5f, 0f, 0, Rings, Rings);
        return b.Done("Sphere");
    }

    /// <summary>Latitude rings <paramref name="from"/>..<paramref name="to"/> of a sphere of <paramref name="rings"/> rings, moved up by <paramref name="lift"/>.</summary>
    static void AddSphereBand(Builder b, float radius, float lift, int from, int to, int rings)
    {
        // Indices are relative to this offset because the Builder may already hold other pieces,
        // as in Capsule.
        int start = b.V.Count;
        for (int r = from; r <= to; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // The last column repeats the first position with u = 1 instead of 0. Without it the
            // final strip would run the texture backwards from 0.95 to 0.
            for (int k = 0; k <= Segments; k++)
            {
                float theta = 2 * MathF.PI * k / Segments;
                var n = new Vector3(s * MathF.Cos(theta), y, s * MathF.Sin(theta));
                b.Add(n * radius + new Vector3(0, lift, 0), n, new Vector2((float)k / Segments, (float)r / rings));
            }
        }
        int rowLen = Segments + 1;
        for (int r = 0; r < to - from; r++)
            for (int k = 0; k < Segments; k++)
            {
                // a is a vertex in the upper row and c the one directly below it. Rows hold 21
                // vertices, so ring 1, column 3 starts at 24 and c is 45. At a pole one row
                // collapses to a point, leaving one triangle of each quad without area.
                int a = start + r * rowLen + k, c = a + rowLen;
                b.QuadIdx(a, a + 1, c + 1, c);
            }
    }

    static void AddTube(Builder b, float radiusBottom, float radiusTop, float yBottom, float yTop)
    {
        int start = b.V.Count;
        // Upward tilt of the side normal: radius lost per unit of height. A cylinder gives 0, so
        // its normals are horizontal; the cone gives about 0.5. yTop must differ from yBottom.
        float slope = (radiusBottom - radiusTop) / (yTop - yBottom);
        for (int k = 0; k <= Segments; k++)
        {
            float theta = 2 * MathF.PI * k / Segments;
            float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
            var n = Vector3.Normalize(new Vector3(cx, slope, cz));
            b.Add(new Vector3(cx * radiusBottom, yBottom, cz * radiusBottom), n, new Vector2((float)k / Segments, 1));
            b.Add(new Vector3(cx * radiusTop, yTop, cz * radiusTop), n, new Vector2((float)k / Segments, 0));
        }
        for (int k = 0; k < Segments; k++)
        {
            // Vertices alternate bottom, top, so each step round the tube advances by two: a and a
            // + 2 are bottom, a + 1 and a + 3 top.
            int a = start + k * 2;
            b.QuadIdx(a, a + 2, a + 3, a + 1);
        }
    }

    /// <summary>
    /// The rim gets its own vertices even where a tube already has some there, so the cap shades
    /// flat with a hard edge.
    /// </summary>
    static void AddDisc(Builder b, float radius, float y, Vector3 normal)
    {
        int centre = b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int k = 0; k <= Segments; k++)
        {
            float theta = 2 * MathF.PI * k / Segments;
            float cx = MathF.Cos(theta), cz = MathF.Sin(theta);
            b.Add(new Vector3(cx * radius, y, cz * radius), normal, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int k = 0; k < Segments; k++) b.Tri(centre, first + k, first + k + 1);
    }

    static Mesh Cylinder()
    {
        var b = new Builder();
        AddTube(b, 0.5f, 0.5f, -1f, 1f);
        AddDisc(b, 0.5f, 1f, Vector3.UnitY);
        AddDisc(b, 0.5f, -1f, -Vector3.UnitY);
        return b.Done("Cylinder");
    }

    static Mesh Cone()
    {
        var b = new Builder();
        // A tiny top radius keeps distinct normals around the tip.
        AddTube(b, 0.5f, 0.0001f, -0.5f, 0.5f);
        AddDisc(b, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Done("Cone");
    }

    static Mesh Capsule()
    {
        var b = new Builder();
        // The upper half ends at its equator, y = 0 + 0.5, where the tube begins; its pole is at
        // 0.5 + 0.5 = 1. The lower half mirrors this, giving a total height of 2.
        AddSphereBand(b, 0.5f, 0.5f, 0, Rings / 2, Rings);
        AddTube(b, 0.5f, 0.5f, -0.5f, 0.5f);
        AddSphereBand(b, 0.5f, -0.5f, Rings / 2, Rings, Rings);
        return b.Done("Capsule");
    }

    internal static Mesh Plane(float size)
    {
        var b = new Builder();
        const int cells = 10;
        // Centres the grid on the origin. Ten cells per side need eleven vertices, so the plane
        // has 121 vertices and 200 triangles whatever its size.
        float h = size / 2;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                b.Add(new Vector3(-h + size * x / cells, 0, -h + size * z / cells), Vector3.UnitY, new Vector2((float)x / cells, 1 - (float)z / cells));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, c = a + cells + 1;
                b.QuadIdx(a, a + 1, c + 1, c);
            }
        return b.Done("Plane");
    }

    /// <summary>
    /// v runs against y, so v = 0 lies along the top edge.
    /// </summary>
    static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        b.QuadIdx(i0, i1, i2, i3);
        return b.Done("Quad");
    }

    /// <summary>
    /// The particles' soft disc on an octagon instead of a square: its edges sit where the disc's alpha has fallen
    /// below 2 %, so it looks the same and covers 30 % fewer pixels, which software rasterisers pay for per layer.
    /// Texture coordinates as on <see cref="Quad"/>.
    /// </summary>
    public static Mesh Disc()
    {
        const float inner = 0.92f * 0.5f;
        // inner is the distance from the centre to the middle of an edge; dividing by cos(22.5°)
        // gives the distance to a corner. 0.46 becomes about 0.498, still under 0.5, so texture
        // coordinates stay within 0..1.
        float corner = inner / MathF.Cos(MathF.PI / 8f);
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int centre = b.Add(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        for (int k = 0; k < 8; k++)
        {
            // The half step puts corners at 22.5°, 67.5° and so on, so flat edges face the axes.
            float a = (k + 0.5f) * MathF.PI / 4f;
            float x = MathF.Cos(a) * corner, y = MathF.Sin(a) * corner;
            b.Add(new Vector3(x, y, 0), n, new Vector2(0.5f + x, 0.5f - y));
        }
        // The modulo closes the ring: k = 7 joins vertex 8 back to vertex 1. No repeated vertex is
        // needed, as the coordinates follow position and have no seam.
        for (int k = 0; k < 8; k++) b.Tri(centre, 1 + k, 1 + (k + 1) % 8);
        return b.Done("ParticleDisc");
    }
}
