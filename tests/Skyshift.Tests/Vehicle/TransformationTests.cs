/*
 * Calls the transformation's animation events directly in the loaded gameplay scene, and drives
 * the vehicle's triggers for landing pads and loose scenery. The two events depend on the static
 * MyGameManager.CurPlayerType, so tests set it first to choose which way the change goes. They
 * then check positions, active objects, log lines and the references to the current car. Because
 * that form and the level's car are static, the tests share the Engine collection, and xUnit does
 * not run them in parallel with the other classes in it.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.TouchControls;
using Skyshift.Physics;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>The transformation's events and the vehicle's two triggers, in the real gameplay scene.</summary>
[Collection("Engine")]
public sealed class TransformationTests
{
    static TransformerToCar Transformer(MissionRun run) => run.Engine.FindObjectOfType<TransformerToCar>()!;

    [Fact]
    public void An_event_while_flying_changes_nothing_but_the_car_event_still_logs_the_form()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        // Only the static form is changed and no flying car is created, which is enough to make
        // both events decline to act.
        MyGameManager.CurPlayerType = MyGameManager.FlyingCar;
        var t = Transformer(run);
        t.TrasformerToCarAnimatedEvent();
        t.CarToTrasformerAnimatedEvent();
        run.Host.Step();
        // The line is written even though the event goes no further; the 3 in it is the form set
        // above.
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Player Type 3");
        Assert.False(MyGameManager.ChangeEventCall);
        Assert.Equal(MyGameManager.FlyingCar, MyGameManager.CurPlayerType);
        Assert.False(t.PlayerTrans!.activeSelf);
        Assert.False(t.Robot!.activeSelf);
    }

    [Fact]
    public void The_playable_robot_stands_upright_on_the_animated_robots_heading_with_the_form_values_written()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var t = Transformer(run);
        t.Robot!.transform.Position = new Vector3(10, 0.2f, 20);
        // The animated robot is tilted on purpose: of pitch 25, yaw 70 and roll -15, only the yaw
        // may pass to the playable robot, which has to stand upright.
        t.Robot.transform.Rotation = MathUtil.FromEuler(25f, 70f, -15f);
        // Cleared first, so that finding it true afterwards proves the event wrote it.
        TouchControlsManager.ChangeOccour = false;
        t.TrasformerToCarAnimatedEvent();
        var robot = t.PlayerTrans!.transform;
        Assert.Equal(new Vector3(10, 0.2f, 20), robot.Position);
        Assert.Equal(70f, MathUtil.Yaw(robot.Rotation), 2);
        // A dot product of 1 means exactly upright; 0.9999 allows a lean of about 0.8 degrees.
        Assert.True(Vector3.Dot(robot.Up, Vector3.UnitY) > 0.9999f);
        Assert.Equal((MyGameManager.Robot, MyGameManager.Robot, true, true),
            (MyGameManager.CurPlayerType, TouchControlsManager.PlayerState, TouchControlsManager.ChangeOccour, MyGameManager.ChangeEventCall));
        Assert.True(t.PlayerTrans.activeSelf);
        Assert.False(t.Robot.activeSelf);
        Assert.False(t.RobotRotater!.activeSelf);

        // The form is now Robot, so the same event takes its other path and starts the way back by
        // showing the animated car. The two objects are switched on again by hand because the
        // first call hid them.
        t.Robot.SetActive(true);
        t.RobotRotater.SetActive(true);
        t.TrasformerToCarAnimatedEvent();
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Rorater False");
        Assert.True(t.AnimatedCar!.activeSelf);
    }

    [Fact]
    public void The_car_made_from_the_robot_becomes_the_level_car_the_camera_target_and_the_running_car()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var t = Transformer(run);
        var first = levelManager.instanstiatedCarOnStart;
        // The event turns a robot into a car, so the form must say Robot before it is called.
        MyGameManager.CurPlayerType = MyGameManager.Robot;
        t.AnimatedCar!.SetActive(true);
        t.AnimatedCar.transform.Position = new Vector3(-40, 0.1f, 12);
        t.CarToTrasformerAnimatedEvent();
        var car = run.Manager.CarRunning!;
        // A different object from the starting car takes over, so code that kept the old reference
        // would be following the wrong car. The next checks cover the level's field, the camera
        // target and the place where the animated car stood.
        Assert.NotSame(first, car);
        Assert.Same(car, levelManager.instanstiatedCarOnStart);
        Assert.Same(car.transform, KitBridge.CarCameraTarget(run.Host.Object("CarCamera")));
        Assert.Equal(new Vector3(-40, 0.1f, 12), car.transform.Position);
        Assert.Equal(MyGameManager.Car, MyGameManager.CurPlayerType);
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Converted 2");
        Assert.False(t.AnimatedCar.activeSelf);
    }

    [Fact]
    public void Only_a_flying_car_entering_a_landing_pad_lands()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var pad = run.Host.Object("LandingPad[0]");
        var car = levelManager.instanstiatedCarOnStart!;
        // The ordinary car is set just above the pad and given half a second to touch it. The
        // absence of the log line shows that the trigger ignores that form.
        car.GetComponent<Rigidbody>()!.position = pad.transform.Position + new Vector3(0, 0.3f, 0);
        run.Host.StepSeconds(0.5f);
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Message.StartsWith("Flying Car Collide"));

        // Take-off happens from the same pad, which is the case where a landing could be triggered
        // at once by mistake.
        run.Manager.CarToFlyCar();
        run.Host.StepSeconds(2f);
        var flying = run.Manager.CarFlying!;
        Assert.Equal(MyGameManager.FlyingCar, MyGameManager.CurPlayerType);
        // Taking off from a pad does not land at once; coming down into one does.
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Message.StartsWith("Flying Car Collide"));
        var body = flying.GetComponent<Rigidbody>()!;
        // Starting 8 above the pad makes the car enter the trigger from outside, as a real descent
        // does. The step after it lets the new position take effect before the controls are
        // pressed.
        body.position = pad.transform.Position + new Vector3(0, 8f, 0);
        run.Host.Step();
        var controls = run.Engine.FindObjectOfType<FlyingCarController>()!;
        controls.ReverseButtonPressed();
        controls.DownButtonPressed();
        run.Host.StepUntil(() => MyGameManager.CurPlayerType == MyGameManager.Car, 5, "the flying car did not land on the pad");
        Assert.Contains(run.Host.Log.Lines, l => l.Message == "Flying Car Collide to  : " + flying.name);
        // The flying car outlives the landing for a while. By 5.2 seconds later it must be
        // destroyed, and the reference taken earlier is used to ask.
        run.Host.StepSeconds(5.2f);
        Assert.False(flying.IsAlive());
    }

    [Fact]
    public void Loose_scenery_the_car_touches_falls_and_keeps_one_body_however_often_it_is_touched()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var cone = run.Engine.FindWithTag(HitRigidBodyObjectsCar.LooseTag)!;
        var bumper = levelManager.instanstiatedCarOnStart!.transform.Find("Bumper")!.gameObject.GetComponent<HitRigidBodyObjectsCar>()!;
        var collider = cone.GetComponent<Collider>()!;
        // The trigger handler is called by message, without driving into the cone, so the number
        // of touches is exactly two.
        bumper.SendMessage("OnTriggerEnter", collider);
        bumper.SendMessage("OnTriggerEnter", collider);
        var bodies = new List<Rigidbody>();
        cone.GetComponentsInChildren(bodies);
        Assert.Single(bodies);
        Assert.True(bodies[0].useGravity);
        // Both touches are logged, although only the first may add a body.
        Assert.Equal(2, run.Host.Log.Lines.Count(l => l.Message == "collided With Rigid Boday"));
    }

    [Fact]
    public void Level_eight_completes_by_flying_onto_the_hospital_roof_pad()
    {
        using var run = new MissionRun(level: 8, rateUs: 1);
        // The car is placed on the roof pad after take-off instead of being flown there, so the
        // test covers the arrival and not the route. Completing level 8 must store 9 as the
        // unlocked level.
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            wait 0.5
            click skipCutSceneButton
            wait 0.5
            key F
            until active AirGamePlay 1
            wait 1.5
            place #FlyCar HospitalRoofPad
            until active LevelComplete 4
            expect pref levelUnlock 9
            """);
    }
}
