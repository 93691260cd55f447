using Skyshift.Core;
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

    static readonly List<WeaponLauncher> Found = new();

    protected override void Awake()
    {
        Found.Clear();
        GetComponentsInChildren(Found);
        if (Found.Count > 0)
        {
            WeaponLists = new List<WeaponLauncher?>(Found.Count);
            foreach (var l in Found)
            {
                WeaponLists.Add(l);
                l.targetTags = TargetTag;
            }
        }
        Found.Clear();
    }

    protected override void Start()
    {
        foreach (var l in WeaponLists)
        {
            if (!l.IsAlive()) continue;
            l!.targetTags = TargetTag;
            l.showCrosshair = ShowCrosshair;
        }
    }

    protected override void Update()
    {
        for (int i = 0; i < WeaponLists.Count; i++)
        {
            var l = WeaponLists[i];
            if (l.IsAlive()) l!.active = false;
        }
        var current = GetCurrentWeapon();
        if (current != null) current.active = true;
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
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Count) CurrentWeapon = 0;
    }

    public WeaponLauncher? GetCurrentWeapon() =>
        CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count && WeaponLists[CurrentWeapon].IsAlive() ? WeaponLists[CurrentWeapon] : null;
}
