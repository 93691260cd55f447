/*
 * Checks that CarFollowCamera settles behind its target, swings round after it, stays in front of
 * walls and jumps to a new target. The camera is placed by stepping the rig, never by the tests
 * themselves. Positions are judged relative to the target, using the camera's own distance and
 * height fields, so changing those defaults need not break the tests.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits;

[Collection("Engine")]
public sealed class CarFollowCameraTests
{
    static CarFollowCamera Camera(CarRig rig, Transform? target)
    {
        var cam = rig.Engine.CreateObject("CarCamera").AddComponent<CarFollowCamera>();
        cam.target = target;
        return cam;
    }

    [Fact]
    public void Camera_settles_behind_and_above_the_car_and_looks_at_it()
    {
        using var rig = new CarRig(new Vector3(20, 0.1f, -10), MathUtil.FromEuler(0, 90f, 0));
        var cam = Camera(rig, rig.Car.transform);
        rig.Hold(Key.W);
        rig.StepSeconds(3f);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        // Brakes until nearly stopped and then lets go of S, since holding it longer would make
        // the car reverse. The limit of 600 frames keeps a car that won't stop from hanging the
        // test.
        for (int i = 0; i < 600 && rig.Car.ForwardSpeed > 0.3f; i++) rig.Step();
        rig.Release(Key.S);
        rig.StepSeconds(2f);
        Assert.True(rig.Car.transform.Position.X > 40f, "the car drove off");
        var car = rig.Car.transform;
        var offset = cam.transform.Position - car.Position;
        // The offset's part along the car's forward axis, negated so that a camera behind the car
        // gives a positive distance.
        float behind = -Vector3.Dot(offset, car.Forward);
        Assert.InRange(behind, cam.distance * 0.8f, cam.distance * 1.2f);
        Assert.InRange(MathF.Abs(Vector3.Dot(offset, car.Right)), 0f, 1f);
        Assert.InRange(offset.Y, cam.height - 0.6f, cam.height + 0.6f);
        Assert.True(Vector3.Dot(cam.transform.Forward, Vector3.Normalize(-offset)) > 0.9f);
    }

    [Fact]
    public void Camera_turns_round_behind_a_car_that_turned()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        var cam = Camera(rig, rig.Car.transform);
        rig.Step(2);
        Assert.True(cam.transform.Position.Z < -5f);
        // The car turns to face +X while the camera was behind it along -Z.
        rig.Body.rotation = MathUtil.FromEuler(0, 90f, 0);
        rig.StepSeconds(2.5f);
        Assert.True(cam.transform.Position.X < rig.Car.transform.Position.X - 5f, $"camera at {cam.transform.Position}");
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in_front_of_it()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        var wall = rig.Engine.CreateObject("Wall");
        wall.transform.Position = new Vector3(0, 3f, -4f);
        wall.AddComponent<BoxCollider>().size = new Vector3(20f, 6f, 0.5f);
        var cam = Camera(rig, rig.Car.transform);
        rig.StepSeconds(1f);
        float z = cam.transform.Position.Z;
        // The wall is centred at Z = -4 and 0.5 thick, so its face towards the car is at -3.75.
        Assert.True(z > -3.75f, $"camera z {z} is in or behind the wall");
        Assert.True(z < -1f, $"camera z {z} is not behind the car");
    }

    [Fact]
    public void A_new_target_is_joined_at_once()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        var cam = Camera(rig, rig.Car.transform);
        rig.Step(10);
        var other = rig.Engine.CreateObject("Other");
        other.transform.Position = new Vector3(300f, 0f, 300f);
        cam.SetTarget(other.transform);
        rig.Step();
        // One step covers a jump of over 400 m, so a camera that glided over would fail. The bound
        // is the longest offset that distance and height can make, plus 1 m.
        Assert.True(Vector3.Distance(cam.transform.Position, other.transform.Position) < cam.distance + cam.height + 1f);
        // Clearing the target must leave the camera where it is.
        cam.SetTarget(null);
        rig.Step();
        Assert.True(Vector3.Distance(cam.transform.Position, other.transform.Position) < cam.distance + cam.height + 1f);
    }
}
