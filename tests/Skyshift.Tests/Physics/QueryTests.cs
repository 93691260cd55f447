/*
 * Checks the overlap and ray queries of the physics world against small scenes whose answers can
 * be worked out by hand. Each test builds a PhysicsScene, places boxes, balls or capsules, and
 * asks scene.World what lies in a box, in a sphere or along a ray. Positions, scales and rotations
 * changed by code reach the queries through SyncTransforms or a Step, so one of these comes
 * between a change and the query that relies on it. Overlap queries given a list refill it and
 * return the count; without a list they return an array.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

[Collection("Engine")]
public sealed class QueryTests
{
    [Fact]
    public void OverlapBox_returns_only_colliders_on_the_masked_layers()
    {
        using var scene = new PhysicsScene();
        int player = 8;
        scene.Engine.Layers.Define(player, "Player");
        // Car and Lamp both lie in the queried box and differ only in layer, while FarCar has the
        // right layer but is 25 units away. A correct answer therefore needs both the mask and the
        // position.
        var car = scene.StaticBox(new Vector3(0, 0, 5), Vector3.One, "Car", layer: player);
        scene.StaticBox(new Vector3(1, 0, 5), Vector3.One, "Lamp");
        scene.StaticBox(new Vector3(0, 0, 30), Vector3.One, "FarCar", layer: player);
        var found = new List<Collider>();

        int count = scene.World.OverlapBox(new Vector3(0, 0, 5), new Vector3(3, 3, 3), Quaternion.Identity,
            scene.Engine.Layers.GetMask("Player"), found);
        Assert.Equal(1, count);
        Assert.Same(car, found[0].gameObject);

        // Without a mask the Lamp counts too, which proves that it was inside the box and was left
        // out above because of its layer.
        Assert.Equal(2, scene.World.OverlapBox(new Vector3(0, 0, 5), new Vector3(3, 3, 3), Quaternion.Identity).Length);
        // Nothing is on layer 12. The list still holds the Car from the first query, so it must be
        // emptied even when nothing is found.
        Assert.Equal(0, scene.World.OverlapBox(new Vector3(0, 0, 5), new Vector3(3, 3, 3), Quaternion.Identity, 1 << 12, found));
        Assert.Empty(found);
    }

    [Fact]
    public void A_query_of_a_sparse_layer_follows_layer_changes_moves_and_disabling()
    {
        using var scene = new PhysicsScene();
        int player = 8;
        scene.Engine.Layers.Define(player, "Player");
        int mask = scene.Engine.Layers.GetMask("Player");
        // A grid of 8 by 5 boxes on another layer surrounds the car, so the masked layer holds
        // very few of the colliders in the world.
        for (int i = 0; i < 40; i++) scene.StaticBox(new Vector3(i % 8, 0, i / 8), Vector3.One, "Scenery" + i);
        var car = scene.StaticBox(new Vector3(0, 0, 2), Vector3.One, "Car");
        var found = new List<Collider>();
        var centre = new Vector3(0, 0, 2);
        var half = new Vector3(2, 2, 2);
        // Repeats the same query and refills found, so the list must be read before the next call.
        int Seen() => scene.World.OverlapBox(centre, half, Quaternion.Identity, mask, found);

        Assert.Equal(0, Seen());
        // The layer changes with no sync afterwards, and the next query must already see it. The
        // moves below do need SyncTransforms.
        car.layer = player; // after it joined the world
        Assert.Equal(1, Seen());
        Assert.Same(car, found[0].gameObject);

        car.transform.Position = new Vector3(0, 0, 20);
        // Carries the new position into the physics world. The car is then at z = 20, far outside
        // the box, which spans 0 to 4 in z.
        scene.World.SyncTransforms();
        Assert.Equal(0, Seen());
        car.transform.Position = new Vector3(0, 0, 2);
        scene.World.SyncTransforms();
        Assert.Equal(1, Seen());

        var box = car.GetComponent<BoxCollider>()!;
        // Switching the collider off and on takes effect at the next query, again without a sync.
        box.enabled = false;
        Assert.Equal(0, Seen());
        box.enabled = true;
        Assert.Equal(1, Seen());

        // Two on the layer in the box: the same colliders in the same order as a query of every layer gives them.
        var second = scene.StaticBox(new Vector3(1, 0, 2), Vector3.One, "Second", layer: player);
        Assert.Equal(2, Seen());
        var all = scene.World.OverlapBox(centre, half, Quaternion.Identity).Where(c => c.gameObject.layer == player).ToList();
        // Compares the order as well as the contents, so a masked query may not return its
        // colliders in an order of its own.
        Assert.Equal(all, found);

        car.layer = 0;
        second.layer = 0;
        Assert.Equal(0, Seen());
        // The car has left the masked layer but not the world: a query of all layers must still
        // find it.
        Assert.Contains(scene.World.OverlapBox(centre, half, Quaternion.Identity), c => c.gameObject == car);
    }

    [Fact]
    public void OverlapBox_honours_its_rotation()
    {
        using var scene = new PhysicsScene();
        // A post off the diagonal: a long thin box turned 45° about Y reaches it, the unturned one does not.
        scene.StaticBox(new Vector3(3, 0, 3), new Vector3(0.5f, 0.5f, 0.5f), "Post");
        // Half sizes: the box is 0.5 wide and 10 long, lying along Z.
        var half = new Vector3(0.25f, 0.25f, 5f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        var found = new List<Collider>();
        Assert.Equal(0, scene.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, PhysicsWorld.AllLayers, found));
        // Turned by 45 degrees, the box points along the line x = z. The post is about 4.24 from
        // the centre on that line, within the half length of 5.
        Assert.Equal(1, scene.World.OverlapBox(Vector3.Zero, half, turned, PhysicsWorld.AllLayers, found));
    }

    [Fact]
    public void Overlap_tests_the_shape_not_just_its_bounds()
    {
        using var scene = new PhysicsScene();
        // Radius 1. The point (0.9, 0.9, 0.9) used below is about 1.56 from the centre, more than
        // the 1 + 0.2 at which the spheres would touch, though it lies within the ball's bounds.
        var ball = scene.Ball(Vector3.Zero, radius: 1f, gravity: false);
        var found = new List<Collider>();
        // A corner of the ball's bounds, outside the ball itself.
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(0.9f, 0.9f, 0.9f), 0.2f, PhysicsWorld.AllLayers, found));
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(1.1f, 0, 0), 0.2f, PhysicsWorld.AllLayers, found));
        Assert.Same(ball.GetComponent<SphereCollider>(), found[0]);

        // Past a scenery box's corner: the sphere must reach the corner itself, not just the box's bounds.
        scene.StaticBox(new Vector3(10, 0, 0), new Vector3(2, 2, 2), "Crate");
        // The crate's edge is at (11, 1), which is 0.5 away in both x and y, so about 0.71 in all.
        // A radius of 0.6 falls short of it and 0.8 reaches it.
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(11.5f, 1.5f, 0), 0.6f, PhysicsWorld.AllLayers, found));
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(11.5f, 1.5f, 0), 0.8f, PhysicsWorld.AllLayers, found));
    }

    [Fact]
    public void Scale_and_capsule_axes_shape_the_colliders()
    {
        using var scene = new PhysicsScene();
        var wall = scene.StaticBox(Vector3.Zero, Vector3.One, "Wall");
        // The collider keeps its size of 1, and the scale stretches it to reach from -5 to 5 in x.
        wall.transform.LocalScale = new Vector3(10, 1, 1);
        var pole = scene.Engine.CreateObject("Pole");
        pole.transform.Position = new Vector3(0, 0, 10);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.height = 6f;
        // Direction 2 lays the capsule along Z. With a height of 6 around z = 10 it reaches from 7
        // to 13.
        capsule.direction = 2;
        scene.World.SyncTransforms();

        var small = new Vector3(0.1f);
        Assert.Equal(1, scene.World.OverlapBox(new Vector3(4.8f, 0, 0), small, Quaternion.Identity, PhysicsWorld.AllLayers, new List<Collider>()));
        Assert.Equal(1, scene.World.OverlapBox(new Vector3(0, 0, 12.8f), small, Quaternion.Identity, PhysicsWorld.AllLayers, new List<Collider>()));
        // An upright capsule would reach y = 3 and be hit here, so the miss proves that the axis
        // was used.
        Assert.Equal(0, scene.World.OverlapBox(new Vector3(0, 2.8f, 10), small, Quaternion.Identity, PhysicsWorld.AllLayers, new List<Collider>()));
        Assert.Equal(10f, wall.GetComponent<BoxCollider>()!.bounds.size.X, 2);
    }

    [Fact]
    public void Turned_objects_and_turned_child_parts_turn_their_shapes()
    {
        using var scene = new PhysicsScene();
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var wall = scene.StaticBox(Vector3.Zero, new Vector3(10, 1, 1), "Wall");
        // A quarter turn about Y puts the wall's length of 10 along Z: it is now found at z = 4.8
        // and no longer at x = 4.8.
        wall.transform.Rotation = quarter;
        var car = scene.Engine.CreateObject("Car");
        car.transform.Position = new Vector3(20, 0, 0);
        car.AddComponent<Rigidbody>().useGravity = false;
        var bar = scene.Engine.CreateObject("Bar", car.transform);
        bar.transform.LocalPosition = new Vector3(0, 0, 1);
        // The turn is on the child and the collider belongs to the car's body, so the part's own
        // rotation has to be added to that of the body. The bar's length of 4 then runs along Z
        // from -1 to 3.
        bar.transform.LocalRotation = quarter;
        bar.AddComponent<BoxCollider>().size = new Vector3(4, 1, 1);
        scene.World.SyncTransforms();

        var small = new Vector3(0.1f);
        var found = new List<Collider>();
        Assert.Equal(1, scene.World.OverlapBox(new Vector3(0, 0, 4.8f), small, Quaternion.Identity, PhysicsWorld.AllLayers, found));
        Assert.Equal(0, scene.World.OverlapBox(new Vector3(4.8f, 0, 0), small, Quaternion.Identity, PhysicsWorld.AllLayers, found));
        Assert.Equal(1, scene.World.OverlapBox(new Vector3(20, 0, 2.9f), small, Quaternion.Identity, PhysicsWorld.AllLayers, found));
        // Unturned, the bar would reach x = 22 and be hit here.
        Assert.Equal(0, scene.World.OverlapBox(new Vector3(21.9f, 0, 1), small, Quaternion.Identity, PhysicsWorld.AllLayers, found));
        Assert.Equal(4f, bar.GetComponent<BoxCollider>()!.bounds.size.Z, 2);
    }

    [Fact]
    public void Queries_see_scenery_moved_by_code_after_the_next_step()
    {
        using var scene = new PhysicsScene();
        var crate = scene.StaticBox(Vector3.Zero, Vector3.One, "Crate");
        crate.transform.Position = new Vector3(20, 0, 0);
        var found = new List<Collider>();
        // No SyncTransforms is called: the step itself must pick up the move.
        scene.Step();
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(20, 0, 0), 1f, PhysicsWorld.AllLayers, found));
        // The old place must be empty too, or the crate would be found in both.
        Assert.Equal(0, scene.World.OverlapSphere(Vector3.Zero, 1f, PhysicsWorld.AllLayers, found));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(1f, 1f, float.NaN)]
    public void OverlapBox_with_bad_extents_logs_and_finds_nothing(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(Vector3.Zero, Vector3.One);
        // The list starts with an entry, so Empty proves that a refused query clears it and does
        // not leave old results for the caller to use.
        var found = new List<Collider> { null! };
        Assert.Equal(0, scene.World.OverlapBox(Vector3.Zero, new Vector3(x, y, z), Quaternion.Identity, PhysicsWorld.AllLayers, found));
        Assert.Empty(found);
        Assert.True(scene.Engine.Log.Contains("Physics OverlapBox"));
    }

    [Fact]
    public void Other_bad_queries_log_and_find_nothing()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(Vector3.Zero, Vector3.One);
        var found = new List<Collider>();
        Assert.Equal(0, scene.World.OverlapSphere(Vector3.Zero, 0f, PhysicsWorld.AllLayers, found));
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f, PhysicsWorld.AllLayers, found));
        // A default Quaternion is all zeros, which is not a rotation; Quaternion.Identity has W =
        // 1.
        Assert.Equal(0, scene.World.OverlapBox(Vector3.Zero, Vector3.One, default, PhysicsWorld.AllLayers, found));
        Assert.False(scene.World.Raycast(new Vector3(0, 5, 0), Vector3.Zero, 10f));
        Assert.False(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, -1f));
        // Five bad queries, five errors: each one is reported while they are few.
        Assert.Equal(5, scene.Engine.Log.Lines.Count(l => l.Level == LogLevel.Error));
        // Bad queries are rate-limited rather than flooding the log.
        for (int i = 0; i < 100; i++) scene.World.OverlapSphere(Vector3.Zero, -1f, PhysicsWorld.AllLayers, found);
        // Five lines are there already, so a hundred more bad queries may add fewer than 25.
        Assert.True(scene.Engine.Log.Lines.Count < 30);
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_on_its_layers_and_skips_the_one_it_starts_in()
    {
        using var scene = new PhysicsScene();
        // The ray starts at the centre of this box, which must not count as a hit at distance 0.
        var start = scene.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "Start");
        var near = scene.StaticBox(new Vector3(0, 0, 5), Vector3.One, "Near", layer: 3);
        var far = scene.StaticBox(new Vector3(0, 0, 9), Vector3.One, "Far");
        var zone = scene.StaticBox(new Vector3(0, 0, 2), Vector3.One, "Zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;

        // The direction has length 3 but the distance comes back as 4.5, in world units, so the
        // direction is normalised first. Near is centred at z = 5 with a half size of 0.5, which
        // puts its front face at 4.5.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, out var hit, queryTriggers: QueryTriggerInteraction.Ignore));
        Assert.Same(near, hit.collider.gameObject);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        // The normal points back towards the start of the ray, against its direction of travel.
        Assert.Equal(-1f, hit.normal.Z, 3);

        // The mask is all layers but 3, so the ray passes through Near and goes on to Far behind
        // it.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, ~(1 << 3), QueryTriggerInteraction.Ignore));
        Assert.Same(far, hit.collider.gameObject);
        // Without Ignore the trigger counts as well, and Zone is closer than Near.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Same(zone, hit.collider.gameObject);
        // The first solid face is at 4.5, beyond the maximum distance of 4.
        Assert.False(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out _, queryTriggers: QueryTriggerInteraction.Ignore));
        _ = start;
    }
}
