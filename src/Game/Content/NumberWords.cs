using System.Globalization;

namespace Skyshift.Game.Content;

/// <summary>Small counts spelled out for sentences on screen ("Sixteen story missions"); larger ones as digits.</summary>
internal static class NumberWords
{
    static readonly string[] Words =
        ["No", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve",
         "Thirteen", "Fourteen", "Fifteen", "Sixteen", "Seventeen", "Eighteen", "Nineteen", "Twenty"];

    public static string Of(int n) => n >= 0 && n < Words.Length ? Words[n] : n.ToString(CultureInfo.InvariantCulture);
}
