using Skyshift.Game.City;
using Skyshift.Game.Content;
using Skyshift.Game.Foes;
using Skyshift.Game.Hud;
using Skyshift.Game.Levels;
using Skyshift.Tests.Mission;
using Skyshift.UI;

namespace Skyshift.Tests.Enemies;

/// <summary>
/// A third enemy kind given as one record and nothing else: a level with one of it and one robot shows its counter
/// and icon beside the others, marks it in its colour, and counts and reports its death; the level is won when both
/// kinds are down.
/// </summary>
[Collection("Engine")]
public sealed class AddedEnemyKindTests
{
    static readonly EnemyKind Tank = new("TankEnemy", "EnemyTank", EnemyBody.Walker)
    {
        Plan = EnemyPlan.Robot with { HP = 300 },
        CounterName = "TankEnmyTxt",
        IconName = "TankIcon",
        IconCorner = 2f,
        Colour = Palette.Good,
        KillLog = "Tank Killed With Tag : ",
    };

    [Fact]
    public void A_kind_added_as_one_record_is_counted_shown_marked_and_reported_at_its_death()
    {
        using var kind = EnemyKinds.Adding(Tank);
        var start = CityGrid.LanePose(alongX: false, road: 6, segment: 3, forward: true);
        using var level = StoryLevels.Adding(new StoryLevel(17, "Stop the tank!", start, null, [new LevelFoe(Tank, 90, 0), LevelFoe.Robot(120, 30)]));
        using var run = new MissionRun(level: 17, rateUs: 1);
        run.SkipOpening();
        run.Host.StepSeconds(0.6f);

        Assert.Equal(("1/1", "1/1", "0/0"), (run.TextOf("TankEnmyTxt"), run.TextOf("RoboEnmyTxt"), run.TextOf("FlyEnmyTxt")));
        var icon = run.Host.Object("TankIcon").GetComponent<Panel>()!;
        Assert.Equal(Palette.Good, icon.color);
        // The counters' box holds the third counter, on a row of its own under the first.
        run.Engine.GetSystem<UISystem>()!.LayOut();
        var box = run.Host.Object("EnemyCounters").GetComponent<Panel>()!.ScreenRect;
        var first = run.Host.Object("RoboIcon").GetComponent<Panel>()!.ScreenRect;
        var r = icon.ScreenRect;
        Assert.True(r.Y > first.Y + first.Height && r.Y + r.Height <= box.Y + box.Height, $"{r} in {box}");
        Assert.Equal("TankEnemy", run.Host.Object("EnemyTank").tag);
        var markers = new List<MarkerGlyph>();
        run.Engine.Find(nameof(EnemyMarkers))!.GetComponentsInChildren(markers);
        Assert.Single(markers, m => m.gameObject.activeSelf && m.color == Palette.Good);

        run.Host.RunPassing("""
            send EnemyTank ApplyDamage 1000
            expect text TankEnmyTxt 1/0
            expect text RoboEnmyTxt 1/1
            frames 5
            expect inactive LevelComplete
            send EnemyRobot ApplyDamage 1000
            until active LevelComplete 3
            """);
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Tank Killed With Tag : TankEnemy");
        Assert.Equal(0, run.Manager.EnemiesLeft);
    }
}
