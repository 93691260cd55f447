/*
 * Drops and moves simple bodies in a fresh PhysicsScene, then checks which enter, stay and exit
 * calls their recorders counted. Each test builds its objects first, runs a fixed number of 0.02 s
 * steps and reads the results afterwards, so the step counts have to leave time for the falls.
 * Some tests change the world between two runs of steps, or from inside a callback, to check that
 * contacts end, sleeping bodies wake and one overlap is not reported twice.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share this name do not
/// run engines side by side.
/// </summary>
[Collection("Engine")]
public sealed class CollisionCallbackTests
{
    [Fact]
    public void Falling_body_lands_rests_and_reports_enter_once_on_both_then_exit_when_it_leaves()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 3, 0));
        var onGround = PhysicsScene.Recorder(ground);
        var onBall = PhysicsScene.Recorder(ball.gameObject);

        // The ball falls 2.5 m in about 0.7 s, or 36 steps, so 150 steps leave over two seconds of
        // rest in which stays add up.
        scene.Step(150);
        Assert.Equal(0.5f, ball.transform.Position.Y, 1);
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.05f);
        Assert.Equal(1, onGround.CollisionEnters);
        Assert.Equal(1, onBall.CollisionEnters);
        Assert.Same(ground, onBall.LastOther);
        Assert.Same(ball.gameObject, onGround.LastOther);
        Assert.Equal(0, onBall.CollisionExits);
        Assert.True(onBall.CollisionStays > 10);
        // Normals point from the other side towards the receiver; the point is where they touch.
        Assert.True(onBall.LastNormal.Y > 0.9f, $"ball normal {onBall.LastNormal}");
        Assert.True(onGround.LastNormal.Y < -0.9f, $"ground normal {onGround.LastNormal}");
        Assert.Equal(0f, onBall.LastPoint.Y, 1);

        // Moving the transform lifts the ball off without a bounce, and 3 steps (0.06 s) are too
        // few for it to fall back and enter again.
        ball.transform.Position = new Vector3(0, 5, 0);
        scene.Step(3);
        Assert.Equal(1, onGround.CollisionExits);
        Assert.Equal(1, onBall.CollisionExits);
        Assert.Equal(1, onBall.CollisionEnters);
    }

    [Fact]
    public void Enter_reports_the_other_sides_velocity_at_impact()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 3, 0));
        scene.Step(60);
        // Dropped from 2.5 m above contact: about sqrt(2 g h) = 7 m/s at impact.
        Assert.InRange(PhysicsScene.Recorder(ground).EnterRelativeVelocity.Y, -7.5f, -6f);
        // The value is the other side's velocity minus the receiver's: the ground sees -7 - 0 =
        // -7, the ball sees 0 - (-7) = 7.
        Assert.InRange(PhysicsScene.Recorder(ball.gameObject).EnterRelativeVelocity.Y, 6f, 7.5f);
    }

    [Fact]
    public void Trigger_reports_enter_and_exit_on_both_and_does_not_slow_the_body()
    {
        using var scene = new PhysicsScene();
        // The zone spans y -1 to 1, so a ball of radius 0.5 touches it from centre height 1.5 down
        // to -1.5. From 4 it is through after 5.5 m, about 1.06 s of the 1.2 s stepped.
        var zone = scene.StaticBox(new Vector3(0, 0, 0), new Vector3(4, 2, 4), "Zone");
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        var ball = scene.Ball(new Vector3(0, 4, 0));
        // Same start height but 10 m to the side, outside the zone: it gives the undisturbed fall
        // to compare with.
        var free = scene.Ball(new Vector3(10, 4, 0), name: "Free");
        var onZone = PhysicsScene.Recorder(zone);
        var onBall = PhysicsScene.Recorder(ball.gameObject);

        scene.Step(60);
        Assert.Equal(1, onZone.TriggerEnters);
        Assert.Equal(1, onBall.TriggerEnters);
        Assert.Equal(1, onZone.TriggerExits);
        Assert.Equal(1, onBall.TriggerExits);
        Assert.Same(zone.GetComponent<BoxCollider>(), onBall.LastTriggerOther);
        Assert.True(onZone.TriggerStays > 0);
        Assert.Equal(0, onZone.CollisionEnters);
        Assert.Equal(free.transform.Position.Y, ball.transform.Position.Y, 3);
        Assert.Equal(free.velocity.Y, ball.velocity.Y, 3);
    }

    [Fact]
    public void Trigger_on_a_moving_body_finds_scenery_and_a_body_at_rest_inside_stays_inside()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.StaticBox(new Vector3(0, 0.5f, 3), Vector3.One, "Crate");
        var car = scene.DynamicBox(new Vector3(0, 0.5f, 0), Vector3.One, "Car");
        var sensor = scene.Engine.CreateObject("Sensor", car.transform);
        // The sensor spans z 1.25 to 1.75 and y 0.55 to 1.05, so it starts short of the crate's
        // face at z 2.5 and stays clear of the ground.
        sensor.transform.LocalPosition = new Vector3(0, 0.3f, 1.5f);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.size = new Vector3(0.5f, 0.5f, 0.5f);
        sensorBox.isTrigger = true;
        var sensorRecorder = sensor.AddComponent<CallbackRecorder>();

        scene.Step(5);
        Assert.Equal(0, sensorRecorder.TriggerEnters);
        // Now the sensor spans z 2.45 to 2.95 and overlaps the crate by 0.45, while the car's own
        // front at 1.7 does not touch it.
        car.transform.Position = new Vector3(0, 0.5f, 1.2f);
        scene.Step(100);
        Assert.Equal(1, sensorRecorder.TriggerEnters);
        Assert.Same(crate, sensorRecorder.LastTriggerOther!.gameObject);
        Assert.Equal(1, PhysicsScene.Recorder(car.gameObject).TriggerEnters); // the body's object hears its child's trigger
        Assert.Equal(1, PhysicsScene.Recorder(crate).TriggerEnters);
        Assert.True(car.IsSleeping(), "the car should be at rest by now");
        Assert.Equal(0, sensorRecorder.TriggerExits);
    }

    [Fact]
    public void Scenery_given_a_body_from_a_trigger_callback_falls_without_a_second_enter()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.StaticBox(new Vector3(0, 2, 0), Vector3.One, "Crate");
        var car = scene.DynamicBox(new Vector3(0, 6, 0), Vector3.One, "Car");
        car.isKinematic = true;
        var sensor = scene.Engine.CreateObject("Sensor", car.transform);
        sensor.transform.LocalPosition = new Vector3(-5, 0, 0);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.size = new Vector3(3, 4, 3);
        zone.isTrigger = true;
        var onSensor = sensor.AddComponent<CallbackRecorder>();
        onSensor.OnTrigger = other =>
        {
            // The crate changes from scenery to a moving body while its enter is being delivered;
            // the null check keeps a later call from adding a second body.
            if (other.gameObject.GetComponent<Rigidbody>() == null) other.gameObject.AddComponent<Rigidbody>();
        };

        scene.Step();
        car.transform.Position = new Vector3(5, 2, 0); // the sensor now spans 0..4 around the crate
        scene.Step(120);
        Assert.Equal(1, onSensor.TriggerEnters);
        // The crate drops from y 2 to 0.5 but stays within the sensor's height of 0 to 4, so the
        // overlap does not end.
        Assert.Equal(0, onSensor.TriggerExits);
        Assert.NotNull(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(0.5f, crate.transform.Position.Y, 1);
    }

    [Fact]
    public void Removing_the_floor_wakes_what_slept_on_it()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Step(200);
        Assert.True(ball.IsSleeping());
        scene.Engine.Destroy(floor);
        // In 0.6 s a free ball falls about 1.8 m, to y -1.3; one left asleep would still be at
        // 0.5.
        scene.Step(30);
        Assert.True(ball.transform.Position.Y < -0.5f, $"ball at {ball.transform.Position}");
    }

    [Fact]
    public void Child_colliders_are_parts_of_the_body_and_its_object_hears_their_collisions()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var car = scene.Engine.CreateObject("Car");
        car.transform.Position = new Vector3(0, 2, 0);
        var rb = car.AddComponent<Rigidbody>();
        var onCar = car.AddComponent<CallbackRecorder>();
        var left = scene.Engine.CreateObject("Left", car.transform);
        left.transform.LocalPosition = new Vector3(-1, 0, 0);
        var leftBox = left.AddComponent<BoxCollider>();
        var right = scene.Engine.CreateObject("Right", car.transform);
        right.transform.LocalPosition = new Vector3(1, 0, 0);
        right.AddComponent<BoxCollider>();

        Assert.Same(rb, leftBox.attachedRigidbody);
        Assert.Equal(1, scene.World.MovingBodyCount);
        scene.Step(150);
        // Both parts rest on the ground and the body stays level: its centre of mass is between them.
        Assert.Equal(0.5f, car.transform.Position.Y, 1);
        // The dot is the cosine of half the turn, so 0.999 allows about 5 degrees.
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.transform.Rotation) > 0.999f);
        // One enter for each child box that meets the ground, both delivered to the object that
        // holds the body.
        Assert.Equal(2, onCar.CollisionEnters);
        // Equal boxes at x -1 and 1 balance out at the body's origin.
        Assert.Equal(Vector3.Zero, rb.centerOfMass);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_pairs_and_ignored_layers_pass_through_each_other(bool byLayer)
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), "Floor", layer: 8);
        var ball = scene.Ball(new Vector3(0, 1, 0), layer: 9);
        // Layer 10 is in neither ignore rule, so this ball must still land; it accounts for the
        // floor's single enter at the end.
        var other = scene.Ball(new Vector3(5, 1, 0), name: "Other", layer: 10);
        if (byLayer) scene.World.IgnoreLayerCollision(8, 9);
        else scene.World.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor.GetComponent<BoxCollider>()!);

        scene.Step(60);
        Assert.True(ball.transform.Position.Y < -3f, $"ball at {ball.transform.Position}");
        Assert.Equal(0.5f, other.transform.Position.Y, 1);
        Assert.Equal(0, PhysicsScene.Recorder(ball.gameObject).CollisionEnters);
        Assert.Equal(1, PhysicsScene.Recorder(floor).CollisionEnters);
    }

    [Fact]
    public void Ignoring_a_pair_that_already_touches_lets_it_go_at_once()
    {
        using var scene = new PhysicsScene();
        var floor = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Step(30);
        scene.World.IgnoreCollision(ball.GetComponent<SphereCollider>()!, floor.GetComponent<BoxCollider>()!);
        // A contact that outlived the ignore call would hold the ball at 0.5; free, it reaches
        // about -1.3 in 0.6 s.
        scene.Step(30);
        Assert.True(ball.transform.Position.Y < -1f, $"ball at {ball.transform.Position}");
    }

    [Fact]
    public void Destroying_an_object_in_a_callback_is_safe_and_a_failing_callback_is_logged()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var ball = scene.Ball(new Vector3(0, 1, 0));
        PhysicsScene.Recorder(ground).OnEnter = c =>
        {
            // c.gameObject is the other side, here the ball, so the object is destroyed while its
            // own contact is being reported.
            scene.Engine.Destroy(c.gameObject);
            throw new InvalidOperationException("boom");
        };
        scene.Step(60);
        Assert.True(ball.gameObject.IsDestroyed);
        Assert.True(scene.Engine.Log.Contains("boom"));
        Assert.Equal(1, PhysicsScene.Recorder(ground).CollisionEnters);
        // Only the ground's body is left, so the destroyed ball is gone from the world too.
        Assert.Equal(1, scene.World.BodyCount);
    }
}
