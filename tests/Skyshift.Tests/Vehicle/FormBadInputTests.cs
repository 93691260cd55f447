/*
 * Sends form changes at moments when they must be refused or must not repeat: during a
 * transformation, during a landing, after the run has ended and around a pause. A test starts a
 * MissionRun on level 3, plays the shared Start script to get past the briefing and cut scene, and
 * then mixes scripted input with direct calls to the manager. The results are read from the static
 * player form, the active objects and the number of times a log line appears.
 */
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>Switches pressed at the wrong moment: no crash, no form without its camera and controls, no false log line.</summary>
[Collection("Engine")]
public sealed class FormBadInputTests
{
    /// <summary>
    /// The blank last line is needed: it ends the text with a line break, so a script appended with
    /// + begins on a line of its own.
    /// </summary>
    const string Start = """
        click HideObjectiveDialogue
        wait 0.5
        click skipCutSceneButton
        wait 0.5

        """;

    /// <summary>
    /// Matches the whole message, not a part of it, so blanks count. Returning a number lets a test
    /// tell one event from a repeated one.
    /// </summary>
    static int Lines(MissionRun run, string text) => run.Host.Log.Lines.Count(l => l.Message == text);

    [Fact]
    public void R_twice_and_F_during_the_transformation_change_nothing_and_one_robot_stands_up()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + """
            key R
            frames 2
            send GameManager btnCarToTransformer
            send RobotTransformation StartCarToRobot
            send GameManager CarToFlyCar
            until active RobotMoveControls 5
            wait 1
            """);
        // Three more requests arrive two frames after R, through the manager and the
        // transformation itself, yet the change may be logged just once.
        Assert.Equal(1, Lines(run, "Change Event 4"));
        Assert.Equal(0, Lines(run, "Last "));
        Assert.Equal(MyGameManager.Robot, MyGameManager.CurPlayerType);
        Assert.Null(run.Engine.FindWithTag("FlyCar"));
        Assert.True(run.Active("RobotCamera"));
    }

    [Fact]
    public void LAND_while_already_landing_lands_once()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            hold Space 1.5
            click FlyCarButton
            wait 0.3
            click FlyCarButton
            key L
            until active CarControlsPanel 10
            wait 1
            """);
        // Two clicks on the button and the L key make three requests to land, and a single change
        // back to the car must come of them.
        Assert.Equal(1, Lines(run, "Change Event 3"));
        Assert.True(run.Active("CarCamera"));
        Assert.False(run.Active("AirCamera"));
    }

    [Fact]
    public void A_key_held_through_a_landing_does_not_keep_the_next_flying_car_climbing()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            hold Space 0.5
            """);
        var controller = run.Engine.FindObjectOfType<FlyingCarController>()!;
        // The key is set on the input directly so that it stays down across the landing call,
        // which comes between press and release.
        run.Host.Input.SetKey(Skyshift.Input.Key.Space, true);
        run.Host.Step(3);
        Assert.True(controller.upBtnPressed);
        run.Manager.FlyCarToCar();
        run.Host.Step(3);
        // The release arrives after the car has landed. If it were lost, the flag would stay set
        // and the next flying car would climb without a key.
        run.Host.Input.SetKey(Skyshift.Input.Key.Space, false);
        run.Host.Step(3);
        Assert.False(controller.upBtnPressed);
        run.Host.RunPassing("""
            wait 1
            key F
            until active AirGamePlay 1
            wait 2
            """);
        Assert.False(controller.upBtnPressed);
    }

    [Fact]
    public void After_the_run_ends_F_and_R_are_ignored_and_the_car_keeps_its_camera()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + "wait 0.1");
        // Zero health ends the run. The three calls below then ask for a change directly, without
        // going through keys or buttons.
        run.Manager.SetPlayerHealth(0);
        run.Manager.CarToFlyCar();
        run.Manager.btnCarToTransformer();
        run.Engine.FindObjectOfType<RobotTransformation>()!.StartCarToRobot();
        run.Host.StepSeconds(1.5f);
        Assert.Equal(MyGameManager.Car, MyGameManager.CurPlayerType);
        Assert.Null(run.Engine.FindWithTag("FlyCar"));
        Assert.True(levelManager.instanstiatedCarOnStart!.activeSelf);
        Assert.True(run.Active("CarCamera"));
        Assert.Equal(0, Lines(run, "Last "));
        Assert.True(run.Active("GameOver"));
    }

    [Fact]
    public void Pause_during_a_transformation_holds_it_and_resume_finishes_it_with_the_robot_controls()
    {
        using var run = new MissionRun(level: 3);
        // PlayerTrans must still be inactive after three seconds under the pause panel, then
        // appear within the limit once resumed. The second half pauses the way back from robot to
        // car in the same manner.
        run.Host.RunPassing(Start + """
            key R
            wait 0.5
            expect active btnPauseO
            click btnPauseO
            expect active pausePanel
            wait 3
            expect inactive PlayerTrans
            click btn_resume
            until active RobotMoveControls 5
            expect active PlayerTrans
            key R
            wait 0.4
            click btnPauseO
            wait 3
            click btn_resume
            until active CarControlsPanel 5
            expect active CarCamera
            """);
        Assert.Equal(MyGameManager.Car, MyGameManager.CurPlayerType);
    }
}
