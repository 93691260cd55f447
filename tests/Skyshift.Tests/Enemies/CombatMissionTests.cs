/*
 * Runs whole missions: the levels won by destroying enemies, the ways to lose them, and free mode,
 * which ends on time. Each test starts a `MissionRun`, gets past the briefing by script or
 * `CloseBriefing` where there is one, then deals damage by message and steps the host. Progress is
 * read from the enemy counters, the static state of `MyGameManager` and the end panels. The
 * counters read total/left, so 2/1 means two came and one still stands.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Enemies;

/// <summary>Whole runs of the fighting levels and free mode, driven as a player would drive them.</summary>
[Collection("Engine")]
public sealed class CombatMissionTests
{
    [Fact]
    public void Level_three_is_won_by_destroying_its_robot()
    {
        using var run = new MissionRun(level: 3);
        // 100 damage leaves the robot standing and the counter at 1/1; the next 1000 finishes it.
        // Winning level 3 then raises `levelUnlock` to 4.
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            click skipCutSceneButton
            expect text RoboEnmyTxt 1/1
            expect text FlyEnmyTxt 0/0
            send EnemyRobot ApplyDamage 100
            expect text RoboEnmyTxt 1/1
            send EnemyRobot ApplyDamage 1000
            expect text RoboEnmyTxt 1/0
            expect log Robot Killed With Tag : RoboEnemy
            until active LevelComplete 3
            expect pref levelUnlock 4
            """);
    }

    [Fact]
    public void Level_four_is_won_by_destroying_both_flying_cars()
    {
        using var run = new MissionRun(level: 4, rateUs: 1);
        // The wait after the first kill gives a premature win time to show: at 2/1 the level must
        // still be running.
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            click skipCutSceneButton
            expect text FlyEnmyTxt 2/2
            send EnemyFlyingCar[0] ApplyDamage 1000
            expect text FlyEnmyTxt 2/1
            wait 1
            expect inactive LevelComplete
            send EnemyFlyingCar[1] ApplyDamage 1000
            expect text FlyEnmyTxt 2/0
            until active LevelComplete 3
            """);
    }

    /// <summary>
    /// Each row gives a level, its robots and its flying cars; level 7 expects 2 + 2 = 4 enemies.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(4, 0, 2)]
    [InlineData(7, 2, 2)]
    [InlineData(9, 6, 0)]
    [InlineData(11, 0, 6)]
    [InlineData(12, 1, 0)]
    [InlineData(13, 1, 0)]
    [InlineData(14, 1, 0)]
    [InlineData(15, 1, 0)]
    [InlineData(16, 1, 0)]
    public void Each_fighting_level_counts_its_own_enemies_and_ends_when_the_last_one_falls(int level, int robots, int flyers)
    {
        using var run = new MissionRun(level, rateUs: 1);
        run.CloseBriefing();
        Assert.Equal($"{robots}/{robots}", run.TextOf("RoboEnmyTxt"));
        Assert.Equal($"{flyers}/{flyers}", run.TextOf("FlyEnmyTxt"));

        // The list is fixed before the killing starts, since dead enemies leave the scene and a
        // fresh tag search would shift the indexes. Robots come first, then flyers.
        var enemies = run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag).Concat(run.Engine.FindGameObjectsWithTag(DamageManager.FlyingEnemyTag)).ToList();
        Assert.Equal(robots + flyers, enemies.Count);
        for (int i = 0; i < enemies.Count; i++)
        {
            // Checked before each kill, so a level that ends with an enemy still standing fails
            // here, not at the final assertion.
            Assert.False(MyGameManager.GameEnd, "the run ended before the last enemy");
            enemies[i].SendMessage("ApplyDamage", new DamagePackage(10_000));
            // A frame between kills lets each death be counted before the next check.
            run.Host.Step();
        }
        // A level without robots reads 0/0 from start to finish, so this line holds for the flying
        // levels too.
        Assert.Equal($"{robots}/0", run.TextOf("RoboEnmyTxt"));
        Assert.True(MyGameManager.GameEnd);
        run.Host.StepUntil(() => run.Active("LevelComplete"), 3, "level complete panel");
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Robots_walk_their_patrols_and_flying_cars_fly_theirs()
    {
        using var run = new MissionRun(level: 7);
        run.CloseBriefing();
        var movers = run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag).Concat(run.Engine.FindGameObjectsWithTag(DamageManager.FlyingEnemyTag)).ToList();
        // `Vector3` is a value, so these starting points stay put while the transforms move on.
        var start = movers.Select(m => m.transform.Position).ToList();
        run.Host.StepSeconds(6f);
        // Straight-line distance from the start is measured, not path length: a patrol that had
        // come back within 3 units by the sixth second would fail.
        for (int i = 0; i < movers.Count; i++)
            Assert.True(Vector3.Distance(start[i], movers[i].transform.Position) > 3f, movers[i].name + " did not move");
        var robot = run.Engine.Find("EnemyRobot[0]")!.GetComponent<Skyshift.Animation.Animator>()!;
        Assert.True(robot.GetBool("Walk"));
    }

    [Fact]
    public void A_careless_driver_parked_in_front_of_a_robot_is_shot_to_the_game_over_panel()
    {
        using var run = new MissionRun(level: 3);
        var robot = run.Engine.Find("EnemyRobot")!.transform.Position;
        // The player is put 3 units to the side and 18 along Z, about 18.2 from the robot, and
        // then left there so that the robot has to notice and fire by itself.
        run.Host.RunPassing($"""
            click HideObjectiveDialogue
            click skipCutSceneButton
            place #Player {robot.X + 3} 0.5 {robot.Z + 18}
            wait 8
            """);
        Assert.True(MyGameManager.PlayerHealth < MyGameManager.StartHealth, "the robot found and hurt the player");
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Shooting.....");
        // The first wait only has to show some damage; this longer one lets the robot finish the
        // job.
        run.Host.StepUntil(() => run.Active("GameOver"), 120, "the robot kills a player who stays put");
        // The game over panel slows time to the same rate as the arena's pause.
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void Death_in_the_car_form_reaches_the_game_over_panel_once()
    {
        using var run = new MissionRun(level: 3);
        // 499 of the 500 points leaves 1 and no panel; the last point brings the health to exactly
        // 0, which already counts as death.
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            send #Player ApplyDamage 499
            expect inactive GameOver
            send #Player ApplyDamage 1
            until active GameOver 3
            expect inactive LevelComplete
            """);
        Assert.True(MyGameManager.PlayerHealth <= 0);
        // The last robot dying after the player does not turn the loss into a win.
        run.Engine.Find("EnemyRobot")!.SendMessage("ApplyDamage", new DamagePackage(10_000));
        // Two seconds give a late win time to appear before both panels are checked.
        run.Host.StepSeconds(2f);
        Assert.False(run.Active("LevelComplete"));
        Assert.True(run.Active("GameOver"));
    }

    [Fact]
    public void Free_mode_counts_each_spawned_enemy_in_so_the_counters_show_how_many_came_and_how_many_are_left()
    {
        // Free mode starts at 0/0 because its enemies are spawned during play, not placed in the
        // scene.
        using var run = new MissionRun(level: 1, mode: 1);
        Assert.Equal("0/0", run.TextOf("RoboEnmyTxt"));
        Assert.Equal("0/0", run.TextOf("FlyEnmyTxt"));
        run.Host.StepSeconds(20f);
        var robots = run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag);
        var flyers = run.Engine.FindGameObjectsWithTag(DamageManager.FlyingEnemyTag);
        Assert.NotEmpty(robots);
        Assert.NotEmpty(flyers);
        // Nothing has died yet, so the total equals the number alive; a spawn that went uncounted
        // would break the match.
        Assert.Equal($"{robots.Length}/{robots.Length}", run.TextOf("RoboEnmyTxt"));
        Assert.Equal($"{flyers.Length}/{flyers.Length}", run.TextOf("FlyEnmyTxt"));

        robots[0].SendMessage("ApplyDamage", new DamagePackage(10_000));
        flyers[0].SendMessage("ApplyDamage", new DamagePackage(10_000));
        run.Host.Step();
        // A kill lowers only the second number. With four robots the text would go from 4/4 to
        // 4/3.
        Assert.Equal($"{robots.Length}/{robots.Length - 1}", run.TextOf("RoboEnmyTxt"));
        Assert.Equal($"{flyers.Length}/{flyers.Length - 1}", run.TextOf("FlyEnmyTxt"));

        // The spawners replace the losses; each replacement is counted in too.
        run.Host.StepSeconds(5f);
        // The total must have grown by exactly one, the single replacement for the single loss.
        // The number alive is read from the scene instead of being assumed.
        int alive = run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag).Length;
        Assert.Equal($"{robots.Length + 1}/{alive}", run.TextOf("RoboEnmyTxt"));
        Assert.False(MyGameManager.GameEnd);
    }

    [Fact]
    public void Free_mode_keeps_enemies_stocked_kills_do_not_end_it_and_it_reaches_time_up()
    {
        using var run = new MissionRun(level: 1, mode: 1);
        run.Host.StepSeconds(20f);
        var robots = run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag);
        var flyers = run.Engine.FindGameObjectsWithTag(DamageManager.FlyingEnemyTag);
        Assert.True(robots.Length >= 4, $"robots stocked: {robots.Length}");
        Assert.True(flyers.Length >= 2, $"flying cars stocked: {flyers.Length}");

        robots[0].SendMessage("ApplyDamage", new DamagePackage(10_000));
        run.Host.Step();
        // In a fighting level the last kill ends the run; here a kill must leave it going.
        Assert.False(MyGameManager.GameEnd);
        run.Host.StepSeconds(3f);
        // One robot fewer is accepted, since the replacement may not have arrived within three
        // seconds.
        Assert.True(run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag).Length >= robots.Length - 1);

        // Time alone ends this mode. The limit comes on top of the 23 seconds already played, and
        // the end pays 50 coins.
        run.Host.StepUntil(() => run.Active("TimeUpPanel"), 170, "time-up");
        Assert.Equal(50, run.Profile._coins);
    }
}
