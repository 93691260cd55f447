using Skyshift.Input;

namespace Skyshift.Game.Content;

/// <summary>
/// Every action a player's hands can take in play, by form, with its default keys, mouse buttons and gamepad
/// buttons. Each action is one of the engine's named buttons, so code reads it with
/// <c>Engine.Input.GetButton(GameControls.FlyUp)</c> and never a key directly: rebinding an action is then a
/// new mapping of the same name, and the on-screen hints read the keys back from here.
/// Registered on every engine by <see cref="SkyshiftGame.Configure"/>.
/// </summary>
public static class GameControls
{
    // Car
    public const string CarThrottle = "CarThrottle";
    public const string CarBrake = "CarBrake";
    public const string CarLeft = "CarLeft";
    public const string CarRight = "CarRight";
    public const string CarHandbrake = "CarHandbrake";
    public const string TakeOff = "TakeOff";
    public const string ToRobot = "ToRobot";

    // Flying car
    public const string FlyLeft = "FlyLeft";
    public const string FlyRight = "FlyRight";
    public const string FlySpeed = "FlySpeed";
    public const string FlyReverse = "FlyReverse";
    public const string FlyUp = "FlyUp";
    public const string FlyDown = "FlyDown";
    public const string FlyMissile = "FlyMissile";
    public const string FlyGun = "FlyGun";
    public const string FlySwitchWeapon = "FlySwitchWeapon";
    public const string FlyLand = "FlyLand";

    // Robot (its two weapons answer to the engine's "Fire1" and "Fire3", which on-screen buttons also carry)
    public const string RobotForward = "RobotForward";
    public const string RobotBack = "RobotBack";
    public const string RobotLeft = "RobotLeft";
    public const string RobotRight = "RobotRight";
    public const string RobotFire1 = "Fire1";
    public const string RobotFire3 = "Fire3";
    public const string ToCar = "ToCar";

    // Menus, on every screen (the back key stays Escape and the gamepad's back button: it also cancels a rebinding)
    public const string FullScreen = "FullScreen";
    public const string Sound = "SoundToggle";

    /// <summary>One action: its name, the form it belongs to, the words a hint shows, and its default inputs.</summary>
    public sealed record Action(string Name, string Form, string Label, Key[] Keys, MouseButton[] Mouse, GamepadButton[] Pad);

    /// <summary>The actions in the order the help pages and an options screen list them.</summary>
    public static readonly IReadOnlyList<Action> All =
    [
        new(CarThrottle, "car", "Throttle", [Key.W, Key.Up], [], [GamepadButton.RightTrigger]),
        new(CarBrake, "car", "Brake / reverse", [Key.S, Key.Down], [], [GamepadButton.LeftTrigger]),
        new(CarLeft, "car", "Steer left", [Key.A, Key.Left], [], [GamepadButton.DpadLeft]),
        new(CarRight, "car", "Steer right", [Key.D, Key.Right], [], [GamepadButton.DpadRight]),
        new(CarHandbrake, "car", "Handbrake", [Key.Space], [], [GamepadButton.South]),
        new(TakeOff, "car", "Take off", [Key.F], [], [GamepadButton.North]),
        new(ToRobot, "car", "Robot", [Key.R], [], [GamepadButton.West]),

        new(FlyLeft, "flying car", "Turn left", [Key.A, Key.Left], [], [GamepadButton.DpadLeft]),
        new(FlyRight, "flying car", "Turn right", [Key.D, Key.Right], [], [GamepadButton.DpadRight]),
        new(FlySpeed, "flying car", "Speed", [Key.W, Key.Up], [], [GamepadButton.RightShoulder]),
        new(FlyReverse, "flying car", "Slow / reverse", [Key.S, Key.Down], [], [GamepadButton.LeftShoulder]),
        new(FlyUp, "flying car", "Climb", [Key.Space], [], [GamepadButton.DpadUp]),
        new(FlyDown, "flying car", "Sink", [Key.LeftControl], [], [GamepadButton.DpadDown]),
        new(FlyMissile, "flying car", "Missile", [Key.J], [MouseButton.Left], [GamepadButton.RightTrigger]),
        new(FlyGun, "flying car", "Gun", [Key.K], [MouseButton.Right], [GamepadButton.LeftTrigger]),
        new(FlySwitchWeapon, "flying car", "Switch weapon", [Key.Q], [], [GamepadButton.West]),
        new(FlyLand, "flying car", "Land", [Key.L], [], [GamepadButton.North]),

        new(RobotForward, "robot", "Walk forward", [Key.W, Key.Up], [], [GamepadButton.DpadUp]),
        new(RobotBack, "robot", "Walk back", [Key.S, Key.Down], [], [GamepadButton.DpadDown]),
        new(RobotLeft, "robot", "Turn left", [Key.A, Key.Left], [], [GamepadButton.DpadLeft]),
        new(RobotRight, "robot", "Turn right", [Key.D, Key.Right], [], [GamepadButton.DpadRight]),
        new(RobotFire1, "robot", "Arm guns", [Key.J], [MouseButton.Left], [GamepadButton.RightTrigger]),
        new(RobotFire3, "robot", "Shoulder missile", [Key.K], [MouseButton.Right], [GamepadButton.LeftTrigger]),
        new(ToCar, "robot", "Back to car", [Key.R], [], [GamepadButton.West]),

        new(FullScreen, Menus, "Full screen", [Key.F11], [], []),
        new(Sound, Menus, "Sound on / off", [Key.M], [], []),
    ];

    /// <summary>The form of the actions that work on every screen; their keys must not clash with any form's.</summary>
    public const string Menus = "menus";

    /// <summary>Maps every action to its default inputs.</summary>
    public static void Register(InputSystem input)
    {
        foreach (var a in All) input.Map(a.Name, a.Keys, a.Mouse, a.Pad);
    }

    /// <summary>The action of this name, or null.</summary>
    public static Action? Find(string name)
    {
        foreach (var a in All)
            if (a.Name == name) return a;
        return null;
    }
}
