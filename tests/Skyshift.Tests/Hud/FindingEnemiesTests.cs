using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Hud;
using Skyshift.Game.Mission;
using Skyshift.Kits.Minimap;
using Skyshift.Rendering;
using Skyshift.Tests.Mission;
using Skyshift.UI;

namespace Skyshift.Tests.Hud;

/// <summary>A player can find the enemies: marks on the HUD over them (arrows at the edge for those out of view) and a map that widens in flight.</summary>
[Collection("Engine")]
public sealed class FindingEnemiesTests
{
    static MissionRun Fight()
    {
        var run = new MissionRun(level: 3);
        run.SkipOpening();
        run.Host.StepSeconds(0.6f);
        return run;
    }

    static List<MarkerGlyph> ShownMarkers(Engine engine)
    {
        var all = new List<MarkerGlyph>();
        engine.Find(nameof(EnemyMarkers))!.GetComponentsInChildren(all);
        return all.FindAll(g => g.gameObject.name == EnemyMarkers.MarkerName);
    }

    /// <summary>Puts the car camera's view <paramref name="metres"/> in front of (or behind, negative) the robot and steps.</summary>
    static (GameObject Robot, Camera Camera) LookAtRobot(MissionRun run, float metres)
    {
        var robot = run.Engine.Find("EnemyRobot")!;
        var car = levelManager.instanstiatedCarOnStart!;
        var body = car.GetComponent<Skyshift.Physics.Rigidbody>()!;
        body.isKinematic = true;
        var f = car.transform.Forward;
        var toward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        car.transform.Position = robot.transform.Position - toward * metres + Vector3.UnitY * 0.5f;
        run.Host.Step(3);
        return (robot, run.Engine.GetSystem<RenderSystem>()!.WorldCamera!);
    }

    [Theory]
    [InlineData(60f, false)]   // in front: a diamond over it
    [InlineData(-60f, true)]   // behind: an arrow at the edge
    public void Each_enemy_in_range_carries_a_marker_a_diamond_in_view_an_arrow_at_the_edge_off_it(float metres, bool arrow)
    {
        using var run = Fight();
        var (robot, camera) = LookAtRobot(run, metres);
        var markers = ShownMarkers(run.Engine);
        int counted = run.Manager.EnemyRobo + run.Manager.EnemyFly;
        Assert.InRange(markers.Count, 1, counted);
        run.Engine.GetSystem<UISystem>()!.LayOut();
        var near = markers.Find(m => m.color == Palette.Bad && m.GetComponentInChildren<Text>()!.text == DistanceTexts.Meters(
            Vector3.Distance(levelManager.instanstiatedCarOnStart!.transform.Position, robot.transform.Position)));
        Assert.NotNull(near);
        Assert.True(arrow == near!.arrow, $"camera at {camera.transform.Position} looking {camera.transform.Forward}, robot at {robot.transform.Position}, car {levelManager.instanstiatedCarOnStart!.transform.Position}");
        var r = near.ScreenRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        if (!arrow)
        {
            var over = camera.WorldToScreenPoint(robot.transform.Position + Vector3.UnitY * 1.5f);
            Assert.InRange(Vector2.Distance(centre, new Vector2(over.X, over.Y)), 0f, 2f);
        }
        else
        {
            // At the bottom edge, pointing down: the way to turn round.
            Assert.True(centre.Y > 600f, $"arrow at {centre}");
            Assert.InRange(near.angle, MathF.PI / 4, 3 * MathF.PI / 4);
        }
        // Flying cars are marked in the counters' blue.
        Assert.All(markers.FindAll(m => m.color != Palette.Bad), m => Assert.Equal(Palette.Sky, m.color));
    }

    [Fact]
    public void The_markers_hide_with_the_HUD_and_cost_nothing_per_frame()
    {
        using var run = Fight();
        LookAtRobot(run, 60f);
        run.Host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var markers = run.Engine.FindObjectOfType<EnemyMarkers>()!;
        markers.SendMessage("LateUpdate");
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) markers.SendMessage("LateUpdate");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(markers.Shown > 0);

        run.Click("btn_pause");
        Assert.Null(run.Engine.Find(EnemyMarkers.MarkerName));
    }

    [Fact]
    public void At_80_metres_the_map_shows_the_streets_and_markers_400_metres_round()
    {
        using var run = Fight();
        var map = run.Host.Object("MiniMap").GetComponent<MinimapController>()!;
        var flyer = run.Engine.CreateObject("Flyer");
        flyer.transform.Position = new Vector3(0f, 80f, 0f);
        map.target = flyer.transform;
        run.Host.StepSeconds(3f);
        // 390 m ahead and to the side are on the map, not pushed to its rim.
        float half = map.mapSize * 0.5f;
        var ahead = map.MapPoint(flyer.transform.Position + new Vector3(0f, -80f, 390f));
        var aside = map.MapPoint(flyer.transform.Position + new Vector3(390f, -80f, 0f));
        Assert.InRange(MathF.Abs(ahead.Y), half * 0.9f, half);
        Assert.InRange(MathF.Abs(aside.X), half * 0.9f, half);
        // The map camera sees down to the streets.
        var cam = map.mapCamera!;
        Assert.True(cam.transform.Position.Y - cam.farClipPlane < 0f, "the map camera stops short of the ground");

        flyer.transform.Position = new Vector3(0f, 1f, 0f);
        run.Host.StepSeconds(3f);
        Assert.InRange(map.ViewSizeNow, map.viewSize, map.viewSize + 20f);
    }
}
