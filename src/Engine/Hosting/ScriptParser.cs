using System.Globalization;
using System.Text;
using Skyshift.Core;
using Skyshift.Storage;
using Skyshift.Input;

namespace Skyshift.Hosting;

/// <summary>
/// Reads a script and checks every line before anything runs, so a malformed script is rejected naming its line.
/// Blank lines and lines starting with '#' are skipped. Words are separated by spaces and tabs only; other control
/// characters are refused anywhere, and other kinds of space (a no-break space) outside double quotes, so what looks
/// like a separator always is one. A TEXT argument is the rest of the line; surrounding double quotes are removed.
/// A double quote left open is malformed. A script is at most <see cref="MaxScriptBytes"/>, a line at most
/// <see cref="MaxLineBytes"/>; its waits (wait, frames, hold and each until's limit) add up to at most
/// <see cref="MaxSeconds"/> of game time; and <c>place</c> coordinates are finite and within
/// <see cref="MaxCoordinate"/> of the origin.
/// </summary>
public static partial class ScriptParser
{
    public const int MaxScriptBytes = 1024 * 1024;
    public const int MaxLineBytes = 4096;
    /// <summary>
    /// Matches MaxFrames: 3600 s at 60 frames a second is 216,000 frames, so wait and frames allow
    /// the same longest pause.
    /// </summary>
    public const float MaxSeconds = 3600;
    public const int MaxFrames = 216_000; // one hour at 60 frames a second

    /// <summary>Farthest a <c>place</c> coordinate may be from the origin, in metres: well past any scene's edge, and
    /// where single-precision positions still hold millimetres.</summary>
    public const float MaxCoordinate = 10_000;

    /// <summary>How much of a script line a message quotes.</summary>
    const int QuotedChars = 160;

    static readonly string[] ExpectForms = ["scene", "active", "inactive", "text", "pref", "log", "position", "value"];
    static readonly char[] Separators = [' ', '\t'];

    /// <summary>
    /// Reads a script file, refusing one over <see cref="MaxScriptBytes"/> without reading further (a device or
    /// pipe may never end).
    /// </summary>
    public static bool TryReadFile(string path, out string source, out string error)
    {
        source = "";
        try
        {
            // Only a regular file: a pipe or device given as the script must not hang the start waiting for it.
            using var stream = RegularFile.OpenRead(path, out RegularFile.Kind kind, out string refused);
            if (stream == null)
            {
                error = kind == RegularFile.Kind.Missing ? "no such file" : refused;
                return false;
            }
            // A recording of a long run may be larger than a script: only a file that says it is one may be.
            byte[]? bytes = RegularFile.ReadAll(stream, MaxRecordingBytes);
            if (bytes != null && bytes.Length > MaxScriptBytes && !bytes.AsSpan().StartsWith(RecordingMarkBytes)) bytes = null;
            if (bytes == null)
            {
                error = $"it is larger than {MaxScriptBytes / 1024 / 1024} MB (a recording may have {MaxRecordingBytes / 1024 / 1024} MB)";
                return false;
            }
            source = new UTF8Encoding(false).GetString(bytes);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse(string source, out List<ScriptCommand> commands, out string error)
    {
        commands = new List<ScriptCommand>();
        error = "";
        if (source.StartsWith('\uFEFF')) source = source[1..];
        int limit = source.StartsWith(RecordingMark, StringComparison.Ordinal) ? MaxRecordingBytes : MaxScriptBytes;
        if (source.Length > limit || Encoding.UTF8.GetByteCount(source) > limit)
        {
            error = $"the script is larger than {limit / 1024 / 1024} MB";
            return false;
        }
        var lines = source.Replace("\r\n", "\n").Split('\n');
        bool running = false;
        double waited = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim(Separators);
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (!CheckCharacters(line, out string why) || !TryParseLine(i + 1, line, out var command, out why)
                || !CheckOrder(command!, ref running, out why) || !WithinTotal(command!, ref waited, out why))
            {
                error = $"line {i + 1}: {ForLog(line)}: {why}";
                return false;
            }
            commands.Add(command!);
        }
        return true;
    }

    /// <summary>A line for a message or the log, through <see cref="OutsideText"/>: cut after <see cref="QuotedChars"/> characters.</summary>
    public static string ForLog(string text, int max = QuotedChars) => OutsideText.ForLog(text, max);

    /// <summary>Adds the longest a command can wait to the script's total, which may not pass one hour.</summary>
    static bool WithinTotal(ScriptCommand command, ref double waited, out string why)
    {
        waited += command.Verb switch
        {
            "wait" => double.Parse(command.Args[0], CultureInfo.InvariantCulture),
            "frames" => int.Parse(command.Args[0], CultureInfo.InvariantCulture) / 60.0,
            "hold" => double.Parse(command.Args[1], CultureInfo.InvariantCulture),
            "until" => double.Parse(command.Args[^1], CultureInfo.InvariantCulture),
            _ => 0,
        };
        why = waited > MaxSeconds ? $"the script's waits add up to more than one hour of game time ({waited:0.###} s by this line)" : "";
        return why.Length == 0;
    }

    static bool CheckCharacters(string line, out string why)
    {
        why = "";
        if (Encoding.UTF8.GetByteCount(line) > MaxLineBytes)
        {
            why = $"the line is longer than {MaxLineBytes / 1024} KB";
            return false;
        }
        bool quoted = false;
        foreach (char c in line)
        {
            if (c == '"') quoted = !quoted;
            if (c == '\t') continue;
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                why = $"the line holds the control character U+{(int)c:X4}";
                return false;
            }
            if (!quoted && c != ' ' && char.IsWhiteSpace(c))
            {
                why = $"U+{(int)c:X4} is not a word separator: separate words with spaces or tabs, or put the text in double quotes";
                return false;
            }
        }
        if (quoted)
        {
            why = "a double quote is not closed";
            return false;
        }
        return true;
    }

