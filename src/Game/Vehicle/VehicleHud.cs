using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Kits.RobotControls;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The forms' on-screen controls, filled into the gameplay interface's groups: the flying car's eight hold-buttons and
/// its weapon switch in "AirGamePlay" (with <see cref="FlyingCarController"/>), LAND on "FlyCarButton", FLY and ROBOT on
/// the car's controls, the robot's walking buttons and "btnRobotToCar" in "RobotMoveZone", its fire buttons ("Fire1",
/// "Fire3") in "RobotFireZone", and one line of key hints. Every button also answers its action's keys.
/// </summary>
public static class VehicleHud
{
    static readonly Color Steer = new(40, 70, 130, 220);
    static readonly Color Lift = new(40, 120, 150, 220);
    static readonly Color Go = new(40, 170, 90, 230);
    static readonly Color Back = new(200, 55, 50, 230);
    static readonly Color Fire = new(230, 120, 30, 235);
    static readonly Color Form = new(60, 90, 200, 235);

    public sealed record Parts(FlyingCarController Flying, FlyCarLanding Landing, PlayerTransControls Robot, GameObject LandingZone);

    public static Parts Build(Engine engine, MyGameManager gm, RobotTransformation sequence, RobotWalker walker)
    {
        var air = gm.AirGamePlay;
        var flying = air.AddComponent<FlyingCarController>();
        air.AddComponent<FlightCrosshair>().mGM = gm;
        var airKeys = air.AddComponent<ActionKeys>();
        Hold(air, airKeys, GameControls.FlyLeft, "LeftButton", "<", UiRect.BottomLeft(40, 40, 120, 120), Steer, flying.LeftButtonPressed, flying.LeftButtonLifted);
        Hold(air, airKeys, GameControls.FlyRight, "RightButton", ">", UiRect.BottomLeft(180, 40, 120, 120), Steer, flying.RightButtonPressed, flying.RightButtonLifted);
        Hold(air, airKeys, GameControls.FlyUp, "UpButton", "UP", UiRect.BottomLeft(40, 180, 120, 84), Lift, flying.UpButtonPressed, flying.UpButtonLifted);
        Hold(air, airKeys, GameControls.FlyDown, "DownButton", "DOWN", UiRect.BottomLeft(180, 180, 120, 84), Lift, flying.DownButtonPressed, flying.DownButtonLifted);
        Hold(air, airKeys, GameControls.FlySpeed, "SpeedButton", "SPEED", UiRect.BottomRight(40, 40, 120, 150), Go, flying.SpeedButtonPressed, flying.SpeedButtonLifted);
        Hold(air, airKeys, GameControls.FlyReverse, "ReverseButton", "REV", UiRect.BottomRight(180, 40, 120, 110), Back, flying.ReverseButtonPressed, flying.ReverseButtonLifted);
        Hold(air, airKeys, GameControls.FlyMissile, "MissileButton", "MISSILE", UiRect.BottomRight(40, 206, 150, 84), Fire, flying.MissileButtonPressed, flying.MissileButtonLifted);
        Hold(air, airKeys, GameControls.FlyGun, "BulletButton", "GUN", UiRect.BottomRight(206, 206, 120, 84), Fire, flying.BulletButtonPressed, flying.BulletButtonLifted);
        var swap = Ui.Button(air, "switchWeapons", "SWITCH", UiRect.BottomRight(320, 40, 120, 60), gm.switchWeapons, Steer, 22);
        Style(swap);
        airKeys.Click(GameControls.FlySwitchWeapon, swap);

        // LAND sits at the bottom centre, clear of both clusters.
        var flyButton = gm.FlyCarButton;
        var land = flyButton.GetComponent<Button>()!;
        land.rect = UiRect.BottomCenter(110, 170, 64);
        Style(land);
        var landing = flyButton.AddComponent<FlyCarLanding>();
        landing.mGM = gm;
        // Taller than a pad's: rooftop clutter may hold the car a few metres above the roof it is over.
        var zone = LandingPad.Zone(engine, "LandingZone", default, gm, height: 6f);
        zone.SetActive(false);
        landing.landingZone = zone;
        land.onClick.AddListener(landing.btnLand);
        airKeys.Click(GameControls.FlyLand, land);

        // The car's controls: take off and turn into the robot.
        var carPanel = gm.CarControlsPanel;
        var carKeys = carPanel.AddComponent<ActionKeys>();
        var takeOff = Ui.Button(carPanel, nameof(MyGameManager.CarToFlyCar), "FLY", UiRect.BottomRight(40, 276, 125, 62), gm.CarToFlyCar, Form, 28);
        Style(takeOff);
        carKeys.Click(GameControls.TakeOff, takeOff);
        var toRobot = Ui.Button(carPanel, nameof(MyGameManager.btnCarToTransformer), "ROBOT", UiRect.BottomRight(175, 276, 125, 62), gm.btnCarToTransformer, Form, 28);
        toRobot.onClick.AddListener(sequence.StartCarToRobot);
        Style(toRobot);
        carKeys.Click(GameControls.ToRobot, toRobot);

        // The robot: movement and the way back in zone 2, fire in zone 3; each zone shows its buttons in robot form only.
        var moveZone = Wiring.Get(sequence.Engine.FindIncludingInactive("RobotMoveZone"), sequence, "RobotMoveZone");
        var move = Ui.Group(moveZone, "RobotMoveControls", UiRect.Stretch()).gameObject;
        var moveForm = moveZone.AddComponent<FormControls>();
        moveForm.form = MyGameManager.Robot;
        moveForm.content = move;
        var robot = move.AddComponent<PlayerTransControls>();
        robot.walker = walker;
        var robotKeys = move.AddComponent<ActionKeys>();
        Hold(move, robotKeys, GameControls.RobotForward, "WalkForwardButton", "^", UiRect.BottomLeft(130, 160, 100, 100), Go, robot.WalkForwardButtonPressed, robot.WalkForwardButtonLifted);
        Hold(move, robotKeys, GameControls.RobotBack, "WalkBackButton", "v", UiRect.BottomLeft(130, 40, 100, 100), Back, robot.WalkBackButtonPressed, robot.WalkBackButtonLifted);
        Hold(move, robotKeys, GameControls.RobotLeft, "TurnLeftButton", "<", UiRect.BottomLeft(20, 100, 100, 100), Steer, robot.TurnLeftButtonPressed, robot.TurnLeftButtonLifted);
        Hold(move, robotKeys, GameControls.RobotRight, "TurnRightButton", ">", UiRect.BottomLeft(240, 100, 100, 100), Steer, robot.TurnRightButtonPressed, robot.TurnRightButtonLifted);
        var toCar = Ui.Button(move, nameof(RobotTransformation.btnRobotToCar), "CAR", UiRect.BottomRight(40, 200, 150, 62), sequence.btnRobotToCar, Form, 28);
        Style(toCar);
        robotKeys.Click(GameControls.ToCar, toCar);

        var fireZone = Wiring.Get(sequence.Engine.FindIncludingInactive("RobotFireZone"), sequence, "RobotFireZone");
        var fire = Ui.Group(fireZone, "RobotFireControls", UiRect.Stretch()).gameObject;
        var fireForm = fireZone.AddComponent<FormControls>();
        fireForm.form = MyGameManager.Robot;
        fireForm.content = fire;
        // The robot's weapon set reads these by name ("Fire1" arm guns, "Fire3" shoulder missile).
        Style(Ui.Button(fire, GameControls.RobotFire1, "FIRE", UiRect.BottomRight(40, 40, 130, 130), null, Fire, 30));
        Style(Ui.Button(fire, GameControls.RobotFire3, "MISSILE", UiRect.BottomRight(190, 40, 130, 110), null, Fire, 24));

        var play = gm.GamePlayPanel;
        // Under the clock, where no form has buttons, on a dim strip so it reads over a bright sky.
        var strip = Ui.Panel(play, "KeyHintsBack", UiRect.TopCenter(96, 540, 50), new Color(8, 12, 26, 140), 12);
        strip.raycastTarget = false;
        var hint = Ui.Text(strip.gameObject, "KeyHints", "", UiRect.Stretch(2), 17, new Color(230, 236, 248, 240));
        hint.shadow = true;
        hint.raycastTarget = false;
        strip.gameObject.AddComponent<FormKeyHints>().hintText = hint;

        return new Parts(flying, landing, robot, zone);
    }

    static void Hold(GameObject parent, ActionKeys keys, string action, string name, string label, UiRect rect, Color color, Action press, Action release)
    {
        var b = Ui.Button(parent, name, label, rect, null, color, label.Length > 2 ? 24 : 52);
        Style(b);
        b.onPress.AddListener(press);
        b.onRelease.AddListener(release);
        keys.Hold(action, b);
    }

    static void Style(Button b)
    {
        b.cornerRadius = 22;
        b.outlineColor = new Color(255, 255, 255, 90);
        b.outlineWidth = 2;
    }
}
