/*
 * Checks the minimap without a window, by reading the map camera's transform and the interface
 * panels that stand for markers. Each test builds an engine and a map, gives the map a target and
 * steps, because camera and dots are brought up to date by the step. The last test measures
 * allocation, so its warm-up steps and the place of its two counter reads are part of what it
 * checks.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.Minimap;
using Skyshift.UI;
using EngineRun = Skyshift.Core.Engine;

namespace Skyshift.Tests.Kits;

[Collection("Engine")]
public sealed class MinimapTests
{
    [Fact]
    public void Map_camera_hovers_over_the_target_and_turns_with_its_heading()
    {
        using var engine = new EngineRun(new Log { Console = false });
        var map = MinimapController.Build(engine);
        var car = engine.CreateObject("Car");
        car.transform.Position = new Vector3(40f, 1f, -25f);
        car.transform.Rotation = MathUtil.FromEuler(0, 90f, 0);
        map.target = car.transform;
        engine.Step(TestHost.Frame);
        var cam = map.mapCamera!.transform;
        Assert.Equal(40f, cam.Position.X, 3);
        Assert.Equal(-25f, cam.Position.Z, 3);
        Assert.True(cam.Position.Y > 50f);
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitY) > 0.999f, "looks straight down");
        // The car faces +X after its 90 degree turn, so that direction must be the camera's up.
        Assert.True(Vector3.Dot(cam.Up, Vector3.UnitX) > 0.999f, "ahead of the car is up on the map");

        car.transform.Position = new Vector3(-100f, 0f, 60f);
        // A single step must bring the camera all the way over, with no smoothing.
        engine.Step(TestHost.Frame);
        Assert.Equal(-100f, cam.Position.X, 3);
        Assert.Equal(60f, cam.Position.Z, 3);
    }

    [Fact]
    public void Markers_show_where_they_lie_destinations_keep_to_the_rim_enemies_drop_off()
    {
        using var engine = new EngineRun(new Log { Console = false });
        var map = MinimapController.Build(engine);
        // With rotation off, map axes stay on world axes and the expected positions below need no
        // heading.
        map.rotateWithTarget = false;
        var car = engine.CreateObject("Car");
        map.target = car.transform;
        var near = engine.CreateObject("Near");
        near.transform.Position = new Vector3(0, 0, 20f);
        MinimapMarker.Enemy(near);
        var far = engine.CreateObject("Far");
        far.transform.Position = new Vector3(5000f, 0, 0);
        MinimapMarker.Destination(far);
        var gone = engine.CreateObject("FarEnemy");
        gone.transform.Position = new Vector3(0, 0, -5000f);
        MinimapMarker.Enemy(gone);
        engine.Step(TestHost.Frame);

        var dots = new List<Panel>();
        map.markerLayer!.gameObject.GetComponentsInChildren(dots);
        var shown = dots.FindAll(d => d.gameObject.name.StartsWith("Marker[", StringComparison.Ordinal));
        // Three markers but two dots: the destination is held at the rim, while the equally
        // distant enemy is dropped.
        Assert.Equal(2, shown.Count);
        // Interface units per world unit. With a mapSize of 200 and a viewSize of 100, for
        // example, an object 20 ahead would sit at Y = -40.
        float scale = map.mapSize / map.viewSize;
        // Dots are told apart by colour, which works only while enemy and destination markers
        // differ in it.
        var enemyDot = shown.Find(d => d.color == near.GetComponent<MinimapMarker>()!.color)!;
        Assert.Equal(0f, enemyDot.rect.Position.X, 3);
        Assert.Equal(-20f * scale, enemyDot.rect.Position.Y, 3); // ahead is up, and interface y runs down
        var rimDot = shown.Find(d => d.color == far.GetComponent<MinimapMarker>()!.color)!;
        // Half the dot's width is taken off so that the whole dot stays inside the edge: a map of
        // 200 and a dot of 10 would give 95.
        Assert.Equal(map.mapSize * 0.5f - rimDot.rect.Size.X * 0.5f, rimDot.rect.Position.X, 3);
        Assert.Equal(0f, rimDot.rect.Position.Y, 3);
    }

    [Fact]
    public void A_marker_coming_into_view_mid_flight_allocates_nothing()
    {
        using var engine = new EngineRun(new Log { Console = false });
        var map = MinimapController.Build(engine);
        map.rotateWithTarget = false;
        var car = engine.CreateObject("Car");
        map.target = car.transform;
        var pad = engine.CreateObject("FarPad");
        pad.transform.Position = new Vector3(0, 0, 5000f);
        MinimapMarker.Enemy(pad);
        // Warms everything up while the marker is still out of view, so that only its appearance
        // is measured.
        for (int i = 0; i < 60; i++) engine.Step(TestHost.Frame);

        // Jumps to 10 units from the pad, which brings its marker into view on the very next step.
        car.transform.Position = new Vector3(0, 0, 4990f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        engine.Step(TestHost.Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Created after the second counter read, so the list isn't counted.
        var dots = new List<Panel>();
        map.markerLayer!.gameObject.GetComponentsInChildren(dots);
        Assert.Contains(dots, d => d.gameObject.name.StartsWith("Marker[", StringComparison.Ordinal) && d.gameObject.activeInHierarchy);
        Assert.Equal(0, allocated);
    }
}
