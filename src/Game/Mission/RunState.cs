using Skyshift.Game.Foes;

namespace Skyshift.Game.Mission;

/// <summary>
/// The one writer of the run's class-wide values: the form (<see cref="MyGameManager.CurPlayerType"/>, the touch
/// controls' state), the pending change (<see cref="MyGameManager.LastType"/>, <see cref="MyGameManager.ChangeEventCall"/>),
/// health, pause and the end of the run. Each switch writes its values in the protocol's order and then raises
/// <see cref="FormChanged"/> once; a hit on the player raises <see cref="PlayerHit"/>, an enemy's death
/// <see cref="EnemyDown"/>. The values stay readable where they are; only their writes come through here.
/// </summary>
public static class RunState
{
    /// <summary>A form switch has written its values: the form left and the form now current.</summary>
    public static event Action<PlayerForm, PlayerForm>? FormChanged;

    /// <summary>An enemy of the kind is down.</summary>
    public static event Action<EnemyKind>? EnemyDown;

    /// <summary>The player's vehicle was hit; the argument is the shared health after the hit.</summary>
    public static event Action<int>? PlayerHit;

    public static PlayerForm Form => (PlayerForm)MyGameManager.CurPlayerType;

    /// <summary>The values as the classes set them up, before any run.</summary>
    internal static void ResetClassWide()
    {
        MyGameManager.CurPlayerType = (int)PlayerForm.None;
        MyGameManager.GamePaused = false;
        MyGameManager.ChangeEventCall = false;
        MyGameManager.LastType = 0;
        MyGameManager.PlayerHealth = MyGameManager.StartHealth;
        MyGameManager.GameEnd = false;
    }

    /// <summary>
    /// The start of a run: in car form, at full health, with no switch waiting and the robot's touch state; the
    /// engine's audio pause is lifted between the form and the health, as the start step orders it.
    /// </summary>
    internal static void BeginRun(MyGameManager gm)
    {
        MyGameManager.GamePaused = false;
        MyGameManager.GameEnd = false;
        MyGameManager.LastType = MyGameManager.TookOff;
        MyGameManager.ChangeEventCall = false;
        MyGameManager.CurPlayerType = (int)PlayerForm.Car;
        gm.SetAudioPause(false);
        MyGameManager.PlayerHealth = MyGameManager.StartHealth;
        KitBridge.SetTouchState((int)PlayerForm.Robot, raiseChange: false);
    }

    /// <summary>Car to flying car; LAND is shown between the form and the touch state.</summary>
    internal static void TakeOff(MyGameManager gm)
    {
        var from = Form;
        MyGameManager.CurPlayerType = (int)PlayerForm.FlyingCar;
        gm.ShowLandButton();
        KitBridge.SetTouchState((int)PlayerForm.FlyingCar, raiseChange: true);
        MyGameManager.LastType = MyGameManager.TookOff;
        MyGameManager.ChangeEventCall = true;
        FormChanged?.Invoke(from, PlayerForm.FlyingCar);
    }

    /// <summary>Flying car to car.</summary>
    internal static void Land()
    {
        var from = Form;
        MyGameManager.CurPlayerType = (int)PlayerForm.Car;
        MyGameManager.LastType = MyGameManager.Landed;
        KitBridge.SetTouchState((int)PlayerForm.Car, raiseChange: true);
        MyGameManager.ChangeEventCall = true;
        FormChanged?.Invoke(from, PlayerForm.Car);
    }

    /// <summary>The robot button: the car is leaving; the form changes when the robot stands.</summary>
    internal static void BeginCarToRobot() => MyGameManager.LastType = MyGameManager.CarToRobot;

    /// <summary>The car's transformation has ended in the playable robot.</summary>
    public static void RobotStands()
    {
        var from = Form;
        MyGameManager.ChangeEventCall = true;
        MyGameManager.CurPlayerType = (int)PlayerForm.Robot;
        KitBridge.SetTouchState((int)PlayerForm.Robot, raiseChange: true);
        FormChanged?.Invoke(from, PlayerForm.Robot);
    }

    /// <summary>
    /// The robot's transformation has made a drivable car: the change is announced first, then
    /// <paramref name="takeOver"/> makes the car the current one, then the form is the car. The last switch's
    /// <see cref="MyGameManager.LastType"/> and the touch state stay as they are.
    /// </summary>
    public static void CarRebuilt(Action takeOver)
    {
        var from = Form;
        MyGameManager.ChangeEventCall = true;
        takeOver();
        MyGameManager.CurPlayerType = (int)PlayerForm.Car;
        FormChanged?.Invoke(from, PlayerForm.Car);
    }

    /// <summary>The mission manager has shown the waiting switch.</summary>
    internal static void ChangeShown() => MyGameManager.ChangeEventCall = false;

    /// <summary>The shared health as a hit left it.</summary>
    public static void Hit(int health)
    {
        MyGameManager.PlayerHealth = health;
        PlayerHit?.Invoke(health);
    }

    /// <summary>The shared health set outright (scripted runs and tests), not by a hit.</summary>
    public static void SetHealth(int health) => MyGameManager.PlayerHealth = health;

    internal static void Pause() => MyGameManager.GamePaused = true;

    internal static void Resume() => MyGameManager.GamePaused = false;

    /// <summary>Ends the run; false when it had already ended.</summary>
    internal static bool End()
    {
        if (MyGameManager.GameEnd) return false;
        MyGameManager.GameEnd = true;
        return true;
    }

    internal static void ReportEnemyDown(EnemyKind kind) => EnemyDown?.Invoke(kind);
}
