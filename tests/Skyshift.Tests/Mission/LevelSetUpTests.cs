/*
 * Checks what a mission scene looks like right after loading and through its opening. In story
 * mode the briefing opens first with time almost stopped; closing it lets the camera flight play,
 * during which the in-run panels are hidden, and the end of the flight or the skip button brings
 * them back. Free mode goes straight to the car. MissionRun loads the scene from a given profile,
 * and the tests read the result from the scene's objects by name.
 */
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class LevelSetUpTests
{
    [Fact]
    public void Story_level_shows_only_its_content_spawns_the_car_and_opens_the_briefing_with_time_slowed()
    {
        using var run = new MissionRun(level: 3, vehicle: 2);
        // Level 3 must show Levels[2] and hide the other fifteen.
        for (int i = 0; i < 16; i++) Assert.Equal(i == 2, run.Active($"Levels[{i}]"));
        var car = levelManager.instanstiatedCarOnStart;
        Assert.NotNull(car);
        Assert.Equal("Player", car.tag);
        Assert.Equal(run.Host.Object("spawningPoints[2]").transform.Position, car.transform.Position);
        // The chosen vehicle is counted from 1 as well, so vehicle 2 is Players[1].
        Assert.Equal(run.SetUp.Players[1].Name, car.name);
        Assert.Equal(3, run.Host.Object("LevelOnCamera").GetComponent<Skyshift.Animation.Animator>()!.GetInteger("Level"));
        Assert.True(run.Active("objectiveDialoguePanel"));
        Assert.Equal("The is one Robot, trying to destroy the City. Go and kill him with Flying Car!", run.TextOf("objectiveText"));
        // Almost stopped, but not zero: one second of frames moves game time by just 0.0001
        // seconds.
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        Assert.Same(car, run.Manager.CarRunning);
        Assert.Equal(2, MyGameManager.CurPlayerType);
    }

    [Fact]
    public void Free_mode_spawns_at_the_level_spawn_point_without_flight_or_briefing()
    {
        using var run = new MissionRun(level: 7, mode: 1, scene: "FreeMode");
        var car = levelManager.instanstiatedCarOnStart!;
        Assert.Equal(run.Host.Object("spawningPoints[6]").transform.Position, car.transform.Position);
        Assert.True(car.activeSelf);
        Assert.False(run.Active("LevelOnCamera"));
        Assert.False(run.Active("objectiveDialoguePanel"));
        Assert.True(run.Active("CarCamera"));
        Assert.True(run.Active("FreeModeLevel"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
        // Free mode has its own content object, so none of the story levels may show, not even the
        // one whose spawn point is used.
        for (int i = 0; i < 16; i++) Assert.False(run.Active($"Levels[{i}]"));
    }

    [Fact]
    public void In_run_panels_hide_while_the_flight_plays_and_return_when_it_ends()
    {
        using var run = new MissionRun(level: 5);
        run.Host.StepSeconds(1);
        Assert.True(run.Active("GamePlayPanel")); // game time crawls while the briefing is open
        run.CloseBriefing();
        // Together with the next step this brackets the moment of hiding: the panels are still up
        // 0.2 seconds after the briefing closes and gone by 0.35.
        run.Host.StepSeconds(0.2f);
        Assert.True(run.Active("GamePlayPanel"));
        run.Host.StepSeconds(0.15f);
        Assert.False(run.Active("GamePlayPanel"));
        Assert.False(run.Active("CarControlsPanel"));
        Assert.True(run.Active("skipCutSceneButton"));
        Assert.True(run.Active("LevelOnCamera"));

        // Waits for the flight to finish by itself, without the skip button, and fails with this
        // message if it takes too long.
        run.Host.StepUntil(() => !run.Active("LevelOnCamera"), 8, "the flight never ended");
        Assert.True(run.Active("GamePlayPanel"));
        Assert.True(run.Active("CarControlsPanel"));
        Assert.True(run.Active("CarCamera"));
        Assert.False(run.Active("skipCutSceneButton"));
    }

    [Fact]
    public void Skip_ends_the_flight_at_once()
    {
        using var run = new MissionRun(level: 8);
        run.CloseBriefing();
        run.Host.StepSeconds(0.5f);
        // No step follows the click, so the flight must end and the panels return within the click
        // itself.
        run.Click("skipCutSceneButton");
        Assert.False(run.Active("LevelOnCamera"));
        Assert.False(run.Active("skipCutSceneButton"));
        Assert.True(run.Active("GamePlayPanel"));
        Assert.True(run.Active("CarCamera"));
    }

    [Fact]
    public void Skipping_before_the_panels_are_hidden_does_not_leave_the_run_without_controls()
    {
        using var run = new MissionRun(level: 4);
        run.CloseBriefing();
        // The click comes before the panels' delayed hiding is due. The second that follows goes
        // well past that moment, so a hiding that was still pending would show up here as missing
        // panels.
        run.Click("skipCutSceneButton");
        run.Host.StepSeconds(1);
        Assert.True(run.Active("GamePlayPanel"));
        Assert.True(run.Active("CarControlsPanel"));
    }

    /// <summary>
    /// The rows hold levels to 1 to 16 and vehicles to 1 to 5, in both modes. Level 40 with vehicle
    /// 9 becomes 16 and 5, and -3 becomes 1, while a value already in range, such as vehicle 2 in
    /// the last row, is kept.
    /// </summary>
    [Theory]
    [InlineData(2, 40, 9, 16, 5)]
    [InlineData(2, 0, 0, 1, 1)]
    [InlineData(1, -3, 6, 1, 5)]
    [InlineData(1, 17, 2, 16, 2)]
    public void A_profile_outside_the_scene_lists_is_brought_into_range_with_an_error(
        int mode, int level, int vehicle, int playedLevel, int playedVehicle)
    {
        using var run = new MissionRun(level, mode: mode, vehicle: vehicle, unlock: 1, scene: mode == 1 ? "FreeMode" : "GamePlay");
        var setUp = run.SetUp;
        Assert.Equal((playedLevel, playedVehicle), (setUp.curLevel, setUp.selectedPlayer));
        // The corrected pair must be saved as well, so that whatever reads the preferences later
        // agrees with what is being played.
        Assert.Equal((playedLevel, playedVehicle), (run.Engine.Prefs.GetInt("level"), run.Engine.Prefs.GetInt("itemselected")));
        Assert.Contains(run.Host.Log.Lines, l => l.Level == Skyshift.Core.LogLevel.Error && l.Message.Contains("outside the scene"));
        var car = levelManager.instanstiatedCarOnStart!;
        Assert.Equal(run.Host.Object($"spawningPoints[{playedLevel - 1}]").transform.Position, car.transform.Position);
        Assert.Equal(setUp.Players[playedVehicle - 1].Name, car.name);
        // Mode 1 is left out because free mode shows no story level content.
        if (mode == 2) Assert.True(run.Active($"Levels[{playedLevel - 1}]"));
    }
}
