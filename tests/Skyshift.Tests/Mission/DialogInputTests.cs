/*
 * Presses real keys through the host's input while a dialog is up and reads the effect from the
 * vehicles themselves. Each row goes through three stages: pressed under the dialog, still held
 * after it closes, then released and pressed again, and only the last may count. The second test
 * leaves a run from its pause panel and checks ModalPanel.AnyShown, since a dialog still counted
 * there would hold back the next run's controls.
 */
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Tests.Mission;

/// <summary>
/// The run's dialogs hold every form's controls back: a form key pressed under one reaches nothing, a key still held
/// when it closes stays dead, and the same key pressed anew works.
/// </summary>
[Collection("Engine")]
public sealed class DialogInputTests
{
    const int Car = MyGameManager.Car, Flying = MyGameManager.FlyingCar, Robot = MyGameManager.Robot;

    [Theory]
    [InlineData("objectiveDialoguePanel", Car, Key.R)]
    [InlineData("objectiveDialoguePanel", Car, Key.F)]
    [InlineData("objectiveDialoguePanel", Car, Key.W)]
    [InlineData("pausePanel", Car, Key.W)]
    [InlineData("pausePanel", Flying, Key.J)]
    [InlineData("pausePanel", Robot, Key.J)]
    [InlineData("LevelComplete", Car, Key.F)]
    [InlineData("GameOver", Flying, Key.L)]
    [InlineData("RateUsPanel", Flying, Key.Q)]
    [InlineData("TimeUpPanel", Car, Key.R)]
    public void A_form_key_under_a_dialog_reaches_nothing_and_counts_only_once_pressed_anew_after_it(string dialog, int form, Key key)
    {
        using var run = new MissionRun(level: 3, settings: "ads = off\n");
        // The briefing is already open when the level starts, so its rows use it as it is. The
        // other rows first close it, skip the cut scene and take on the row's form.
        bool briefing = dialog == "objectiveDialoguePanel";
        if (!briefing)
        {
            run.CloseBriefing();
            run.Click("skipCutSceneButton");
            if (form != Car) FormSwitches.Become(run, form);
        }
        // Remembers the selected weapon, so that Key.Q can be judged by a change of index; -1
        // means there is no rack.
        int weapon = Rack(run)?.currentIndex ?? -1;
        // Each key has its own visible effect, read afresh at every call. Key.J has no arm of its
        // own and falls to the last two: the hero's fire flag as the robot, the missile button
        // otherwise.
        bool Reached() => key switch
        {
            Key.F => MyGameManager.CurPlayerType == Flying,
            Key.R => MyGameManager.LastType == MyGameManager.CarToRobot,
            Key.W => run.Manager.CarRunning!.GetComponent<CarController>()!.throttleInput != 0f,
            Key.L => run.Host.Object("FlyCarButton").GetComponent<FlyCarLanding>()!.Landing,
            Key.Q => Rack(run)!.currentIndex != weapon,
            _ when form == Robot => run.Host.Object("PlayerTrans").GetComponent<HeroWeapon>()!.fire,
            _ => run.Host.Object("AirGamePlay").GetComponent<FlyingCarController>()!.missileBtnPressed,
        };

        // Pausing goes through the manager, as in play. The other panels are simply switched on,
        // without playing the run to the point where they would appear.
        if (dialog == "pausePanel") run.Manager.btn_pause();
        else if (!briefing) run.Host.Object(dialog).SetActive(true);
        // One frame passes with the dialog up before the key goes down, so the whole press falls
        // under it.
        run.Host.Step();
        Assert.True(run.Active(dialog));
        run.Host.Input.SetKey(key, true);
        run.Host.Step(3);
        Assert.False(Reached(), "the key under the dialog reached the vehicle");

        // Closed with the key still down: it stays dead.
        if (briefing) run.Manager.HideObjectiveDialogue();
        else if (dialog == "pausePanel") run.Manager.btn_resume();
        else run.Host.Object(dialog).SetActive(false);
        run.Host.Step(3);
        Assert.False(Reached(), "the key held through the dialog counted as a new press");

        // The key must be seen up for a frame, or setting it down again would not be a new press.
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
        run.Host.Input.SetKey(key, true);
        run.Host.Step(2);
        Assert.True(Reached(), "the key pressed anew after the dialog did nothing");
    }

    [Theory]
    [InlineData("btn_Replay")]
    [InlineData("btn_MainMenu")]
    public void Leaving_a_run_from_its_pause_panel_leaves_no_dialog_counted(string button)
    {
        using var run = new MissionRun(level: 3, settings: "ads = off\n");
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        run.Manager.btn_pause();
        run.Host.Step();
        run.Click(button);
        run.Host.Step(2);
        // The main menu must count no dialog at once. A replay opens with its own briefing, so
        // there the check waits until that is closed, and the F key then proves that the controls
        // work.
        if (button == "btn_MainMenu")
        {
            Assert.Equal("MainMenu", run.Engine.Scenes.ActiveName);
            Assert.False(Skyshift.Game.Hud.ModalPanel.AnyShown);
            return;
        }
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        Assert.False(Skyshift.Game.Hud.ModalPanel.AnyShown);
        run.Host.Input.SetKey(Key.F, true);
        run.Host.Step(2);
        Assert.Equal(Flying, MyGameManager.CurPlayerType);
    }

    /// <summary>
    /// Reads CarFlying at each call, so the answer follows the current object; null means it has no
    /// rack.
    /// </summary>
    static WeaponRack? Rack(MissionRun run) => KitBridge.WeaponRackOf(run.Manager.CarFlying);
}
