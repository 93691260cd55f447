using Skyshift.Core;

namespace Skyshift.Kits.TouchControls;

/// <summary>
/// The on-screen control zones of the player's vehicle. The game tells it of a form switch by setting the
/// class-wide <see cref="PlayerState"/> (1 robot, 2 car, 3 flying car) and raising <see cref="ChangeOccour"/>;
/// at its next frame it re-selects the drawn zones and clears the flag:
/// flying car draws zone 1 and hides zones 2 and 3; robot hides zone 1 and draws zones 2 and 3; any other state
/// hides zone 1 and leaves zones 2 and 3 as they are. Zone 0 and any further zones are never touched.
/// What each zone holds is scene data.
/// </summary>
public sealed class TouchControlsManager : Behaviour
{
    public static int PlayerState;
    public static bool ChangeOccour;

    /// <summary>The zones by number; an empty entry is skipped.</summary>
    public readonly List<GameObject?> zones = new(4);

    protected override void Update()
    {
        if (!ChangeOccour) return;
        Select(PlayerState);
        ChangeOccour = false;
    }

    /// <summary>Shows and hides the zones for <paramref name="state"/> now.</summary>
    public void Select(int state)
    {
        switch (state)
        {
            case 3:
                Show(1, true);
                Show(2, false);
                Show(3, false);
                break;
            case 1:
                Show(1, false);
                Show(2, true);
                Show(3, true);
                break;
            default:
                Show(1, false);
                break;
        }
    }

    void Show(int zone, bool shown)
    {
        if (zone >= zones.Count) return;
        var z = zones[zone];
        if (z.IsAlive()) z.SetActive(shown);
    }

    internal static void ResetClassWide()
    {
        PlayerState = 0;
        ChangeOccour = false;
    }
}
