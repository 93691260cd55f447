/*
 * Checks that a MeshCollider built from a vertex array and triangle indices carries a ball and
 * stops rays, and that an index list it cannot use is logged and yields no shape.
 */
using System.Numerics;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

[Collection("Engine")]
public sealed class MeshColliderTests
{
    static readonly Vector3[] Quad = { new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5) };

    [Fact]
    public void Ball_rests_on_a_mesh_floor_and_rays_hit_it()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Engine.CreateObject("Floor");
        floor.transform.Position = new Vector3(0, 1, 0);
        // Both triangles wind so that their normals, by the right-hand rule, point up. The ball
        // lands on the diagonal they share, where x equals z.
        floor.AddComponent<MeshCollider>().SetMesh(Quad, new[] { 0, 2, 1, 0, 3, 2 });
        var ball = scene.Ball(new Vector3(1, 3, 1));
        scene.Step(120);
        Assert.Equal(1.5f, ball.transform.Position.Y, 1);
        Assert.True(scene.World.Raycast(new Vector3(-2, 5, 1), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(4f, hit.distance, 3);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "multiple of three")]
    [InlineData(new[] { 0, 1, 7 }, "outside the 4 vertices")]
    public void Bad_mesh_is_logged_and_left_without_a_shape(int[] triangles, string reason)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Engine.CreateObject("Floor");
        floor.AddComponent<MeshCollider>().SetMesh(Quad, triangles);
        scene.Step();
        Assert.True(scene.Engine.Log.Contains(reason));
        // A complete quad would lie across this ray at y 0, so a miss shows that no shape was
        // made.
        Assert.False(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }
}
