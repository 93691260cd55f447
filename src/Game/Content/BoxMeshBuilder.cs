using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Game.Content;

/// <summary>
/// Gathers many boxes into one mesh, so a whole district's windows or road markings draw in one call.
/// Boxes are given in the space of the object that will carry the mesh.
/// </summary>
public sealed class BoxMeshBuilder
{
    static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;
    /// <summary>Boxes and quads added.</summary>
    public int BoxCount { get; private set; }

    public void AddBox(Vector3 centre, Vector3 size) => AddBox(centre, size, Quaternion.Identity);

    public void AddBox(Vector3 centre, Vector3 size, Quaternion rotation, bool skipBottom = true)
    {
        Vector3 half = size * 0.5f;
        foreach (var n in FaceNormals)
        {
            if (skipBottom && n.Y < -0.5f) continue;
            // Two axes across the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 faceCentre = n * half;
            Vector3 du = u * half, dv = v * half;
            int first = _vertices.Count;
            Vector3 worldNormal = Vector3.Transform(n, rotation);
            AddVertex(centre, rotation, faceCentre - du - dv, worldNormal);
            AddVertex(centre, rotation, faceCentre + du - dv, worldNormal);
            AddVertex(centre, rotation, faceCentre + du + dv, worldNormal);
            AddVertex(centre, rotation, faceCentre - du + dv, worldNormal);
            AddTwoTriangles(first);
        }
        BoxCount++;
    }

    /// <summary>
    /// A flat rectangle facing <paramref name="normal"/> (an axis: ±X, ±Y or ±Z); <paramref name="width"/> runs
    /// across it horizontally (along X for faces looking along ±Z or ±Y) and <paramref name="height"/> up it.
    /// </summary>
    public void AddQuad(Vector3 centre, Vector3 normal, float width, float height)
    {
        Vector3 across = MathF.Abs(normal.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 du = across * (width * 0.5f), dv = up * (height * 0.5f);
        int first = _vertices.Count;
        _vertices.Add(centre - du - dv);
        _vertices.Add(centre + du - dv);
        _vertices.Add(centre + du + dv);
        _vertices.Add(centre - du + dv);
        for (int i = 0; i < 4; i++) _normals.Add(normal);
        AddTwoTriangles(first);
        BoxCount++;
    }

    /// <summary>The two triangles of the four vertices from <paramref name="first"/> on, in order round the face.</summary>
    void AddTwoTriangles(int first)
    {
        _triangles.Add(first);
        _triangles.Add(first + 1);
        _triangles.Add(first + 2);
        _triangles.Add(first);
        _triangles.Add(first + 2);
        _triangles.Add(first + 3);
    }

    void AddVertex(Vector3 centre, Quaternion rotation, Vector3 local, Vector3 normal)
    {
        _vertices.Add(centre + Vector3.Transform(local, rotation));
        _normals.Add(normal);
    }

    public Mesh ToMesh(string name) => new(name, _vertices.ToArray(), _normals.ToArray(), _triangles.ToArray());

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _triangles.Clear();
        BoxCount = 0;
    }
}
