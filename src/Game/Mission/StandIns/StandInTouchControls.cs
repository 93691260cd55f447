namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the touch-controls kit lands: its two class-wide values.</summary>
public static class StandInTouchControls
{
    public static int PlayerState;
    public static bool ChangeOccour;

    internal static void ResetClassWide()
    {
        PlayerState = 0;
        ChangeOccour = false;
    }
}
