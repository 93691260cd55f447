/*
 * Plays complete form changes through the mission's script runner, using keys and on-screen
 * buttons: car to flying car and back, car to robot and back, and a flight in free mode. The
 * script steps wait for a panel or position with a time limit, then check which canvases, cameras
 * and log lines go with the new form. After the script, assertions check that the static player
 * form and the references to the current car agree.
 */
using Skyshift.Game.Mission;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>The forms played end to end, by script, as a player plays them: keys and on-screen buttons.</summary>
[Collection("Engine")]
public sealed class FormScriptTests
{
    /// <summary>
    /// Closes the objective dialogue and skips the cut scene, which story levels show before play
    /// begins. The empty last line supplies the line break between this text and the steps added
    /// after it.
    /// </summary>
    const string Start = """
        click HideObjectiveDialogue
        wait 0.5
        click skipCutSceneButton
        wait 0.5

        """;

    [Fact]
    public void A_car_takes_off_climbs_turns_fires_both_weapons_and_lands_with_LAND()
    {
        using var run = new MissionRun(level: 3);
        // Height is checked in two stages: the car must pass 3 by itself within two seconds of
        // taking off, and holding Space for two more must bring it above 15. The collision line in
        // the log shows that the landing came from touching something, not only from pressing the
        // button.
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            expect log Change Event 2
            expect inactive CarCanvas
            expect active btnPauseO
            expect active FlyCarButton
            until position #FlyCar y > 3 2
            hold Space 2
            expect position #FlyCar y > 15
            hold D 1
            hold J 1
            expect log Last
            hold K 1
            click FlyCarButton
            until active CarControlsPanel 10
            expect log Change Event 3
            expect log Flying Car Collide to  : 
            expect inactive AirGamePlay
            expect inactive btnPauseO
            """);
        Assert.Equal(MyGameManager.Car, MyGameManager.CurPlayerType);
        Assert.True(levelManager.instanstiatedCarOnStart!.activeSelf);
    }

    [Fact]
    public void Car_to_robot_walks_and_back_to_a_car_that_drives_takes_off_and_lands_again()
    {
        using var run = new MissionRun(level: 3);
        // The order covers a full circle: the car that comes out of the robot must itself be able
        // to take off and land. That catches references still pointing at the car from before the
        // transformation, which a single change would not show.
        run.Host.RunPassing(Start + """
            expect text KeyHints "F take off    R robot"
            key R
            expect inactive CarCanvas
            # No key acts while the car unfolds, and the hint says so rather than offering F and R.
            frames 2
            expect text KeyHints "Transforming…"
            until active PlayerTrans 5
            expect log Player Type 2
            until active RobotMoveControls 2
            expect log Change Event 4
            expect active btnPauseO
            expect inactive CarCamera
            hold W 2
            key R
            until active CarControlsPanel 6
            until text KeyHints "F take off    R robot" 1
            expect log Rorater False
            expect log Converted 2
            expect inactive PlayerTrans
            # The touch layer leaves the robot's zones drawn (robot to car writes no touch state); their buttons hide.
            expect active RobotMoveZone
            expect inactive RobotMoveControls
            expect inactive RobotFireControls
            expect active CarCamera
            expect inactive btnPauseO
            wait 11
            key F
            until active AirGamePlay 2
            expect inactive RobotMoveZone
            expect inactive RobotFireZone
            hold Space 1
            click FlyCarButton
            until active CarControlsPanel 10
            """);
        // Read after the script, because changing back from the robot puts a different car in this
        // static field.
        var car = levelManager.instanstiatedCarOnStart!;
        Assert.True(car.activeSelf);
        // The level, the manager and the minimap hold separate references to the car, and they
        // must agree after the changes.
        Assert.Same(car, run.Manager.CarRunning);
        Assert.Same(car.transform, KitBridge.MinimapTarget(run.Host.Object("MiniMap")));
    }

    [Fact]
    public void In_free_mode_the_car_takes_off_at_once_and_L_lands_it()
    {
        using var run = new MissionRun(level: 1, mode: 1, scene: "FreeMode");
        // Free mode has no briefing or cut scene to dismiss here, so the script starts with a
        // short wait instead of the shared opening steps.
        run.Host.RunPassing("""
            wait 0.5
            key F
            until active AirGamePlay 1
            hold Space 1
            expect position #FlyCar y > 8
            key L
            until active CarControlsPanel 10
            expect inactive TutorialHandler
            """);
        Assert.Equal(MyGameManager.Car, MyGameManager.CurPlayerType);
    }
}
