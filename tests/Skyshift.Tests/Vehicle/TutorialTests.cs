/*
 * Tests the flying lesson of story level one: its order of panels, the hold time each step needs,
 * and when it must not run. Some tests play whole missions through MissionRun, mostly with scripts
 * of clicks, key holds and timed expectations. The others use the nested Lesson fixture, which
 * wires a TutorialHandler to a controller and nine empty panels, so that a step can be started
 * directly by message and timed closely. ShownPanels reduces the handler's state to the names of
 * the visible panels.
 */
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>
/// The tests read static state such as MyGameManager.GameEnd, and xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class TutorialTests
{
    [Fact]
    public void A_new_player_is_taught_flying_panel_by_panel_and_completes_level_one_on_the_lit_pad()
    {
        using var run = new MissionRun(level: 1);
        // Each hold lasts a little longer than its step needs, and the next panel must then show
        // within the time given after it. For example, Space is held for 3.2 s for the climb step,
        // which is not yet complete after 2.2 s but is after 3.1 s. The landing panel and the win
        // area must both stay away until the reverse step is done, and only then is the car placed
        // on the pad.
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
            expect inactive LandTutorialPanel
            hold S 1.3
            until active GameWinConditions 1
            expect active LandTutorialPanel
            expect inactive ReverseTutorialPanel
            place #FlyCar GameWinConditions
            until active LevelComplete 3
            expect pref isFirstTime 0
            """);
        Assert.True(MyGameManager.GameEnd);
    }

    [Fact]
    public void A_returning_player_has_level_one_completed_at_once_without_the_lesson()
    {
        // The scene is not loaded by the constructor because the preference has to be in place
        // first. It is the value the full lesson leaves behind when it ends.
        using var run = new MissionRun(level: 1, load: false);
        run.Engine.Prefs.SetInt("isFirstTime", 0);
        run.Host.Load("GamePlay");
        run.Host.Step();
        // The ending goes through the one guarded path: the run is over, so a lethal hit ends nothing a second time.
        Assert.True(MyGameManager.GameEnd);
        // The 600 damage arrives after the run has ended, so the level must still complete, pay 50
        // coins and show no GameOver. The 11 s wait goes past the moment, about 10 s in, when a
        // new player would see the first lesson panel.
        run.Host.RunPassing("""
            send #Player ApplyDamage 600
            click HideObjectiveDialogue
            until active LevelComplete 2
            expect pref coins 50
            wait 11
            expect inactive CarToFlyCarTutorialPanel
            expect inactive GameOver
            """);
    }

    [Theory]
    [InlineData(1, 1, false)] // free mode: the lesson's object is not in the run
    [InlineData(3, 2, false)] // another story level
    public void The_lesson_runs_only_in_story_level_one(int level, int mode, bool shown)
    {
        // Mode 1 plays the FreeMode scene and mode 2 the GamePlay scene; only the latter has a
        // briefing to close before time is stepped.
        using var run = new MissionRun(level: level, mode: mode, scene: mode == 1 ? "FreeMode" : "GamePlay");
        if (mode == 2) run.CloseBriefing();
        // Long enough for the first panel to have appeared if the lesson were running, as it does
        // after about 10 s in level one.
        run.Host.StepSeconds(11f);
        Assert.Equal(shown, run.Active("CarToFlyCarTutorialPanel"));
        Assert.Null(run.Engine.Find("TutorialHandler"));
    }

    /// <summary>
    /// Holds a handler with its panels and controller but loads no game scene, so nothing starts
    /// the lesson by itself; a test sends the start message for the step it wants.
    /// </summary>
    sealed class Lesson : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly TutorialHandler Tutorial;
        public readonly FlyingCarController Controller;

        public Lesson()
        {
            var e = Host.Engine;
            Controller = e.CreateObject("Controls").AddComponent<FlyingCarController>();
            Tutorial = e.CreateObject("TutorialHandler").AddComponent<TutorialHandler>();
            Tutorial.flyingCarController = Controller;
            // Panels start hidden, so whichever one is visible later was shown by the handler.
            GameObject Panel(string n) { var p = e.CreateObject(n); p.SetActive(false); return p; }
            Tutorial.CarToFlyCarTutorialPanel = Panel("CarToFlyCar");
            Tutorial.MissileShootTutorialPanel = Panel("Missile");
            Tutorial.BulletShootTutorialPanel = Panel("Bullet");
            Tutorial.UpTutorialPanel = Panel("Up");
            Tutorial.DownTutorialPanel = Panel("Down");
            Tutorial.RightTutorialPanel = Panel("Right");
            Tutorial.LeftTutorialPanel = Panel("Left");
            Tutorial.RaceTutorialPanel = Panel("Race");
            Tutorial.ReverseTutorialPanel = Panel("Reverse");
            // Runs one frame with everything wired before a test drives the handler.
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Up_held_in_three_presses_of_1_1_seconds_completes_during_the_third_and_lets_go_of_the_cars_button()
    {
        using var l = new Lesson();
        // Starts at the climb step directly, skipping the opening wait and the change-form panel.
        l.Tutorial.SendMessage("StartUpTutorial");
        for (int press = 0; press < 3; press++)
        {
            // Checked before each press, so the step must still be open after 2.2 s of holding.
            // The third press brings the total to 3.3 s and completes it, which works only if hold
            // time adds up across presses.
            Assert.False(l.Tutorial.DownTutorialPanel!.activeSelf, $"completed before press {press + 1}");
            l.Tutorial.UpButtonPressed();
            // The press goes to both objects: the handler counts the hold, and the controller
            // keeps its own flag for the car.
            l.Controller.UpButtonPressed();
            l.Host.StepSeconds(1.1f);
            l.Tutorial.UpButtonLifted();
            l.Host.Step();
        }
        Assert.True(l.Tutorial.DownTutorialPanel!.activeSelf);
        // The test never lifts the controller's button, so a cleared flag shows that the handler
        // did it on completing the step.
        Assert.False(l.Controller.upBtnPressed);
    }

    [Fact]
    public void A_step_counts_only_while_its_own_panel_shows_and_one_lesson_panel_shows_at_a_time()
    {
        using var l = new Lesson();
        var t = l.Tutorial;
        t.SendMessage("StartUpTutorial");
        // Right held while the up panel shows: no hold time, no step.
        t.RightButtonPressed();
        l.Controller.RightButtonPressed();
        // Longer than the two seconds the right step needs, so it would complete if the hold were
        // counted.
        l.Host.StepSeconds(2.5f);
        t.RightButtonLifted();
        Assert.False(t.LeftTutorialPanel!.activeSelf);
        Assert.True(l.Controller.rightBtnPressed, "the car's button is not let go by a step that did not run");
        Assert.Equal(new[] { "Up" }, ShownPanels(t));

        t.UpButtonPressed();
        l.Host.StepSeconds(3.1f);
        t.UpButtonLifted();
        Assert.Equal(new[] { "Down" }, ShownPanels(t));
        t.DownButtonPressed();
        l.Host.StepSeconds(1.1f);
        t.DownButtonLifted();
        Assert.Equal(new[] { "Right" }, ShownPanels(t));
        // The earlier 2.5 s of right did not count: the step needs its own two seconds.
        t.RightButtonPressed();
        // The button stays down through both waits: the panel must still show at 1.9 s and have
        // changed by 2.1 s, which brackets the two-second requirement.
        l.Host.StepSeconds(1.9f);
        Assert.Equal(new[] { "Right" }, ShownPanels(t));
        l.Host.StepSeconds(0.2f);
        Assert.Equal(new[] { "Left" }, ShownPanels(t));

        // Whatever the scene shows next, the lesson panel shown before it goes.
        t.SendMessage("StartRaceTutorial");
        Assert.Equal(new[] { "Race" }, ShownPanels(t));
    }

    /// <summary>
    /// Names come out in the order listed here, not the order of showing, so a one-name result
    /// means that no other lesson panel is visible. Every panel must be assigned, as Lesson does,
    /// because the filter reads each one without a null check.
    /// </summary>
    static string[] ShownPanels(TutorialHandler t) => new[]
    {
        t.CarToFlyCarTutorialPanel, t.MissileShootTutorialPanel, t.BulletShootTutorialPanel, t.UpTutorialPanel,
        t.DownTutorialPanel, t.RightTutorialPanel, t.LeftTutorialPanel, t.RaceTutorialPanel, t.ReverseTutorialPanel,
    }.Where(p => p!.activeSelf).Select(p => p!.name).ToArray();

    [Fact]
    public void Climbing_before_the_lesson_starts_does_not_run_ahead_of_it()
    {
        using var run = new MissionRun(level: 1);
        // The first climb of 3.5 s would be enough to finish the up step, but it happens before
        // that panel shows. The down panel must therefore stay hidden, and a second full hold is
        // needed once the up panel appears.
        run.Host.RunPassing(MissionRun.Go + """
            key F
            until active AirGamePlay 1
            hold Space 3.5
            expect inactive DownTutorialPanel
            until active UpTutorialPanel 8
            expect inactive CarToFlyCarTutorialPanel
            hold Space 3.2
            until active DownTutorialPanel 1
            expect inactive UpTutorialPanel
            """);
    }
}
