using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Physics;

namespace Skyshift.Tests.Mission;

/// <summary>The view shown at a free run's end (and while the car and robot turn into each other) stays outside the buildings, level.</summary>
[Collection("Engine")]
public sealed class EndViewTests
{
    [Theory]
    [InlineData(0f)]    // upright, its back to a building
    [InlineData(90f)]   // tipped on its side
    public void The_end_view_starts_outside_the_buildings_and_level(float roll)
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var world = run.Engine.GetSystem<PhysicsWorld>()!;
        // A building face beside the road along z at x = 0, seen from the road.
        Vector3 point = default, normal = default;
        for (int bz = 1; bz < CityGrid.Blocks - 1 && normal == default; bz++)
            if (world.Raycast(new Vector3(0f, 3f, CityGrid.BlockCentre(bz)), Vector3.UnitX, 25f, out var hit, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                (point, normal) = (hit.point, hit.normal);
        Assert.NotEqual(default, normal);
        var car = levelManager.instanstiatedCarOnStart!;
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        // Nose to the road, tail 3 m from the wall: 14 m behind it is inside the building.
        car.transform.Position = new Vector3(point.X - 3f, 0.5f, point.Z);
        car.transform.Rotation = MathUtil.LookRotation(normal, Vector3.UnitY) * MathUtil.FromEuler(0f, 0f, roll);
        var view = run.Manager.TransformerCamera;
        view.transform.Position = point + new Vector3(10f, 5f, 0f); // left inside the building by an earlier use
        view.SetActive(true);
        run.Host.Step();

        var pivot = car.transform.Position + Vector3.UnitY;
        var at = view.transform.Position;
        Assert.True(at.X < point.X, $"the view starts inside the building at {at}");
        Assert.False(world.Raycast(pivot, Vector3.Normalize(at - pivot), Vector3.Distance(at, pivot), out _, 1 << 0, QueryTriggerInteraction.Ignore),
            "something solid stands between the view and the car");
        Assert.InRange(view.transform.Right.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_car_on_its_roof_when_the_run_ends_is_shown_back_on_its_wheels()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        run.Host.StepSeconds(0.5f);
        var car = levelManager.instanstiatedCarOnStart!;
        var body = car.GetComponent<Rigidbody>()!;
        body.rotation = MathUtil.FromEuler(0f, 30f, 180f);
        run.Host.Step();
        run.NoEnemiesLeft();
        run.Manager.CheckLevelComplete();
        run.Host.Step(2);
        Assert.True(car.transform.Up.Y > 0.99f, $"the car ends the run with its up at {car.transform.Up}");
        Assert.InRange(MathUtil.Yaw(car.transform.Rotation), 29f, 31f);
    }
}
