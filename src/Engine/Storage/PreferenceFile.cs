using System.Globalization;
using System.Text;

namespace Skyshift.Storage;

/// <summary>
/// The text form of the preference file. One value per line, keys in ordinal order so saves diff cleanly:
/// <code>
/// int "volume" = 7
/// float "sensitivity" = 0.35
/// string "name" = "Ann \"Ace\"\n"
/// </code>
/// Keys and strings are quoted; <c>\" \\ \n \r \t \uXXXX</c> escape anything that would break the line
/// or hide in an editor (controls, line separators, byte-order marks, lone surrogates), everything else is
/// written as UTF-8 so names stay readable. Floats use the shortest text that reads back to the same bits
/// (NaN reads back as the standard NaN). Blank lines and lines starting with <c>#</c> are skipped, CRLF and
/// a leading byte-order mark are accepted, so a hand-edited file still loads. A line that does not parse (or holds
/// a NUL byte) is dropped on its own and reported, and bytes that are not UTF-8 spoil only their own line, so a
/// little damage never costs the player the rest of the file.
/// </summary>
internal static class PreferenceFile
{
    const string HeaderRest =
        " preferences. Written by the game; edit only while it is not running.\n" +
        "# One value per line: int|float|string \"key\" = value. Strings escape \\\" \\\\ \\n \\r \\t \\uXXXX.\n";

