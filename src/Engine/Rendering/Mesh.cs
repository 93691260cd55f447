using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>
/// Triangles in the object's own space (engine convention: Y up, +Z forward, +X right). Immutable once built;
/// the graphics backend uploads it on first use and keeps the GPU copy for as long as it runs.
/// Built-in shapes, all centred on the origin: <see cref="Box"/> 1×1×1; <see cref="Sphere"/> diameter 1;
/// <see cref="Cylinder"/> and <see cref="Capsule"/> diameter 1, height 2 along Y; <see cref="Cone"/> base diameter 1,
/// height 1 (base at y = −0.5, tip at +0.5); <see cref="Plane"/> 10×10 in XZ facing up; <see cref="Quad"/> 1×1 in XY
/// facing −Z (towards a camera that looks along +Z).
/// Triangle winding does not matter: the backend orients each triangle by its vertex normals.
/// </summary>
public sealed class Mesh
{
    static readonly Mesh?[] Primitives = new Mesh?[7];
    static readonly Lock PrimitiveLock = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, Vector2[]? uv = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(triangles);
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex", nameof(uv));
        if (triangles.Length % 3 != 0) throw new ArgumentException("three indices per triangle", nameof(triangles));
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(triangles));
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        this.uv = uv ?? new Vector2[vertices.Length];

        if (vertices.Length == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        boundsCenter = (min + max) * 0.5f;
        boundsExtents = (max - min) * 0.5f;
        float r2 = 0;
        foreach (var v in vertices) r2 = MathF.Max(r2, Vector3.DistanceSquared(v, boundsCenter));
        boundsRadius = MathF.Sqrt(r2);
    }

    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public Vector2[] uv { get; }
    public int[] triangles { get; }
    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    public Vector3 boundsCenter { get; }
    public Vector3 boundsExtents { get; }

    /// <summary>Radius of a sphere around <see cref="boundsCenter"/> holding every vertex (for culling).</summary>
    public float boundsRadius { get; }

    public static Mesh Box => GetPrimitive(PrimitiveType.Box);
    public static Mesh Sphere => GetPrimitive(PrimitiveType.Sphere);
    public static Mesh Cylinder => GetPrimitive(PrimitiveType.Cylinder);
    public static Mesh Cone => GetPrimitive(PrimitiveType.Cone);
    public static Mesh Plane => GetPrimitive(PrimitiveType.Plane);
    public static Mesh Capsule => GetPrimitive(PrimitiveType.Capsule);
    public static Mesh Quad => GetPrimitive(PrimitiveType.Quad);

    static Mesh? _disc;

    /// <summary>What untextured billboard particles are drawn on: an octagon round their soft disc.</summary>
    internal static Mesh ParticleDisc
    {
        get
        {
            if (_disc != null) return _disc;
            lock (PrimitiveLock) return _disc ??= MeshShapes.Disc();
        }
    }

    /// <summary>The shared mesh of a built-in shape (made once per process).</summary>
    public static Mesh GetPrimitive(PrimitiveType type)
    {
        int i = (int)type;
        if ((uint)i >= (uint)Primitives.Length) throw new ArgumentOutOfRangeException(nameof(type));
        var m = Primitives[i];
        if (m != null) return m;
        lock (PrimitiveLock)
        {
            return Primitives[i] ??= MeshShapes.Build(type);
        }
    }

    public override string ToString() => $"{name} ({vertexCount} vertices, {triangleCount} triangles)";
}
