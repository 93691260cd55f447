using System.Globalization;

namespace Skyshift.Game.Hud;

/// <summary>
/// Distance read-outs ("120 m", "LOCK 120 m") made once per whole metre and kept, so displays that change every frame
/// allocate nothing once the distances in use have been shown.
/// </summary>
public static class DistanceTexts
{
    const int Kept = 2000;
    static readonly string?[] Plain = new string?[Kept + 1];
    static readonly string?[] Locked = new string?[Kept + 1];

    public static string Meters(float metres)
    {
        int m = Whole(metres);
        return Plain[m] ??= m.ToString(CultureInfo.InvariantCulture) + " m";
    }

    public static string Lock(float metres)
    {
        int m = Whole(metres);
        return Locked[m] ??= "LOCK " + m.ToString(CultureInfo.InvariantCulture) + " m";
    }

    // Past the kept range the read-out holds at its end; nothing that far away is shown anyway.
    static int Whole(float metres) => float.IsFinite(metres) ? Math.Clamp((int)MathF.Round(metres), 0, Kept) : Kept;
}
