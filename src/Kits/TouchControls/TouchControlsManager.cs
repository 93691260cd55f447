using Skyshift.Core;

namespace Skyshift.Kits.TouchControls;

/// <summary>
/// The on-screen control zones of the player's vehicle. The game tells it of a form switch by setting the
/// class-wide <see cref="PlayerState"/> to its number for the form and raising <see cref="ChangeOccour"/>;
/// at its next frame it asks <see cref="forms"/> what that number draws, re-selects the drawn zones and clears the flag:
/// flying car draws zone 1 and hides zones 2 and 3; robot hides zone 1 and draws zones 2 and 3; any other state
/// hides zone 1 and leaves zones 2 and 3 as they are. Zone 0 and any further zones are never touched.
/// What each zone holds is scene data.
/// </summary>
public sealed class TouchControlsManager : Behaviour
{
    public static int PlayerState;
    public static bool ChangeOccour;

    // The zones each layout draws.
    const int FlyingCarZone = 1;
    const int RobotMoveZone = 2;
    const int RobotFireZone = 3;

    /// <summary>The zones by number; an empty entry is skipped.</summary>
    public readonly List<GameObject?> zones = new(4);

    /// <summary>What the game's form numbers draw; with none, every state draws neither form's zones.</summary>
    public ITouchFormSource? forms;

    protected override void Update()
    {
        if (!ChangeOccour) return;
        Select(PlayerState);
        ChangeOccour = false;
    }

    /// <summary>Shows and hides the zones for <paramref name="state"/> now.</summary>
    public void Select(int state)
    {
        switch (forms?.LayoutOf(state) ?? TouchLayout.Other)
        {
            case TouchLayout.FlyingCar:
                Show(FlyingCarZone, true);
                Show(RobotMoveZone, false);
                Show(RobotFireZone, false);
                break;
            case TouchLayout.Robot:
                Show(FlyingCarZone, false);
                Show(RobotMoveZone, true);
                Show(RobotFireZone, true);
                break;
            default:
                Show(FlyingCarZone, false);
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
