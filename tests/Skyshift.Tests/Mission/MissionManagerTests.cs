/*
 * Drives the mission manager through counting enemies, ending a run, paying for it and starting
 * afresh. Each test opens its own MissionRun, puts the manager in a known state by calling it or
 * setting its static fields, steps the engine, and reads the outcome from HUD texts, saved
 * preferences and the static flags. Tests that wait for a panel in story play close the briefing
 * first, because game time runs at normal speed only after that.
 */
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

/// <summary>
/// xUnit runs the classes of one collection one after another; these share MyGameManager's static
/// fields and Preferences.Instance, so running side by side they would overwrite each other's
/// state.
/// </summary>
[Collection("Engine")]
public sealed class MissionManagerTests
{
    /// <summary>
    /// A bare object is enough, since the count goes by tag and active state and needs no enemy
    /// behaviour.
    /// </summary>
    static GameObject Enemy(MissionRun run, string tag, bool active = true)
    {
        var enemy = run.Engine.CreateObject("enemy");
        enemy.tag = tag;
        enemy.SetActive(active);
        return enemy;
    }

    [Fact]
    public void Enemies_are_counted_by_tag_when_active_and_the_counters_show_total_then_remaining()
    {
        // Level 5 brings no enemies of its own.
        using var run = new MissionRun(level: 5);
        // Two active robots and one inactive give a total of 2; the single flyer gives 1.
        Enemy(run, "RoboEnemy");
        Enemy(run, "RoboEnemy");
        Enemy(run, "RoboEnemy", active: false);
        Enemy(run, "FlyEnemy");
        var gm = run.Manager;
        gm.FindAllEnemies();
        gm.UpdateEnemyKill();
        Assert.Equal(("2/2", "1/1"), (run.TextOf("RoboEnmyTxt"), run.TextOf("FlyEnmyTxt")));

        // One robot down leaves the total at 2 and the remainder at 1, hence "2/1". A robot and
        // the flyer still stand, so the check must not end the run.
        gm.DecreaseRobotEnemies();
        gm.UpdateEnemyKill();
        gm.CheckLevelComplete();
        Assert.Equal("2/1", run.TextOf("RoboEnmyTxt"));
        Assert.False(MyGameManager.GameEnd);

        // Both counts reach zero here; the run ends only when neither kind is left.
        gm.DecreaseRobotEnemies();
        gm.DecreaseFlyingCars();
        gm.CheckLevelComplete();
        Assert.True(MyGameManager.GameEnd);
        Assert.True(MyGameManager.GamePaused);
    }

    [Fact]
    public void The_last_enemy_of_a_free_mode_run_does_not_end_it()
    {
        using var run = new MissionRun(level: 1, mode: 1, scene: "FreeMode");
        Enemy(run, "FlyEnemy");
        var gm = run.Manager;
        gm.FindAllEnemies();
        gm.DecreaseFlyingCars();
        gm.CheckLevelComplete();
        // Story completions show their panel about a second after the end, so two seconds leave
        // room for a wrongly started one to appear.
        run.Host.StepSeconds(2);
        Assert.False(MyGameManager.GameEnd);
        Assert.False(run.Active("LevelComplete"));
    }

    [Theory]
    [InlineData(2, 2, 0, 3, "LevelComplete", true)]   // the furthest level unlocks the next
    [InlineData(2, 5, 0, 5, "LevelComplete", true)]   // replaying an older level unlocks nothing
    [InlineData(4, 4, 0, 5, "RateUsPanel", true)]     // from level 4 on the rating request comes first
    [InlineData(4, 4, 1, 5, "LevelComplete", true)]   // unless the player has rated
    [InlineData(16, 16, 1, 16, "LevelComplete", false)] // the last level unlocks nothing and hides next
    public void Completion_pays_fifty_coins_raises_the_unlock_where_due_and_shows_its_panel(
        int level, int unlock, int rateUs, int unlockAfter, string panel, bool nextShown)
    {
        // Unlock and rating are set apart from the level so that a replay (level 2 with 5
        // unlocked) and a player who has rated can both be staged.
        using var run = new MissionRun(level, unlock: unlock, rateUs: rateUs);
        run.CloseBriefing();
        // Starting from 30 shows that the reward is added to the balance: 30 + 50 = 80.
        run.Profile._coins = 30;
        run.NoEnemiesLeft();
        run.Manager.CheckLevelComplete();
        run.Host.Step();
        Assert.Equal(80, run.Engine.Prefs.GetInt("coins"));
        // The unlock is saved with the coins, so a crash in the second before the panel cannot lose it.
        Assert.Equal(unlockAfter, run.Profile._levelUnlock);
        // One frame after the end the money and the unlock are already in place, while the panel
        // is still to come.
        Assert.False(run.Active(panel));

        run.Host.StepSeconds(1.05f);
        Assert.True(run.Active(panel));
        Assert.Equal(unlockAfter, run.Engine.Prefs.GetInt("levelUnlock"));
        // The lookup includes inactive objects because a hidden button would otherwise not be
        // found, and its hidden state could not be read.
        Assert.Equal(nextShown, run.Engine.FindIncludingInactive("nextButton")!.activeSelf);
        Assert.True(run.Engine.GetSystem<AudioSystem>()!.pause);
        // Time is slowed to almost nothing and not to zero while the panel is up.
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        // The fallback of 1 makes a key that was never written fail the check.
        Assert.Equal(0, run.Engine.Prefs.GetInt("isFirstTime", 1));
    }