    /// <param name="productName">Names the game in the file's first line.</param>
    public static string Format(Dictionary<string, PreferenceValue> values, string productName)
    {
        string header = "# " + productName + HeaderRest;
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var sb = new StringBuilder(header.Length + keys.Length * 32);
        sb.Append(header);
        foreach (string key in keys)
        {
            PreferenceValue v = values[key];
            sb.Append(v.Kind switch
            {
                PreferenceKind.Int => "int ",
                PreferenceKind.Float => "float ",
                _ => "string ",
            });
            AppendQuoted(sb, key);
            sb.Append(" = ");
            switch (v.Kind)
            {
                case PreferenceKind.Int:
                    sb.Append(v.Bits.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    sb.Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    AppendQuoted(sb, v.Text ?? "");
                    break;
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads a file's bytes line by line, so damage stays in the line that holds it: a line with a NUL byte is dropped,
    /// a line that is not UTF-8 has its bad bytes replaced by U+FFFD (and is reported as changed) and is then read like
    /// any other. A byte-order mark at the start is skipped. Never throws.
    /// </summary>
    public static void Read(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, LineReport report)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        int line = 0;
        while (bytes.Length > 0)
        {
            line++;
            int end = bytes.IndexOf((byte)'\n');
            ReadOnlySpan<byte> raw = end < 0 ? bytes : bytes[..end];
            bytes = end < 0 ? default : bytes[(end + 1)..];
            if (raw.Length > 0 && raw[^1] == (byte)'\r') raw = raw[..^1];
            if (raw.IndexOf((byte)0) >= 0)
            {
                report.Drop(line, "it holds a NUL byte");
                continue;
            }
            // Checked first rather than caught: a file of a million damaged lines must not cost a million exceptions.
            string text = Encoding.UTF8.GetString(raw);
            if (!System.Text.Unicode.Utf8.IsValid(raw)) report.Change(line);
            string? problem = ParseLine(text, 0, text.Length, into);
            if (problem != null) report.Drop(line, problem);
        }
    }

    /// <summary>Null when the line was read (or is blank or a comment), else what is wrong with it.</summary>
    static string? ParseLine(string t, int i, int end, Dictionary<string, PreferenceValue> into)
    {
        i = SkipSpaces(t, i, end);
        if (i == end || t[i] == '#') return null;

        int wordStart = i;
        while (i < end && t[i] != ' ' && t[i] != '\t') i++;
        ReadOnlySpan<char> word = t.AsSpan(wordStart, i - wordStart);
        PreferenceKind kind;
        if (word.SequenceEqual("int")) kind = PreferenceKind.Int;
        else if (word.SequenceEqual("float")) kind = PreferenceKind.Float;
        else if (word.SequenceEqual("string")) kind = PreferenceKind.String;
        else return "expected int, float or string at the start";

        i = SkipSpaces(t, i, end);
        string? key = ReadQuoted(t, ref i, end, "key", out string? problem);
        if (key == null) return problem;
        if (key.Length == 0) return "the key is empty";
        i = SkipSpaces(t, i, end);
        if (i == end || t[i] != '=') return "expected '=' after the key";
        i = SkipSpaces(t, i + 1, end);

        PreferenceValue value;
        switch (kind)
        {
            case PreferenceKind.Int:
                if (!int.TryParse(t.AsSpan(i, end - i), NumberStyles.AllowLeadingSign | NumberStyles.AllowTrailingWhite,
                        CultureInfo.InvariantCulture, out int n))
                    return "the value is not a 32-bit integer";
                value = PreferenceValue.FromInt(n);
                break;
            case PreferenceKind.Float:
                if (!float.TryParse(t.AsSpan(i, end - i), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    return "the value is not a number";
                value = PreferenceValue.FromFloat(f);
                break;
            default:
                string? text = ReadQuoted(t, ref i, end, "value", out problem);
                if (text == null) return problem;
                if (SkipSpaces(t, i, end) != end) return "unexpected text after the closing quote";
                value = PreferenceValue.FromString(text);
                break;
        }

        return into.TryAdd(key, value) ? null : $"the key \"{ForLog(key)}\" appears a second time; its first line is kept";
    }

    static int SkipSpaces(string t, int i, int end)
    {
        while (i < end && (t[i] == ' ' || t[i] == '\t')) i++;
        return i;
    }

    static string? ReadQuoted(string t, ref int i, int end, string what, out string? problem)
    {
        problem = null;
        if (i == end || t[i] != '"')
        {
            problem = $"expected a quoted {what}";
            return null;
        }
        i++;
        StringBuilder? sb = null;
        int runStart = i;
        while (true)
        {
            if (i == end)
            {
                problem = $"the quoted {what} is not closed";
                return null;
            }
            char c = t[i];
            if (c == '"')
            {
                string s = sb == null ? t.Substring(runStart, i - runStart) : sb.Append(t, runStart, i - runStart).ToString();
                i++;
                return s;
            }
            if (c != '\\')
            {
                i++;
                continue;
            }

            sb ??= new StringBuilder();
            sb.Append(t, runStart, i - runStart);
            if (i + 1 == end)
            {
                problem = $"the quoted {what} ends in a lone backslash";
                return null;
            }
            char e = t[i + 1];
            i += 2;
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (end - i < 4 || !ushort.TryParse(t.AsSpan(i, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    {
                        problem = $"bad \\u escape in the quoted {what}";
                        return null;
                    }
                    sb.Append((char)code);
                    i += 4;
                    break;
                default:
                    problem = $"unknown escape \\{e} in the quoted {what}";
                    return null;
            }
            runStart = i;
        }
    }

    static void AppendQuoted(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); continue;
                case '\\': sb.Append("\\\\"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\t': sb.Append("\\t"); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else if (c < 0x20 || (c >= 0x7F && c <= 0x9F) || c == '\u2028' || c == '\u2029' || c == '\uFEFF' || char.IsSurrogate(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }
        sb.Append('"');
    }

    /// <summary>A key as it may appear in the log: escaped like the file, and cut when very long.</summary>
    public static string ForLog(string key)
    {
        var sb = new StringBuilder(key.Length + 2);
        AppendQuoted(sb, key.Length > 80 ? key[..80] : key);
        string quoted = sb.ToString(1, sb.Length - 2);
        return key.Length > 80 ? quoted + "..." : quoted;
    }
}
