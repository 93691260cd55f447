using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>A flying car that meets a building slides along it, and Space always climbs it free.</summary>
[Collection("Engine")]
public sealed class FlightWallTests
{
    const float Height = 12f;

    sealed record Flight(MissionRun Run, GameObject Car, FlightModel Model, Rigidbody Body, FlyingCarController Controls) : IDisposable
    {
        public void Dispose() => Run.Dispose();
    }

    static Flight TakeOff()
    {
        var run = new MissionRun(level: 2);
        run.SkipOpening();
        var car = run.TakeOff();
        return new Flight(run, car, car.GetComponent<FlightModel>()!, car.GetComponent<Rigidbody>()!,
            run.Engine.FindObjectOfType<FlyingCarController>()!);
    }

    /// <summary>A building face seen from the middle of the road along z at <paramref name="road"/>: where, and its outward normal.</summary>
    static (Vector3 Point, Vector3 Normal) Wall(Engine engine, int road)
    {
        var world = engine.GetSystem<PhysicsWorld>()!;
        float x = CityGrid.RoadCentre(road);
        for (int bz = 1; bz < CityGrid.Blocks - 1; bz++)
        {
            var from = new Vector3(x, Height, CityGrid.BlockCentre(bz));
            if (world.Raycast(from, Vector3.UnitX, 25f, out var hit, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && hit.distance > 5f && hit.normal.X < -0.9f && !world.Raycast(hit.point + hit.normal * 0.5f, Vector3.UnitY, 8f, out _))
                return (hit.point, hit.normal);
        }
        throw new Xunit.Sdk.XunitException("no building face beside the road");
    }

    static void Place(Flight f, Vector3 at, float heading)
    {
        f.Body.position = at;
        f.Model.SetHeading(heading);
        f.Body.velocity = Vector3.Zero;
        f.Run.Host.Step();
    }

    [Theory]
    [InlineData(90f, 8f, false, "head-on")]
    [InlineData(30f, 3f, false, "at a glancing angle")]
    [InlineData(30f, 3f, true, "at a glancing angle at full speed")]
    public void Flying_into_a_building_slides_along_it_and_Space_climbs_free(float heading, float off, bool fast, string how)
    {
        using var f = TakeOff();
        var (point, normal) = Wall(f.Run.Engine, 4);
        // From the road toward the wall (+x); heading 90 is straight at it, 0 along it.
        var start = point + normal * off;
        start.Y = Height;
        Place(f, start, heading);
        if (fast)
        {
            f.Model.currentSpeed = f.Model.maxSpeed;
            f.Controls.SpeedButtonPressed();
        }
        // Up to the wall, then a quarter of a second along it (a building's face is soon passed at full speed).
        f.Run.Host.StepUntil(() => f.Body.position.X > point.X - 3f, 2, $"{how}: never reached the wall");
        f.Run.Host.Step(3);
        float along = 0f, expected = 0f, last = f.Body.position.Z;
        for (int i = 0; i < 15; i++)
        {
            f.Run.Host.Step();
            Assert.True(f.Body.position.X < point.X + 0.5f, $"{how}: went into the wall at {f.Body.position}, wall at {point}, frame {i}");
            along += f.Body.position.Z - last;
            last = f.Body.position.Z;
            // The share of the speed along the face is what carries it on.
            expected += f.Model.currentSpeed * MathF.Cos(heading * MathUtil.Deg2Rad) / 60f;
        }
        // Rubbing on the face (friction from pressing into it) loses a few per cent; sliding keeps all of it.
        Assert.True(along >= expected * 0.98f, $"{how}: slid {along:0.0} m along the wall in 0.25 s, {expected:0.0} m expected");
        f.Controls.SpeedButtonLifted();
        f.Controls.UpButtonPressed();
        float low = f.Body.position.Y;
        f.Run.Host.StepSeconds(1f);
        Assert.True(f.Body.position.Y - low > 5f, $"{how}: Space climbed only {f.Body.position.Y - low:0.0} m in 1 s against the wall");
    }

    /// <summary>The narrowest gap between facing buildings across the roads along z, at flying height: its middle.</summary>
    static Vector3 NarrowestStreet(Engine engine)
    {
        var world = engine.GetSystem<PhysicsWorld>()!;
        float best = float.MaxValue;
        var at = Vector3.Zero;
        for (int road = 1; road < CityGrid.Blocks; road++)
            for (int bz = 1; bz < CityGrid.Blocks - 1; bz++)
                for (float dz = -15f; dz <= 15f; dz += 5f)
                {
                    var from = new Vector3(CityGrid.RoadCentre(road), Height, CityGrid.BlockCentre(bz) + dz);
                    if (!world.Raycast(from, Vector3.UnitX, 30f, out var right, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                    if (!world.Raycast(from, -Vector3.UnitX, 30f, out var left, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
                    float gap = right.distance + left.distance;
                    if (gap >= best) continue;
                    best = gap;
                    at = new Vector3((right.point.X + left.point.X) * 0.5f, Height, from.Z);
                }
        Assert.True(best < 40f, "no street between two buildings");
        return at;
    }

    [Fact]
    public void In_the_narrowest_street_no_keys_leave_the_flying_car_stuck_and_Space_climbs_out()
    {
        using var f = TakeOff();
        var c = f.Controls;
        Place(f, NarrowestStreet(f.Run.Engine), 90f);
        // Each held for two seconds, nose across the street to begin with, and brought back down to the street after.
        (string Keys, Action Press, Action Release)[] combos =
        [
            ("W", c.SpeedButtonPressed, c.SpeedButtonLifted),
            ("W+D", () => { c.SpeedButtonPressed(); c.RightButtonPressed(); }, () => { c.SpeedButtonLifted(); c.RightButtonLifted(); }),
            ("S+A", () => { c.ReverseButtonPressed(); c.LeftButtonPressed(); }, () => { c.ReverseButtonLifted(); c.LeftButtonLifted(); }),
            ("W+S", () => { c.SpeedButtonPressed(); c.ReverseButtonPressed(); }, () => { c.SpeedButtonLifted(); c.ReverseButtonLifted(); }),
            ("none", () => { }, () => { }),
        ];
        foreach (var (keys, press, release) in combos)
        {
            press();
            f.Run.Host.StepSeconds(2f);
            release();
            // Whatever it was pressed into, backing off or climbing frees it within a second.
            var before = f.Body.position;
            c.ReverseButtonPressed();
            f.Run.Host.StepSeconds(1f);
            c.ReverseButtonLifted();
            Assert.True(Vector3.Distance(before, f.Body.position) > 1f, $"after {keys}: S did not move it off {before}");
            before = f.Body.position;
            c.UpButtonPressed();
            f.Run.Host.StepSeconds(1f);
            c.UpButtonLifted();
            Assert.True(f.Body.position.Y - before.Y > 5f, $"after {keys}: Space climbed only {f.Body.position.Y - before.Y:0.0} m in 1 s");
            f.Body.position = f.Body.position with { Y = Height };
            f.Run.Host.Step();
        }
        c.UpButtonPressed();
        float low = f.Body.position.Y;
        f.Run.Host.StepSeconds(1f);
        Assert.True(f.Body.position.Y - low > 5f, $"Space climbed only {f.Body.position.Y - low:0.0} m in 1 s");
    }
}
