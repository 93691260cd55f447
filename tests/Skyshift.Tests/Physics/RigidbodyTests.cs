/*
 * Checks how a Rigidbody responds to gravity, forces, torques, constraints and kinematic moves,
 * reading velocity or position after a set number of 0.02 s steps. Forces are only queued when
 * added: the next step turns them into velocity and uses them up, so a test has to step before it
 * can see their effect. Where gravity would blur the result it is switched off. Expected numbers
 * follow from the step length, the mass and, for falls, about 9.8 m/s².
 */
using System.Numerics;
using Skyshift.Physics;

namespace Skyshift.Tests.Physics;

[Collection("Engine")]
public sealed class RigidbodyTests
{
    [Fact]
    public void Body_with_gravity_off_floats_and_falls_once_it_is_switched_on()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Ball(new Vector3(0, 10, 0), gravity: false);
        scene.Step(50);
        Assert.Equal(10f, rb.transform.Position.Y, 3);

        rb.useGravity = true;
        // One second of free fall covers about 4.9 m, from 10 to near 5, so the limit of 7 leaves
        // room; a body left asleep after the switch would stay at 10.
        scene.Step(50);
        Assert.True(rb.transform.Position.Y < 7f, $"fell only to {rb.transform.Position.Y}");
        Assert.True(rb.velocity.Y < -5f);
    }

    [Fact]
    public void Scenery_given_a_body_later_falls_and_can_be_pushed()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var crate = scene.StaticBox(new Vector3(0, 3, 0), Vector3.One, "Crate");
        scene.Step(10);
        Assert.Equal(3f, crate.transform.Position.Y, 3);
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);

        var rb = crate.AddComponent<Rigidbody>();
        // The collider was there first, so adding the body has to take it over at once, before the
        // next step.
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        scene.Step(100);
        Assert.Equal(0.5f, crate.transform.Position.Y, 1);

        rb.AddForce(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        // Without friction 5 m/s would carry the crate 0.2 m in two steps; 0.05 leaves room for
        // friction on the ground.
        scene.Step(2);
        Assert.True(crate.transform.Position.Z > 0.05f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_and_ignores_gravity_and_forces()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Ball(new Vector3(0, 5, 0));
        rb.isKinematic = true;
        // A dynamic body would get 100 m/s from this and travel 40 m in the 20 steps.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        scene.Step(20);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.Position);

        rb.transform.Position = new Vector3(3, 2, 1);
        scene.Step();
        Assert.True(Vector3.Distance(new Vector3(3, 2, 1), rb.position) < 1e-4f, $"body at {rb.position}");
        Assert.True(Vector3.Distance(new Vector3(3, 2, 1), rb.transform.Position) < 1e-4f);
    }

    [Fact]
    public void Kinematic_MovePosition_pushes_a_dynamic_body_out_of_the_way()
    {
        using var scene = new PhysicsScene();
        var pusher = scene.DynamicBox(new Vector3(0, 1, 0), new Vector3(1, 1, 1), "Pusher");
        pusher.isKinematic = true;
        var ball = scene.Ball(new Vector3(1.2f, 1, 0), gravity: false);
        for (int i = 1; i <= 20; i++)
        {
            // Each step moves the pusher 0.05 m, or 2.5 m/s. Its face, half a metre ahead, meets
            // the ball's near side at x 0.7 on the fourth pass and ends at 1.5.
            pusher.MovePosition(new Vector3(i * 0.05f, 1, 0));
            scene.Step();
        }
        Assert.True(Vector3.Distance(new Vector3(1f, 1, 0), pusher.transform.Position) < 1e-3f);
        Assert.True(ball.transform.Position.X > 1.45f, $"ball at {ball.transform.Position}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]            // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]     // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]            // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_give_their_velocity_after_one_step_and_are_used_once(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero, gravity: false);
        rb.mass = 2f;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, rb.velocity);

        scene.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
        // A force kept for a second step would double the value, for example 0.1 to 0.2 for
        // ForceMode.Force.
        scene.Step();
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void Forces_added_over_several_frames_add_up_for_the_next_step()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero, gravity: false);
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Acceleration);
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Acceleration);
        scene.Step();
        // (5 + 5) m/s² · 0.02 s = 0.2 m/s; if the second call replaced the first it would be 0.1.
        Assert.Equal(0.2f, rb.velocity.Y, 4);
    }

    [Fact]
    public void Torque_velocity_change_spins_the_body_and_MaxAngularVelocity_caps_it()
    {
        using var scene = new PhysicsScene();
        var rb = scene.DynamicBox(Vector3.Zero, Vector3.One);
        rb.useGravity = false;
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        scene.Step();
        Assert.Equal(2f, rb.angularVelocity.Y, 2);

        // Added to the spin it already has, this asks for about 102 rad/s, which the cap has to
        // cut.
        rb.AddTorque(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        scene.Step();
        Assert.True(rb.angularVelocity.Length() <= rb.maxAngularVelocity + 0.01f);
    }

    [Fact]
    public void Explosion_pushes_away_with_upward_bias_and_not_beyond_its_radius()
    {
        using var scene = new PhysicsScene();
        var near = scene.Ball(new Vector3(4, 0, 0), gravity: false, name: "Near");
        var nearer = scene.Ball(new Vector3(-2, 0, 0), gravity: false, name: "Nearer");
        var far = scene.Ball(new Vector3(0, 0, 12), gravity: false, name: "Far");
        foreach (var rb in new[] { near, nearer, far })
            rb.AddExplosionForce(10f, Vector3.Zero, 10f, upwardsModifier: 3f, ForceMode.Impulse);
        scene.Step();

        Assert.True(near.velocity.X > 0f && near.velocity.Y > 0f, $"near: {near.velocity}");
        Assert.True(nearer.velocity.X < 0f && nearer.velocity.Y > 0f, $"nearer: {nearer.velocity}");
        // Equal masses make velocity a measure of strength: the ball 2 m away must get more than
        // the one at 4 m.
        Assert.True(nearer.velocity.Length() > near.velocity.Length(), "strength falls off with distance");
        Assert.Equal(Vector3.Zero, far.velocity);
    }

    [Fact]
    public void FreezeRotation_keeps_a_tipped_box_from_turning()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.DynamicBox(new Vector3(0, 2, 0), new Vector3(1, 2, 1));
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // Unconstrained, 5 rad/s would turn the box about 3 rad in 0.6 s of free motion; the dot
        // above 0.9999 allows under 2 degrees.
        rb.AddTorque(new Vector3(0, 0, 5), ForceMode.VelocityChange);
        scene.Step(30);
        Assert.True(Quaternion.Dot(Quaternion.Identity, rb.transform.Rotation) > 0.9999f, $"turned to {rb.transform.Rotation}");
    }

    [Fact]
    public void Bad_mass_is_logged_and_ignored()
    {
        using var scene = new PhysicsScene();
        var rb = scene.Ball(Vector3.Zero);
        rb.mass = -1f;
        // 1 is the default mass, which the refused value must leave in place.
        Assert.Equal(1f, rb.mass);
        Assert.True(scene.Engine.Log.Contains("mass must be positive"));
    }
}
