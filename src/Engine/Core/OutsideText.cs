using System.Globalization;
using System.Text;

namespace Skyshift.Core;

/// <summary>
/// Makes text that came from outside the game (the network, files, the command line, scripts) safe to log or show in
/// a message: control characters, line and paragraph separators and the invisible direction and format marks are
/// shown escaped (<c>\e</c>, <c>\n</c>, <c>\x07</c>, <c>\u2028</c>), so nothing from outside can move the terminal's
/// cursor, clear it, retitle it or forge a log line; and the text is cut after a number of characters, saying how long
/// it was. Every log line that quotes outside text quotes it through here.
/// </summary>
public static class OutsideText
{
    /// <summary>How many characters of one outside value a log line quotes by default.</summary>
    public const int DefaultMax = 200;

    public static string ForLog(string? text, int max = DefaultMax)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (max < 1) max = 1;
        if (text.Length <= max && IsPlain(text)) return text;
        var sb = new StringBuilder(Math.Min(text.Length, max) + 16);
        int shown = 0, i = 0;
        for (; i < text.Length && shown < max; i++, shown++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\u001B': sb.Append("\\e"); break;
                default:
                    sb.Append(c <= 0xFF ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture) : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        if (i < text.Length) sb.Append($"... ({text.Length} characters)");
        return sb.ToString();
    }

    static bool IsPlain(string text)
    {
        foreach (char c in text)
            if (NeedsEscape(c)) return false;
        return true;
    }

    /// <summary>
    /// Controls (C0, DEL, C1), lone halves of surrogate pairs, and format characters (separators U+2028 and U+2029,
    /// direction overrides and isolates, zero-width marks) that change how the rest of a line reads.
    /// </summary>
    static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029'
        || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
