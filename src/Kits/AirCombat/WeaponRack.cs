using Skyshift.Core;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// A vehicle's weapons: a list of launchers with a current index. <see cref="LaunchWeapon(int)"/> makes an index
/// current and fires that launcher (which shoots only when its own interval and ammunition allow).
/// Lifecycle: Awake fills an empty list with the launchers on the object and its active descendants, in hierarchy
/// order; every frame, with <see cref="manageActive"/>, only the current launcher is active (aims, locks on, reloads).
/// </summary>
public sealed class WeaponRack : Behaviour
{
    /// <summary>The launchers; entries may be empty.</summary>
    public List<WeaponLauncher?> launchers = new();
    public int currentIndex;
    public bool manageActive = true;

    static readonly List<WeaponLauncher> Found = new();

    public int Count => launchers.Count;

    protected override void Awake()
    {
        if (launchers.Count > 0) return;
        Found.Clear();
        GetComponentsInChildren(Found);
        launchers.AddRange(Found);
        Found.Clear();
    }

    protected override void Update()
    {
        if (manageActive) ApplyActive();
    }

    void ApplyActive()
    {
        for (int i = 0; i < launchers.Count; i++)
        {
            var l = launchers[i];
            if (l != null) l.active = i == currentIndex;
        }
    }

    /// <summary>The current launcher, or null when the index is outside the list or the entry is empty.</summary>
    public WeaponLauncher? GetCurrentWeapon() =>
        currentIndex >= 0 && currentIndex < launchers.Count && launchers[currentIndex].IsAlive() ? launchers[currentIndex] : null;

    /// <summary>Fires the current launcher; true when a shot left.</summary>
    public bool LaunchWeapon() => GetCurrentWeapon()?.Shoot() ?? false;

    /// <summary>Makes <paramref name="index"/> current, then fires it; true when a shot left.</summary>
    public bool LaunchWeapon(int index)
    {
        currentIndex = index;
        if (manageActive) ApplyActive();
        return LaunchWeapon();
    }

    /// <summary>Makes the next launcher current, wrapping to the first.</summary>
    public void SwitchWeapon()
    {
        currentIndex = currentIndex + 1 >= launchers.Count ? 0 : currentIndex + 1;
        if (manageActive) ApplyActive();
    }
}
