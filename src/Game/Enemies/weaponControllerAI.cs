using Skyshift.Core;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy's guns: the launchers mounted on it, one of them current, fired every frame while the target finder
/// holds <see cref="StartFire"/> on (each launcher keeps its own rate, ammunition and reloading).
/// Lifecycle: Awake gathers the launchers on the object and its active descendants and hands them the shared
/// <see cref="TargetTag"/> list; Start hands it again with the crosshair flag; Update marks the current launcher
/// active and fires it.
/// </summary>
public sealed class weaponControllerAI : Behaviour
{
    public List<string> TargetTag = ["Enemy"];
    public List<WeaponLauncher?> WeaponLists = new();
    public int CurrentWeapon;
    public bool ShowCrosshair;
    public bool StartFire;

    protected override void Awake()
    {
        WeaponLists = LauncherSet.Gather(this, TargetTag) ?? WeaponLists;
    }

    protected override void Start()
    {
        LauncherSet.Arm(WeaponLists, TargetTag, ShowCrosshair);
    }

    protected override void Update()
    {
        LauncherSet.MarkActive(WeaponLists, CurrentWeapon);
        if (StartFire) LaunchWeapon();
    }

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
