/*
 * Plays whole missions through a headless game. Each test builds a MissionRun, which saves the
 * chosen profile before it loads the scene, and then passes a text script to the host's
 * RunPassing. Script lines act, let game time pass or check the screen, log and saved values, so
 * their order is the order of play. Asserts after the script read what it leaves behind, such as
 * the time scale and the static state of MyGameManager. That state and Preferences.Instance are
 * shared by the whole process, so the class belongs to the "Engine" collection, whose tests xUnit
 * does not run in parallel with each other.
 */
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

/// <summary>Whole runs of the real game, driven by scripts as a player would drive them.</summary>
[Collection("Engine")]
public sealed class MissionScriptTests
{
    [Fact]
    public void Story_level_two_completes_at_the_petrol_station_paying_coins_and_unlocking_level_three()
    {
        // No unlock is given, so levelUnlock starts equal to the level, at 2; the 3 expected below
        // can only come from completing it.
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing("""
            expect scene GamePlay
            expect active objectiveDialoguePanel
            expect text objectiveText "Go to the Petrol Station and Refill you tank!"
            click HideObjectiveDialogue
            until inactive GamePlayPanel 1
            click skipCutSceneButton
            expect active GamePlayPanel
            expect active CarControlsPanel
            wait 2
            place #Player GameWinConditions
            until active LevelComplete 3
            expect pref coins 50
            expect pref levelUnlock 3
            expect pref isFirstTime 0
            expect active nextButton
            expect inactive GamePlayPanel
            expect inactive CarControlsPanel
            expect log Level Complete
            """);
        // The result screen slows time almost to a halt rather than to zero: at this scale a real
        // second moves the game by 0.1 ms.
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        Assert.True(MyGameManager.GameEnd);
    }

    [Fact]
    public void Next_starts_level_three_with_its_mission_text()
    {
        // Levels is indexed from zero, so level 3 is Levels[2] and the level just left is
        // Levels[1].
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            place #Player GameWinConditions
            until active LevelComplete 3
            click nextButton
            until active objectiveDialoguePanel 2
            expect pref level 3
            expect active Levels[2]
            expect inactive Levels[1]
            expect text objectiveText "The is one Robot, trying to destroy the City. Go and kill him with Flying Car!"
            """);
        // Static values outlive a scene change, so these two checks show that starting the next
        // level puts them back.
        Assert.False(MyGameManager.GameEnd);
        Assert.Equal(MyGameManager.StartHealth, MyGameManager.PlayerHealth);
    }

    [Fact]
    public void Pause_and_resume_in_the_car_form_hide_and_restore_the_car_controls()
    {
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            click skipCutSceneButton
            expect active CarControlsPanel
            click btn_pause
            expect active pausePanel
            expect inactive GamePlayPanel
            expect inactive CarControlsPanel
            expect log Transformar Camera Enabled Here
            click btn_resume
            expect inactive pausePanel
            expect active GamePlayPanel
            expect active CarControlsPanel
            expect log Transformar Camera disabled Here
            """);
        Assert.Equal(1f, run.Engine.Time.timeScale);
        Assert.False(MyGameManager.GamePaused);
    }

    [Fact]
    public void Free_mode_runs_its_clock_to_time_up_and_pays_fifty_coins()
    {
        // The clock starts at 180 s: 90 s leave 01:30, and the remaining 90 s fit the 91 s limit.
        // Coins are paid when the gameplay panel goes, about a second before the time-up panel
        // appears.
        using var run = new MissionRun(level: 1, mode: 1, scene: "FreeMode");
        run.Host.RunPassing("""
            expect scene FreeMode
            expect active FreeModeLevel
            expect inactive LevelOnCamera
            expect inactive objectiveDialoguePanel
            expect text TimeForGame 03:00
            wait 90
            expect text TimeForGame 01:30
            until inactive GamePlayPanel 91
            expect pref coins 50
            expect inactive TimeUpPanel
            until active TimeUpPanel 1.1
            expect active TransformerCamera
            expect inactive CarCamera
            """);
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        Assert.Equal("00:00", run.TextOf("TimeForGame"));
    }

    [Fact]
    public void Health_used_up_ends_the_run_on_the_game_over_panel()
    {
        // Health is set to zero by message, and the panel must follow after a delay, not at once.
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            send GameManager SetPlayerHealth 0
            expect inactive GameOver
            until active GameOver 1.5
            expect active btnSkip
            expect inactive GamePlayPanel
            expect pref coins 0
            """);
        Assert.True(run.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.pause);
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
    }
}