    [Fact]
    public void Two_ends_reported_in_one_frame_give_one_end_only()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        var gm = run.Manager;
        // Death comes first and takes the end. Level 2 needs no more than the next call to
        // complete, so only the earlier end holds back the panel and the coins.
        gm.SetPlayerHealth(0);
        gm.CheckLevelComplete();
        run.Host.StepSeconds(1.5f);
        Assert.True(run.Active("GameOver"));
        Assert.False(run.Active("LevelComplete"));
        Assert.Equal(0, run.Profile._coins);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(-40, true)]
    public void Death_reports_end_the_run_only_once_health_is_used_up(int health, bool ends)
    {
        using var run = new MissionRun(level: 2);
        // Health is written straight to the static field, so the outcome rests on
        // UpdatePlayerDeath alone; damage that overshoots to -40 counts as death just like 0.
        MyGameManager.PlayerHealth = health;
        run.Manager.UpdatePlayerDeath();
        Assert.Equal(ends, MyGameManager.GameEnd);
    }

    [Fact]
    public void The_last_level_hides_the_skip_button_on_failure()
    {
        using var run = new MissionRun(level: 16);
        run.CloseBriefing();
        run.Manager.SetPlayerHealth(0);
        run.Host.StepSeconds(1.1f);
        Assert.True(run.Active("GameOver"));
        Assert.False(run.Active("btnSkip"));
    }

    [Fact]
    public void Story_clock_counts_up_and_shows_health_while_the_run_lasts()
    {
        using var run = new MissionRun(level: 2);
        Assert.Equal("00:00", run.TextOf("TimeForGame"));
        run.CloseBriefing();
        // 61.2 seconds are one minute and 1.2 seconds, shown as 01:01 with the fraction dropped.
        // The extra 0.2 keeps the reading away from the change of second.
        run.Host.StepSeconds(61.2f);
        Assert.Equal("01:01", run.TextOf("TimeForGame"));

        MyGameManager.PlayerHealth = 320;
        run.Host.Step();
        Assert.Equal(320f, run.Host.Object("PlayerHSlider").GetComponent<Skyshift.UI.Slider>()!.value);

        run.Manager.SetPlayerHealth(0);
        run.Host.StepSeconds(3);
        Assert.Equal("01:01", run.TextOf("TimeForGame")); // the clock stops with the run
    }

    [Fact]
    public void Start_resets_the_run_values_and_hands_the_car_to_camera_and_minimap()
    {
        // Loading is put off so that the static fields can be spoiled before the scene's start
        // code runs.
        using var run = new MissionRun(level: 5, load: false);
        // As a finished run leaves them.
        MyGameManager.GameEnd = true;
        MyGameManager.GamePaused = true;
        MyGameManager.PlayerHealth = 3;
        MyGameManager.LastType = 4;
        MyGameManager.ChangeEventCall = true;
        run.Engine.GetSystem<AudioSystem>()!.pause = true;
        run.Host.Load("GamePlay");
        Assert.Equal((false, false, 500, 2, 2, false),
            (MyGameManager.GameEnd, MyGameManager.GamePaused, MyGameManager.PlayerHealth, MyGameManager.LastType,
             MyGameManager.CurPlayerType, MyGameManager.ChangeEventCall));
        var car = levelManager.instanstiatedCarOnStart!.transform;
        // The camera and the minimap must hold the very transform of the car created at start, not
        // merely an equal one.
        Assert.Same(car, KitBridge.CarCameraTarget(run.Host.Object("CarCamera")));
        Assert.Same(car, KitBridge.MinimapTarget(run.Host.Object("MiniMap")));
        Assert.Equal(1, KitBridge.TouchPlayerState);
        Assert.False(run.Engine.GetSystem<AudioSystem>()!.pause);
    }

    [Fact]
    public void Completion_plays_the_win_jingle_and_death_the_fail_jingle_on_the_manager_source()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        var gm = run.Manager;
        // Both endings are called directly, so one run can play the two jingles; the second
        // replaces the clip on the same source.
        gm.levelComplete();
        Assert.Equal(GameSounds.WinJingle, gm.srcBtnClick!.clip!.Name);
        Assert.True(gm.srcBtnClick.isPlaying);
        gm.GameOverFunc();
        Assert.Equal(GameSounds.LoseJingle, gm.srcBtnClick.clip!.Name);
    }

    [Fact]
    public void A_missing_win_sound_does_not_stop_the_level_completing()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        // With the sound gone, the completion must still reach its panel, and without logging an
        // error on the way.
        run.Manager.levelWinSounds = null;
        run.Manager.CheckLevelComplete();
        run.Host.StepSeconds(1.1f);
        Assert.True(run.Active("LevelComplete"));
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
