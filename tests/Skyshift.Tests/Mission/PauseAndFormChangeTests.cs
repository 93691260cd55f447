using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Input;

namespace Skyshift.Tests.Mission;

/// <summary>
/// Pausing and resuming around a form change, in every order: afterwards the HUD shows exactly the current form's
/// controls and one pause button, and Escape still pauses (the softlock was a landing after a resume that left the
/// car with no controls and no pause button).
/// </summary>
[Collection("Engine")]
public sealed class PauseAndFormChangeTests
{
    public static TheoryData<FormSwitch, string> Orders()
    {
        var data = new TheoryData<FormSwitch, string>();
        foreach (var change in Enum.GetValues<FormSwitch>())
            foreach (var order in new[] { "pause resume change", "pause change resume", "change pause resume" })
                data.Add(change, order);
        return data;
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public void After_any_order_of_pause_resume_and_a_form_change_exactly_the_new_forms_controls_and_a_pause_button_show(
        FormSwitch change, string order)
    {
        // No interstitial on the pause panel: this is about the panels under it.
        using var run = new MissionRun(level: 3, settings: "ads = off\n");
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        int from = change switch { FormSwitch.Land => MyGameManager.FlyingCar, FormSwitch.ToCar => MyGameManager.Robot, _ => MyGameManager.Car };
        int to = change switch { FormSwitch.TakeOff => MyGameManager.FlyingCar, FormSwitch.ToRobot => MyGameManager.Robot, _ => MyGameManager.Car };
        if (from != MyGameManager.Car) FormSwitches.Become(run, from);
        AssertControlsOf(run, from);

        foreach (var step in order.Split(' '))
        {
            if (step == "pause") run.Manager.btn_pause();
            else if (step == "resume") run.Manager.btn_resume();
            else FormSwitches.Start(run, change);
            run.Host.Step();
        }
        // A robot sequence started under the pause runs on once the run goes on.
        run.Host.StepUntil(() => MyGameManager.CurPlayerType == to && !FormSwitches.Sequence(run).Busy, 8, "the new form");
        run.Host.Step();
        AssertControlsOf(run, to);

        Press(run, Key.Escape);
        Assert.True(run.Active("pausePanel"), "Escape pauses in the new form");
        Press(run, Key.Escape);
        Assert.False(run.Active("pausePanel"));
        AssertControlsOf(run, to);
    }

    static void AssertControlsOf(MissionRun run, int form)
    {
        var expected = new Dictionary<string, bool>
        {
            ["GamePlayPanel"] = true,
            ["CarControlsPanel"] = form == MyGameManager.Car,
            ["btn_pause"] = form == MyGameManager.Car,
            ["AirGamePlay"] = form == MyGameManager.FlyingCar,
            ["FlyCarButton"] = form == MyGameManager.FlyingCar,
            ["RobotMoveControls"] = form == MyGameManager.Robot,
            ["RobotFireControls"] = form == MyGameManager.Robot,
            ["btnPauseO"] = form != MyGameManager.Car,
            ["pausePanel"] = false,
        };
        var wrong = expected.Where(e => run.Active(e.Key) != e.Value).Select(e => $"{e.Key} {(e.Value ? "hidden" : "shown")}");
        Assert.Empty(wrong);
    }

    static void Press(MissionRun run, Key key)
    {
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
    }
}
