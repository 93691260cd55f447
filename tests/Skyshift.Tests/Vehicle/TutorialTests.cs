using Skyshift.Game.Mission;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

[Collection("Engine")]
public sealed class TutorialTests
{
    [Fact]
    public void A_new_player_is_taught_flying_panel_by_panel_and_completes_level_one_on_the_lit_pad()
    {
        using var run = new MissionRun(level: 1);
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            wait 0.5
            click skipCutSceneButton
            expect inactive CarToFlyCarTutorialPanel
            wait 9.6
            expect active CarToFlyCarTutorialPanel
            expect log Game Mode : 2
            key F
            until active UpTutorialPanel 2
            expect inactive CarToFlyCarTutorialPanel
            hold Space 3.2
            until active DownTutorialPanel 1
            hold LeftControl 1.2
            until active RightTutorialPanel 1
            hold D 2.2
            until active LeftTutorialPanel 1
            hold A 2.2
            until active MissileShootTutorialPanel 1
            hold J 0.3
            until active BulletShootTutorialPanel 1
            hold K 0.3
            until active RaceTutorialPanel 1
            hold W 2.3
            until active ReverseTutorialPanel 1
            hold S 1.3
            until active GameWinConditions 1
            place #FlyCar GameWinConditions
            until active LevelComplete 3
            expect pref isFirstTime 0
            """);
        Assert.True(MyGameManager.GameEnd);
    }

    [Fact]
    public void A_returning_player_has_level_one_completed_at_once_without_the_lesson()
    {
        using var run = new MissionRun(level: 1, load: false);
        run.Engine.Prefs.SetInt("isFirstTime", 0);
        run.Host.Load("GamePlay");
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            until active LevelComplete 2
            expect pref coins 50
            wait 11
            expect inactive CarToFlyCarTutorialPanel
            """);
    }

    [Theory]
    [InlineData(1, 1, false)] // free mode: the lesson's object is not in the run
    [InlineData(3, 2, false)] // another story level
    public void The_lesson_runs_only_in_story_level_one(int level, int mode, bool shown)
    {
        using var run = new MissionRun(level: level, mode: mode, scene: mode == 1 ? "FreeMode" : "GamePlay");
        if (mode == 2) run.CloseBriefing();
        run.Host.StepSeconds(11f);
        Assert.Equal(shown, run.Active("CarToFlyCarTutorialPanel"));
        Assert.Null(run.Engine.Find("TutorialHandler"));
    }
}
