using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.TouchControls;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The robot's weapon set: the launchers mounted on it, one current, fired every frame while <see cref="fire"/> is
/// set. The fire buttons "Fire1" and "Fire3" both set the one switch going down and clear it going up; each is asked
/// of the touch layer's on-screen button of that name first, then of the engine's named button (keys, mouse, pad), so
/// a desktop player's J and K work while the robot's on-screen buttons are shown.
/// Lifecycle: Awake gathers the launchers and hands them the shared <see cref="TargetTag"/> list; Start hands it
/// again with the crosshair flag; Update marks the current launcher active, fires, then reads the buttons, so the
/// first shot leaves the frame after a button goes down.
/// </summary>
public sealed class HeroWeapon : Behaviour
{
    public List<string> TargetTag = ["Enemy"];
    public List<WeaponLauncher?> WeaponLists = new();
    public int CurrentWeapon;
    public bool ShowCrosshair;
    public bool fire;

    TouchButtonReader? _touch1, _touch3;

    protected override void Awake()
    {
        _touch1 = new TouchButtonReader(Engine, GameControls.RobotFire1);
        _touch3 = new TouchButtonReader(Engine, GameControls.RobotFire3);
        WeaponLists = LauncherSet.Gather(this, TargetTag) ?? WeaponLists;
    }

    protected override void Start()
    {
        LauncherSet.Arm(WeaponLists, TargetTag, ShowCrosshair);
    }

    protected override void Update()
    {
        LauncherSet.MarkActive(WeaponLists, CurrentWeapon);
        if (fire) LaunchWeapon();

        if (WentDown(_touch1!, GameControls.RobotFire1)) fire = true;
        if (WentUp(_touch1!, GameControls.RobotFire1)) fire = false;
        if (WentDown(_touch3!, GameControls.RobotFire3)) fire = true;
        if (WentUp(_touch3!, GameControls.RobotFire3)) fire = false;
    }

    bool WentDown(TouchButtonReader touch, string name)
    {
        touch.Poll();
        return touch.Down || Engine.Input.GetButtonDown(name);
    }

    // Polled once a frame in WentDown; read again here.
    bool WentUp(TouchButtonReader touch, string name) => touch.Up || Engine.Input.GetButtonUp(name);

    public void LaunchWeapon() => GetCurrentWeapon()?.Shoot();

    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        LaunchWeapon();
    }

    public void SwitchWeapon()
    {
        CurrentWeapon = LauncherSet.Next(CurrentWeapon, WeaponLists.Count);
    }

    public WeaponLauncher? GetCurrentWeapon() => LauncherSet.Current(WeaponLists, CurrentWeapon);
}
