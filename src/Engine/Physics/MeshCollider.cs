using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skyshift.Physics;

/// <summary>
/// A triangle mesh for scenery (<see cref="vertices"/> in local space, three <see cref="triangles"/> indices per
/// triangle). Always static, even below a <see cref="Rigidbody"/>. A mesh with bad indices or non-numbers is
/// logged and left without a shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _triangles = Array.Empty<int>();

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); GeometryChanged(); }
    }

    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? Array.Empty<int>(); GeometryChanged(); }
    }

    public void SetMesh(Vector3[] meshVertices, int[] meshTriangles)
    {
        _vertices = meshVertices ?? Array.Empty<Vector3>();
        _triangles = meshTriangles ?? Array.Empty<int>();
        GeometryChanged();
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 scaledCenter, out Quaternion axis,
        out float volume, out string? problem)
    {
        // Meshes are built triangle by triangle by the world (see BuildMesh).
        scaledCenter = Vector3.Zero;
        axis = Quaternion.Identity;
        volume = 0f;
        problem = "a mesh has no single primitive";
        return null;
    }

    /// <summary>The mesh in body space with the scale applied, or null with a reason.</summary>
    internal TriangleMesh? BuildMesh(Vector3 scale, out string? problem)
    {
        if (_triangles.Length == 0 || _vertices.Length < 3)
        {
            problem = "the mesh has no triangles";
            return null;
        }
        if (_triangles.Length % 3 != 0)
        {
            problem = $"{_triangles.Length} triangle indices is not a multiple of three";
            return null;
        }
        for (int i = 0; i < _triangles.Length; i++)
        {
            if ((uint)_triangles[i] >= (uint)_vertices.Length)
            {
                problem = $"triangle index {_triangles[i]} at {i} is outside the {_vertices.Length} vertices";
                return null;
            }
        }
        var scaled = new Vector3[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++)
        {
            var v = _vertices[i] * scale;
            if (!IsFinite(v))
            {
                problem = $"vertex {i} is not a number";
                return null;
            }
            scaled[i] = v;
        }
        try
        {
            var mesh = TriangleMesh.Create<Vector3>(scaled, _triangles, ignoreDegenerated: true);
            if (mesh.Indices.Length == 0)
            {
                problem = "every triangle of the mesh is degenerate";
                return null;
            }
            problem = null;
            return mesh;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
