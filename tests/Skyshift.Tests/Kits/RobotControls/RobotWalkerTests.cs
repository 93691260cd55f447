/*
 * Drives a RobotWalker through simulated keys or its own input field and judges it by where the
 * robot ends up after a set time. Each test builds a Rig, which holds the engine host, a flat
 * ground and a robot with capsule, rigid body and a two-state animator. Tests then hold keys, step
 * the host and read position, animation and step count. The expected positions are ranges, since
 * the robot is moved by physics and its exact path may shift slightly.
 */
using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Kits.RobotControls;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.RobotControls;

[Collection("Engine")]
public sealed class RobotWalkerTests
{
    /// <summary>
    /// Owns the TestHost, so a test must dispose the rig to shut the engine down. The robot's
    /// forward is +Z at the start, which is why the tests read Z as distance walked.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public Rig(Vector3 start)
        {
            Host = new TestHost(game: false);
            var ground = Host.Engine.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, so its top is y = 0, and the tests can read
            // the robot's Y as height above the ground.
            ground.transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
            var robot = Host.Engine.CreateObject("Robot");
            robot.transform.Position = start;
            var capsule = robot.AddComponent<CapsuleCollider>();
            capsule.height = 3.6f;
            capsule.radius = 0.7f;
            // Half of the 3.6 height, which puts the capsule's lower end at the robot's own
            // origin. With another centre the robot would rest at a Y outside the ranges checked
            // below.
            capsule.center = new Vector3(0, 1.8f, 0);
            robot.AddComponent<Rigidbody>().mass = 300f;
            var model = robot.CreateChild("Model");
            Animator = model.AddComponent<Animator>();
            // The "Walk" flag alone moves the controller between its two states, so the state name
            // shows whether the walker set the flag.
            var controller = new AnimatorController("Robot").AddBool("Walk");
            controller.AddState("Idle");
            controller.AddState("Walking");
            controller.AddTransition("Idle", "Walking").When("Walk", true);
            controller.AddTransition("Walking", "Idle").When("Walk", false);
            Animator.controller = controller;
            Walker = robot.AddComponent<RobotWalker>();
            Walker.Footstep += _ => Steps++;
        }

        public TestHost Host { get; }
        public RobotWalker Walker { get; }
        public Animator Animator { get; }
        public int Steps;
        public Vector3 Position => Walker.transform.Position;
        public void Hold(Key k) => Host.Input.SetKey(k, true);
        public void Release(Key k) => Host.Input.SetKey(k, false);
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void W_walks_forward_on_the_ground_with_the_walk_animation_and_steps_and_stops_when_released()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        // Lets the robot drop the 0.05 it starts above the ground and shows that it stands idle
        // without input.
        rig.Host.StepSeconds(0.5f);
        Assert.False(rig.Animator.GetBool("Walk"));
        rig.Hold(Key.W);
        rig.Host.StepSeconds(2f);
        Assert.True(rig.Walker.IsWalking);
        Assert.True(rig.Animator.GetBool("Walk"));
        Assert.Equal("Walking", rig.Animator.CurrentStateName);
        var p = rig.Position;
        // Over 2 seconds this allows an average of 3.5 to 5.25 units per second.
        Assert.InRange(p.Z, 7f, 10.5f);
        Assert.InRange(p.X, -0.2f, 0.2f);
        Assert.InRange(p.Y, -0.1f, 0.15f);
        // About one step per 0.45 s of walking.
        Assert.InRange(rig.Steps, 3, 5);

