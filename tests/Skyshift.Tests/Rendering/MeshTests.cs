/*
 * Checks the shared built-in meshes and the validation in the Mesh constructor.
 */
using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// The numbers are half sizes, since they are compared with boundsExtents: a cylinder is 1 wide
    /// and 2 tall, a plane 10 by 10 and flat.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveType.Quad, 0.5f, 0.5f, 0f)]
    public void Built_in_shapes_are_centred_with_their_documented_sizes(PrimitiveType type, float x, float y, float z)
    {
        var m = Mesh.GetPrimitive(type);

        // Asking twice must return the same instance, so a change to one primitive's mesh would
        // reach all its users.
        Assert.Same(m, Mesh.GetPrimitive(type));
        Assert.True(Vector3.Distance(Vector3.Zero, m.boundsCenter) < 1e-4f);
        Assert.Equal(x, m.boundsExtents.X, 3);
        Assert.Equal(y, m.boundsExtents.Y, 3);
        Assert.Equal(z, m.boundsExtents.Z, 3);
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void A_mesh_with_mismatched_arrays_or_indices_outside_its_vertices_is_refused()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three faults in turn: one normal for three vertices, index 3 where 2 is the highest, and
        // two indices, which do not make up a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, [Vector3.UnitZ], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, three, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", three, three, [0, 1]));
        var ok = new Mesh("ok", three, three, [0, 1, 2]);
        Assert.Equal(1, ok.triangleCount);
    }
}
