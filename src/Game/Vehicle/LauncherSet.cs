using Skyshift.Core;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The launcher list the robot's weapon set and an enemy's guns both keep: gathered once from the object, handed the
/// owner's shared target tags, one of them current and only that one active.
/// </summary>
internal static class LauncherSet
{
    static readonly List<WeaponLauncher> Found = new();

    /// <summary>
    /// The launchers on <paramref name="owner"/>'s object and its active descendants, each handed <paramref name="tags"/>;
    /// null when there are none, so a list filled in beforehand stays.
    /// </summary>
    public static List<WeaponLauncher?>? Gather(Behaviour owner, List<string> tags)
    {
        Found.Clear();
        owner.GetComponentsInChildren(Found);
        List<WeaponLauncher?>? list = null;
        if (Found.Count > 0)
        {
            list = new List<WeaponLauncher?>(Found.Count);
            foreach (var l in Found)
            {
                list.Add(l);
                l.targetTags = tags;
            }
        }
        Found.Clear();
        return list;
    }

    /// <summary>Hands every launcher still there the tags and the crosshair flag.</summary>
    public static void Arm(List<WeaponLauncher?> launchers, List<string> tags, bool showCrosshair)
    {
        foreach (var l in launchers)
        {
            if (!l.IsAlive()) continue;
            l!.targetTags = tags;
            l.showCrosshair = showCrosshair;
        }
    }

    /// <summary>Makes the launcher at <paramref name="current"/> the only active one (none when it is not there).</summary>
    public static void MarkActive(List<WeaponLauncher?> launchers, int current)
    {
        for (int i = 0; i < launchers.Count; i++)
        {
            var l = launchers[i];
            if (l.IsAlive()) l!.active = false;
        }
        var on = Current(launchers, current);
        if (on != null) on.active = true;
    }

    /// <summary>The launcher at <paramref name="index"/>, or null when the index is outside the list or the entry is gone.</summary>
    public static WeaponLauncher? Current(List<WeaponLauncher?> launchers, int index) =>
        index >= 0 && index < launchers.Count && launchers[index].IsAlive() ? launchers[index] : null;

    /// <summary>The index after <paramref name="index"/>, back to the first past the last.</summary>
    public static int Next(int index, int count) => index + 1 >= count ? 0 : index + 1;
}