        rig.Release(Key.W);
        // The first second gives the robot time to come to rest. Only then is Z recorded, and a
        // further second must leave it unchanged to one decimal.
        rig.Host.StepSeconds(1f);
        float z = rig.Position.Z;
        rig.Host.StepSeconds(1f);
        Assert.Equal(z, rig.Position.Z, 1);
        Assert.False(rig.Animator.GetBool("Walk"));
        int steps = rig.Steps;
        rig.Host.StepSeconds(1f);
        Assert.Equal(steps, rig.Steps);
    }

    /// <summary>
    /// A is expected at 270 and not -90, so the check relies on Yaw giving angles counted upwards
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 90f)]
    [InlineData(Key.A, 270f)]
    public void A_and_D_turn_the_robot_and_it_walks_where_it_faces(Key key, float heading)
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        // At 90 degrees per second, one second of holding the key makes a quarter turn: D ends
        // facing +X and A facing -X. The 3 degree margin covers starting and stopping.
        rig.Walker.turnSpeed = 90f;
        rig.Host.Step();
        rig.Hold(key);
        rig.Host.StepSeconds(1f);
        rig.Release(key);
        Assert.InRange(MathUtil.Yaw(rig.Walker.transform.Rotation), heading - 3f, heading + 3f);
        rig.Hold(Key.W);
        rig.Host.StepSeconds(1f);
        var p = rig.Position;
        Assert.True(MathF.Abs(p.X) > 3f && MathF.Sign(p.X) == (key == Key.D ? 1 : -1), $"position {p}");
        Assert.InRange(p.Z, -0.5f, 0.5f);
        Assert.True(rig.Walker.transform.Up.Y > 0.999f, "it stays upright");
    }

    [Fact]
    public void S_walks_backwards_more_slowly()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        rig.Host.Step();
        rig.Hold(Key.S);
        rig.Host.StepSeconds(2f);
        // An average of 2 to 3.25 units per second, which lies wholly below the range accepted for
        // W over the same 2 seconds.
        Assert.InRange(rig.Position.Z, -6.5f, -4f);
    }

    [Fact]
    public void Walking_into_a_building_stops_at_its_wall()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        var building = rig.Host.Engine.CreateObject("Building");
        building.transform.Position = new Vector3(0, 10, 15);
        building.AddComponent<BoxCollider>().size = new Vector3(20, 20, 10);
        rig.Host.Step();
        rig.Hold(Key.W);
        rig.Host.StepSeconds(6f);
        var p = rig.Position;
        // The wall is at z = 10; the capsule's radius keeps the centre about 0.7 short of it.
        Assert.InRange(p.Z, 8.8f, 9.5f);
        Assert.InRange(p.Y, -0.1f, 0.3f);
        Assert.True(rig.Walker.transform.Up.Y > 0.999f);
    }

    [Fact]
    public void Code_can_drive_the_inputs_when_the_keyboard_is_off()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        rig.Walker.readKeyboard = false;
        rig.Host.Step();
        // W stays down to the end of the test. The robot must ignore it at first, so the later
        // movement can be put down to moveInput.
        rig.Hold(Key.W);
        rig.Host.StepSeconds(1f);
        Assert.InRange(rig.Position.Z, -0.1f, 0.1f);
        rig.Walker.moveInput = 1f;
        rig.Host.StepSeconds(1f);
        Assert.True(rig.Position.Z > 3f);
    }

    [Fact]
    public void The_robot_walks_up_onto_a_kerb()
    {
        using var rig = new Rig(new Vector3(0, 0.05f, 0));
        var pavement = rig.Host.Engine.CreateObject("Pavement");
        // The slab is 0.2 high with its top at y = 0.2 and its near edge at z = 10. Passing z = 12
        // at a Y near 0.2 therefore means the robot climbed the edge and was not stopped by it.
        pavement.transform.Position = new Vector3(0, 0.1f, 15);
        pavement.AddComponent<BoxCollider>().size = new Vector3(20, 0.2f, 10);
        rig.Host.Step();
        rig.Hold(Key.W);
        rig.Host.StepSeconds(3f);
        var p = rig.Position;
        Assert.True(p.Z > 12f, $"position {p}");
        Assert.InRange(p.Y, 0.15f, 0.35f);
    }
}
