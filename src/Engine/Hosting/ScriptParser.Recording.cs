using System.Globalization;
using System.Text;

namespace Skyshift.Hosting;

// The commands a recording is written in. A recording starts with its mark and its start lines (start, profile,
// settings), which come before anything runs; then one frame line a frame, with the actions, web results and checks
// between them.
public static partial class ScriptParser
{
    /// <summary>The first line of every recording.</summary>
    public const string RecordingMark = "# recording";

    /// <summary>A recording of a long run may be larger than a script.</summary>
    public const int MaxRecordingBytes = 64 * 1024 * 1024;

    static ReadOnlySpan<byte> RecordingMarkBytes => "# recording"u8;

    static readonly string[] StartForms = ["seed", "scene", "screen", "reachable", "offline", "dev", "prefs"];
    static readonly string[] Actions = ["click", "down", "up", "send", "send?", "place"];

    /// <summary>A recording's start line: the run as it began (its form, the profile and the settings file).</summary>
    internal static bool IsStartLine(string verb) => verb is "start" or "profile" or "settings";

    /// <summary>The start lines describe the run before its first frame, so none may follow a command that runs.</summary>
    static bool CheckOrder(ScriptCommand command, ref bool running, out string why)
    {
        why = "";
        if (!IsStartLine(command.Verb))
        {
            running = true;
            return true;
        }
        if (!running) return true;
        why = $"{command.Verb} lines describe how the run starts and must come before every other command";
        return false;
    }

    static bool TryParseRecorded(int number, string line, List<string> words, out ScriptCommand? command, out string why)
    {
        command = null;
        why = "";
        string verb = words[0];
        var args = new List<string>();
        ScriptCommand? inner = null;
        switch (verb)
        {
            case "start":
                if (!Count(words, 3, out why)) { why = "start takes FORM VALUE: " + string.Join(", ", StartForms); return false; }
                string form = words[1], value = words[2];
                bool ok = form switch
                {
                    "seed" => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
                    "scene" => true,
                    "screen" => CommandLine.TryParseSize(value, out _, out _, minimum: 1),
                    "reachable" or "offline" or "dev" => value is "on" or "off",
                    "prefs" => Enum.TryParse<Storage.PreferenceFileState>(value, out var state) && Enum.IsDefined(state) && !char.IsDigit(value[0]),
                    _ => false,
                };
                if (Array.IndexOf(StartForms, form) < 0) { why = $"unknown start form '{ForLog(form)}' (use {string.Join(", ", StartForms)})"; return false; }
                if (!ok) { why = $"'{ForLog(value)}' is not a {form} value"; return false; }
                args.Add(form);
                args.Add(value);
                break;
            case "profile" or "settings":
                if (!Count(words, 2, out why)) return false;
                if (!IsBase64(words[1])) { why = $"{verb} carries its text in base64"; return false; }
                args.Add(words[1]);
                break;
            case "frame":
                string? wrong = RecordedInput.Apply(words, 1, null, null, out _, out _);
                if (wrong != null) { why = wrong; return false; }
                for (int i = 1; i < words.Count; i++) args.Add(words[i]);
                break;
            case "act":
            {
                if (words.Count < 2 || Array.IndexOf(Actions, words[1]) < 0)
                { why = "act carries one of: " + string.Join(", ", Actions); return false; }
                if (!TryParseLine(number, RestRaw(line, 1), out inner, out why)) return false;
                break;
            }
            case "web":
                if (words.Count < 4) { why = "web takes INDEX CODE CHARSET [ERROR]"; return false; }
                if (!Index(words[1], out why)) return false;
                if (!long.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out _)) { why = "CODE must be a whole number"; return false; }
                args.Add(words[1]);
                args.Add(words[2]);
                args.Add(words[3]);
                args.Add(words.Count > 4 ? Rest(line, 4) : "");
                break;
            case "clock":
                if (!Count(words, 2, out why)) return false;
                if (words[1] is not ("real" or "fixed")) { why = "clock takes real or fixed"; return false; }
                args.Add(words[1]);
                break;
            case "webbody":
                if (!Count(words, 3, out why) || !Index(words[1], out why)) return false;
                if (!IsBase64(words[2])) { why = "webbody carries the body in base64"; return false; }
                args.Add(words[1]);
                args.Add(words[2]);
                break;
        }
        command = new ScriptCommand(number, line, verb, args) { Inner = inner };
        return true;
    }

    static bool Index(string w, out string why)
    {
        bool ok = int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out _);
        why = ok ? "" : "INDEX must be a whole number, 0 or more";
        return ok;
    }

    static bool IsBase64(string w)
    {
        if (w.Length % 4 != 0) return false;
        Span<byte> scratch = w.Length <= 4096 ? stackalloc byte[w.Length] : new byte[w.Length];
        return Convert.TryFromBase64String(w, scratch, out _);
    }

    /// <summary>Text as base64 lines of <paramref name="verb"/> (each well under the line limit).</summary>
    public static IEnumerable<string> Base64Lines(string verb, byte[] bytes)
    {
        const int Chunk = 2400; // bytes, 3200 characters of base64
        for (int at = 0; at < bytes.Length; at += Chunk)
            yield return verb + " " + Convert.ToBase64String(bytes, at, Math.Min(Chunk, bytes.Length - at));
    }

    /// <summary>The bytes of a run of base64 lines joined again.</summary>
    public static byte[] JoinBase64(IEnumerable<string> chunks)
    {
        var all = new List<byte>();
        foreach (var c in chunks) all.AddRange(Convert.FromBase64String(c));
        return all.ToArray();
    }

    static readonly UTF8Encoding Utf8 = new(false);

    internal static string Utf8Text(byte[] bytes) => Utf8.GetString(bytes);
}
