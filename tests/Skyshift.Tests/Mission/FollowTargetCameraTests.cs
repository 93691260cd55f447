/*
 * Checks that FollowTargetCamera covers a fixed share of the remaining distance and turn in each
 * physics step. The single test goes through no target, easing, settling and DeletePlayer in that
 * order, each stage starting from the pose the last one left.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class FollowTargetCameraTests
{
    [Fact]
    public void The_flying_cars_camera_eases_each_physics_step_toward_the_cars_place_and_heading()
    {
        using var host = new TestHost();
        var car = host.Engine.CreateObject("Car");
        car.transform.Position = new Vector3(10f, 0f, 0f);
        car.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rig = host.Engine.CreateObject("AirCamera").AddComponent<FollowTargetCamera>();

        // No target: the rig stays.
        host.Step(2);
        Assert.Equal(Vector3.Zero, rig.transform.Position);

        rig.Target = car.transform;
        float before = host.Engine.Time.fixedTime;
        host.Step(2);
        // Frames and physics steps need not match, so the number of steps taken is worked out from
        // fixedTime.
        int steps = (int)MathF.Round((host.Engine.Time.fixedTime - before) / 0.02f);
        Assert.InRange(steps, 1, 2);
        // Each 0.02 s step goes 6 × 0.02 of the way that is left, and turns 3 × 0.02 of the turn left (90° at first).
        Assert.Equal(10f * (1f - MathF.Pow(0.88f, steps)), rig.transform.Position.X, 3);
        // W is the cosine of half the angle; Abs is needed because a quaternion and its negative
        // are the same turn. One step gives X = 1.2 and 5.4°, two give 2.256 and about 10.5°.
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rig.transform.Rotation.W), 0f, 1f)) * 180f / MathF.PI;
        Assert.Equal(90f * (1f - MathF.Pow(0.94f, steps)), turned, 1);

        host.StepSeconds(3f);
        Assert.Equal(10f, rig.transform.Position.X, 1);
        Assert.True(Vector3.Distance(rig.transform.Forward, car.transform.Forward) < 0.05f, "it ends up looking the car's way");

        // After this the car's jump to 50 must leave the rig at 10.
        rig.DeletePlayer();
        car.transform.Position = new Vector3(50f, 0f, 0f);
        host.Step(4);
        Assert.Equal(10f, rig.transform.Position.X, 1);
    }
}