    static bool TryParseLine(int number, string line, out ScriptCommand? command, out string why)
    {
        command = null;
        why = "";
        var words = Words(line);
        string verb = words[0];
        var args = new List<string>();
        switch (verb)
        {
            case "wait":
                if (!Count(words, 2, out why) || !Seconds(words[1], out why)) return false;
                args.Add(words[1]);
                break;
            case "frames":
                if (!Count(words, 2, out why)) return false;
                if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                { why = "N must be a whole number of frames, 0 or more"; return false; }
                if (n > MaxFrames) { why = $"{n} frames is more than one hour of game time ({MaxFrames} frames)"; return false; }
                args.Add(words[1]);
                break;
            case "click" or "down" or "up":
                if (!Count(words, 2, out why)) return false;
                args.Add(words[1]);
                break;
            case "key":
                if (!Count(words, 2, out why) || !KeyName(words[1], out why)) return false;
                args.Add(words[1]);
                break;
            case "drag":
                if (!Count(words, 4, out why)) return false;
                args.Add(words[1]);
                for (int i = 2; i < 4; i++)
                {
                    if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || !float.IsFinite(at))
                    { why = $"'{ForLog(words[i])}' is not a number"; return false; }
                    args.Add(words[i]);
                }
                break;
            case "hold":
                if (!Count(words, 3, out why) || !KeyName(words[1], out why) || !Seconds(words[2], out why)) return false;
                args.Add(words[1]);
                args.Add(words[2]);
                break;
            case "send" or "send?":
                if (words.Count < 3) { why = $"{verb} needs TARGET METHOD [ARG]"; return false; }
                args.Add(words[1]);
                args.Add(words[2]);
                if (words.Count > 3) args.Add(Rest(line, 3));
                break;
            case "place":
                if (words.Count == 3) { args.Add(words[1]); args.Add(words[2]); break; }
                if (words.Count != 5) { why = "place needs TARGET X Y Z or TARGET TARGET2"; return false; }
                args.Add(words[1]);
                for (int i = 2; i < 5; i++)
                {
                    if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float at) || !float.IsFinite(at))
                    { why = $"'{ForLog(words[i])}' is not a number"; return false; }
                    if (MathF.Abs(at) > MaxCoordinate)
                    { why = $"{ForLog(words[i])} is beyond the world (at most {MaxCoordinate:0} from the origin)"; return false; }
                    args.Add(words[i]);
                }
                break;
            case "screenshot":
                if (words.Count < 2) { why = "screenshot needs FILE"; return false; }
                args.Add(Rest(line, 1));
                break;
            case "expect":
                if (words.Count < 2) { why = "expect needs a form: " + string.Join(", ", ExpectForms); return false; }
                if (!Condition(line, words, 1, allowSeconds: false, args, out why)) return false;
                break;
            case "until":
                if (words.Count < 2) { why = "until needs a condition"; return false; }
                if (!Condition(line, words, 1, allowSeconds: true, args, out why)) return false;
                break;
            case "window":
                if (!Count(words, 2, out why)) return false;
                if (!CommandLine.TryParseSize(words[1], out _, out _))
                { why = $"window needs WIDTHxHEIGHT between {CommandLine.MinWidth}x{CommandLine.MinHeight} and {CommandLine.MaxSide}x{CommandLine.MaxSide}"; return false; }
                args.Add(words[1]);
                break;
            case "quit":
                if (!Count(words, 1, out why)) return false;
                break;
            case "start" or "profile" or "settings" or "frame" or "act" or "web" or "webbody" or "clock":
                return TryParseRecorded(number, line, words, out command, out why);
            default:
                why = $"unknown command '{ForLog(verb)}'";
                return false;
        }
        command = new ScriptCommand(number, line, verb, args);
        return true;
    }

    /// <summary>
    /// A condition: FORM and its arguments, then (for until) SECONDS as the last word when it is a number,
    /// unless that number is the condition's only TEXT word. Args become [form, ...form args, seconds].
    /// </summary>
    static bool Condition(string line, List<string> words, int at, bool allowSeconds, List<string> args, out string why)
    {
        why = "";
        string form = words[at];
        if (Array.IndexOf(ExpectForms, form) < 0) { why = $"unknown condition '{ForLog(form)}' (use {string.Join(", ", ExpectForms)})"; return false; }
        if (form == "position") return Position(words, at, allowSeconds, args, out why);
        int first = at + 1;
        int end = words.Count; // exclusive
        string seconds = "10";
        // Words the form needs before its TEXT part: a NAME or KEY for all but log.
        int fixedWords = form == "log" ? 0 : 1;
        bool hasText = form is "text" or "pref" or "log" or "value";
        if (allowSeconds && end - first > fixedWords && IsNumber(words[end - 1]))
        {
            int textWords = end - first - fixedWords;
            bool onlyTextWord = hasText && textWords == 1;
            if (!onlyTextWord)
            {
                seconds = words[end - 1];
                end--;
            }
        }
        int available = end - first;
        if (available < fixedWords + (hasText ? 1 : 0)) { why = $"{form} needs {Usage(form)}"; return false; }
        if (!hasText && available != fixedWords) { why = $"{form} takes {Usage(form)}"; return false; }
        args.Add(form);
        for (int i = first; i < first + fixedWords; i++) args.Add(words[i]);
        if (hasText)
        {
            // The TEXT keeps its own spacing: the rest of the line, less a trailing time limit.
            string text = RestRaw(line, first + fixedWords);
            if (end < words.Count) text = text[..text.LastIndexOfAny(Separators)].TrimEnd(Separators);
            args.Add(Unquote(text));
        }
        if (allowSeconds) args.Add(seconds);
        if (allowSeconds && !Seconds(seconds, out why)) return false;
        return true;
    }

    /// <summary>position TARGET AXIS OP VALUE [SECONDS]: AXIS x, y or z of the world position, OP &lt; or &gt;.</summary>
    static bool Position(List<string> words, int at, bool allowSeconds, List<string> args, out string why)
    {
        why = "";
        int given = words.Count - at - 1;
        // No free text here, so the count alone decides: "until position Player y > 3 20" has five
        // words after the form, and the fifth is the limit.
        bool hasSeconds = allowSeconds && given == 5;
        if (given != 4 && !hasSeconds) { why = "position takes TARGET AXIS OP VALUE" + (allowSeconds ? " [SECONDS]" : ""); return false; }
        string axis = words[at + 2], op = words[at + 3], value = words[at + 4];
        if (axis is not ("x" or "y" or "z")) { why = $"AXIS must be x, y or z, not '{ForLog(axis)}'"; return false; }
        if (op is not ("<" or ">")) { why = $"OP must be < or >, not '{ForLog(op)}'"; return false; }
        if (!IsNumber(value)) { why = $"'{ForLog(value)}' is not a number"; return false; }
        args.Add("position");
        for (int i = at + 1; i <= at + 4; i++) args.Add(words[i]);
        if (!allowSeconds) return true;
        string seconds = hasSeconds ? words[at + 5] : "10";
        args.Add(seconds);
        return Seconds(seconds, out why);
    }

    static string Usage(string form) => form switch
    {
        "scene" or "active" or "inactive" => "NAME",
        "text" => "NAME TEXT",
        "pref" => "KEY VALUE",
        "value" => "NAME VALUE",
        _ => "TEXT",
    };

    static bool IsNumber(string w) => float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// n counts the verb as well, so "wait 2" is checked with n = 2 and the message speaks of n - 1
    /// arguments.
    /// </summary>
    static bool Count(List<string> words, int n, out string why)
    {
        why = words.Count == n ? "" : $"{words[0]} takes {n - 1} argument{(n == 2 ? "" : "s")}";
        return words.Count == n;
    }

    static bool Seconds(string w, out string why)
    {
        // The s >= 0 test also turns away NaN, since comparisons with NaN are false; IsFinite
        // turns away infinity.
        bool ok = float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s >= 0 && float.IsFinite(s);
        why = ok ? "" : $"'{ForLog(w)}' is not a number of seconds";
        if (ok && s > MaxSeconds)
        {
            why = $"{ForLog(w)} seconds is more than one hour of game time";
            ok = false;
        }
        return ok;
    }

    static bool KeyName(string w, out string why)
    {
        bool ok = TryKey(w, out _);
        why = ok ? "" : $"unknown key '{ForLog(w)}' (A-Z, 0-9, Space, Escape, Enter, Tab, Left, Right, Up, Down, LeftShift, LeftControl, F1-F12)";
        return ok;
    }

    /// <summary>
    /// Names are case-sensitive: "A" is a key, "a" is not. The arithmetic relies on Key listing A
    /// to Z, Alpha0 to Alpha9 and F1 to F12 in unbroken order: "C" is Key.A + 2 and "F12" is Key.F1
    /// + 11. ScriptRunner calls this again on names already checked here and ignores the result.
    /// </summary>
    public static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') { key = Key.A + (name[0] - 'A'); return true; }
        if (name.Length == 1 && name[0] is >= '0' and <= '9') { key = Key.Alpha0 + (name[0] - '0'); return true; }
        switch (name)
        {
            case "Space": key = Key.Space; return true;
            case "Escape": key = Key.Escape; return true;
            case "Enter": key = Key.Enter; return true;
            case "Tab": key = Key.Tab; return true;
            case "Left": key = Key.Left; return true;
            case "Right": key = Key.Right; return true;
            case "Up": key = Key.Up; return true;
            case "Down": key = Key.Down; return true;
            case "LeftShift": key = Key.LeftShift; return true;
            case "LeftControl": key = Key.LeftControl; return true;
        }
        if (name.Length >= 2 && name[0] == 'F' && int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is >= 1 and <= 12)
        {
            key = Key.F1 + (f - 1);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Quotes do not join words here: "Start Game" in quotes is still two words, so a NAME cannot
    /// hold a space. TEXT arguments get their spacing back through RestRaw.
    /// </summary>
    static List<string> Words(string line) => new(line.Split(Separators, StringSplitOptions.RemoveEmptyEntries));

    /// <summary>The line after its first <paramref name="skip"/> words, spaces kept, quotes removed.</summary>
    static string Rest(string line, int skip) => Unquote(RestRaw(line, skip));

    /// <summary>
    /// Skips words by the same separators as Words, so skip equals an index into that list.
    /// RestRaw("expect text Title Hi  there", 3) gives "Hi  there", and skipping past the last word
    /// gives an empty string.
    /// </summary>
    static string RestRaw(string line, int skip)
    {
        int i = 0;
        for (int w = 0; w < skip; w++)
        {
            while (i < line.Length && line[i] is ' ' or '\t') i++;
            while (i < line.Length && line[i] is not (' ' or '\t')) i++;
        }
        return line[i..].Trim(Separators);
    }

    /// <summary>
    /// Takes off one outer pair. A lone quote character stays as it is, and two quotes with nothing
    /// between them give an empty TEXT, which is how a script can expect one.
    /// </summary>
    static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
}
