using System.Globalization;

namespace Skyshift.Game.Mission;

/// <summary>
/// The run clock's text. Minutes and seconds both come from one whole number of seconds (rounded, halves to even),
/// so the seconds never read 60. The texts of the first ten minutes are made once, so a running clock allocates nothing.
/// </summary>
internal static class ClockText
{
    const int Prepared = 600;

    static readonly string[] TwoDigits = MakeTwoDigits();
    static string[]? _prepared;

    static string[] MakeTwoDigits()
    {
        var digits = new string[100];
        for (int i = 0; i < digits.Length; i++) digits[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return digits;
    }

    /// <summary>Seconds rounded to a whole number, halves to even; out-of-range values are held at the ends.</summary>
    public static int WholeSeconds(float seconds)
    {
        if (float.IsNaN(seconds)) return 0;
        double rounded = Math.Round((double)seconds, MidpointRounding.ToEven);
        return (int)Math.Clamp(rounded, int.MinValue / 2, int.MaxValue / 2);
    }

    static int MinutesOf(int whole) => (int)Math.Floor(whole / 60.0);

    /// <summary>Whole minutes, at least two digits.</summary>
    public static string Minutes(int whole)
    {
        int m = MinutesOf(whole);
        return m is >= 0 and < 100 ? TwoDigits[m] : m.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The seconds within the minute, 00 to 59.</summary>
    public static string Seconds(int whole) => TwoDigits[whole - MinutesOf(whole) * 60];

    /// <summary>"mm:ss".</summary>
    public static string Text(int whole)
    {
        if (whole is >= 0 and < Prepared)
        {
            var prepared = _prepared ??= Prepare();
            return prepared[whole];
        }
        return Minutes(whole) + ":" + Seconds(whole);
    }

    static string[] Prepare()
    {
        var texts = new string[Prepared];
        for (int i = 0; i < texts.Length; i++) texts[i] = Minutes(i) + ":" + Seconds(i);
        return texts;
    }
}
