/*
 * Checks that the city ends in a solid, visible border, and that the layout's limits agree with
 * it. The first class only queries a built city, so its tests share one through the fixture; the
 * ray casts read its physics world. The second class drives a car into the rail and changes the
 * world, so it starts a mission run of its own.
 */
using System.Numerics;
using Skyshift.Game.City;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;
using Skyshift.Rendering;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.City;

[Collection("Engine")]
public sealed class CityEdgeTests : IClassFixture<CityFixture>
{
    readonly CityFixture _city;

    public CityEdgeTests(CityFixture city) => _city = city;

    PhysicsWorld World => _city.Host.Engine.RequireSystem<PhysicsWorld>();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-1f, 0f)]
    public void Every_side_ends_in_a_solid_wall_at_the_guard_rail_from_the_road_up_to_the_ceiling(float x, float z)
    {
        var outward = new Vector3(x, 0, z);
        // Close to the road, well above it and just under the ceiling: a wall that covered only
        // the rail's height would let a flying player out.
        foreach (float height in new[] { 0.6f, 30f, CityGrid.CeilingHeight - 1f })
        {
            // From the outer road's centre line, a little off the middle of the side.
            var from = outward * (CityGrid.HalfExtent - CityGrid.RoadWidth * 0.5f) + new Vector3(z, 0, x) * 37f + Vector3.UnitY * height;
            // Triggers are ignored because they do not stop a body, so a trigger volume at the
            // edge must not count as a wall.
            Assert.True(World.Raycast(from, outward, 60f, out var hit, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore),
                $"nothing stops {outward} at {height} m");
            // The dot product gives the distance from the centre along the tested direction, so it
            // is positive on the negative sides too and one range fits all four.
            float reached = Vector3.Dot(hit.point, outward);
            Assert.InRange(reached, CityGrid.PlayableHalfExtent - 0.05f, CityGrid.PlayableHalfExtent + 0.05f);
        }
        Assert.True(CityGrid.PlayableHalfExtent > CityGrid.HalfExtent, "the outer road lies inside the rail");
    }

    [Fact]
    public void The_rail_and_the_bank_are_drawn()
    {
        foreach (string name in new[] { "GuardRail", "GuardRailPosts", "Bank" })
        {
            var renderer = _city.Host.Object(name).GetComponent<MeshRenderer>();
            Assert.True(renderer != null && renderer.mesh != null && renderer.mesh.vertexCount > 100, $"{name} is not drawn");
        }
    }

    [Fact]
    public void The_layout_publishes_the_playable_area_and_the_ceiling()
    {
        var layout = _city.Layout;
        Assert.Equal(CityGrid.PlayableHalfExtent, layout.PlayableHalfExtent);
        Assert.Equal(CityGrid.CeilingHeight, layout.CeilingHeight);
        Assert.True(layout.CeilingHeight > layout.HospitalRoofPad.Y + 20f);
        Assert.True(layout.IsInPlayableArea(layout.HospitalRoofPad));
        Assert.False(layout.IsInPlayableArea(new Vector3(layout.PlayableHalfExtent + 1f, 5f, 0)));
        Assert.False(layout.IsInPlayableArea(new Vector3(0, layout.CeilingHeight + 1f, 0)));
        // The point is 1 m inside the edge, but a margin of 2 m shrinks the area past it.
        Assert.False(layout.IsInPlayableArea(new Vector3(layout.PlayableHalfExtent - 1f, 5f, 0), margin: 2f));
        var clamped = layout.ClampToPlayableArea(new Vector3(-900f, 400f, 12f), margin: 5f);
        // Each axis is clamped by itself: x goes to the negative limit and y to the ceiling, both
        // 5 m further in for the margin, while z is in range and stays 12.
        Assert.Equal(new Vector3(-(layout.PlayableHalfExtent - 5f), layout.CeilingHeight - 5f, 12f), clamped);
    }
}

/// <summary>
/// Drives with real key input and physics steps, so it covers what a ray cannot: that a moving car
/// is held by the rail and is not tipped over by it.
/// </summary>
[Collection("Engine")]
public sealed class CityEdgeDriveTests
{
    [Fact]
    public void A_car_driven_into_the_edge_stops_at_the_rail_upright()
    {
        using var run = new MissionRun(level: 15);
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        var car = run.Engine.FindObjectOfType<CarController>()!;
        // The car starts at z = 170 and has to pass 195 under its own power, so a car that never
        // moved fails the first check below instead of passing as stopped.
        run.Host.RunPassing("place #Player -199 0.6 170");
        run.Host.Input.SetKey(Key.W, true);
        run.Host.StepSeconds(5f);
        run.Host.Input.SetKey(Key.W, false);
        // One second without the key lets the car settle against the rail before its position and
        // speed are read.
        run.Host.StepSeconds(1f);
        var at = car.transform.Position;
        Assert.True(at.Z > 195f, $"the car did not get to the edge: {at}");
        Assert.True(at.Z < CityGrid.PlayableHalfExtent, $"the car went through the rail: {at}");
        Assert.True(car.Uprightness > 0.9f);
        Assert.True(car.SpeedKmh < 5f);
    }
}
