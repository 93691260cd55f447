/*
 * Lets a RobotCamera follow a robot that stands still and faces +X, then puts a building over the
 * camera's resting place and checks that it moves forward of the wall. Both halves use one scene,
 * so the second starts from the settled camera of the first.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.RobotControls;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.RobotControls;

[Collection("Engine")]
public sealed class RobotCameraTests
{
    [Fact]
    public void The_camera_settles_behind_and_above_its_target_and_keeps_out_of_a_wall_behind_it()
    {
        using var host = new TestHost(game: false);
        var robot = host.Engine.CreateObject("Robot");
        robot.transform.Position = new Vector3(10, 0, 10);
        robot.transform.Rotation = MathUtil.FromEuler(0, 90f, 0);
        var cam = host.Engine.CreateObject("RobotCamera").AddComponent<RobotCamera>();
        cam.target = robot.transform;
        host.StepSeconds(1f);
        var offset = cam.transform.Position - robot.transform.Position;
        // A yaw of 90 degrees makes +X the robot's forward, so "behind" is -distance on X with no
        // Z part.
        Assert.Equal(-cam.distance, offset.X, 1);
        Assert.Equal(cam.height, offset.Y, 1);
        Assert.Equal(0f, offset.Z, 1);
        Assert.True(Vector3.Dot(cam.transform.Forward, Vector3.UnitX) > 0.9f, "it looks at the robot");

        // A building right behind the robot: the camera comes in front of its wall.
        var building = host.Engine.CreateObject("Building");
        // The box is 10 wide and centred on x = 1, so its near face stands at x = 6, which is 4
        // behind the robot.
        building.transform.Position = new Vector3(10 - 4f - 5f, 10, 10);
        building.AddComponent<BoxCollider>().size = new Vector3(10, 20, 20);
        host.Step(2);
        Assert.True(cam.transform.Position.X > 10 - 4f, $"camera at {cam.transform.Position}");
    }
}
