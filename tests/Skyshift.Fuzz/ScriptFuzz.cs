/*
 * Tests the script parser by parsing input and then confirming that each accepted command is
 * usable. Check turns the bytes into text, requires a rejection to say where it applies, and
 * otherwise passes every command to CheckRunnable before handing the whole list to RecordingStart.
 * CheckRunnable repeats the conversions a command's arguments need, using Seconds and Key for the
 * shared kinds; an exception from any of these steps is the failure signal. Generate writes random
 * scripts from the same verbs and tokens.
 */
using System.Globalization;
using System.Text;
using Skyshift.Hosting;

namespace Skyshift.Fuzz;

/// <summary>
/// The script parser. Properties: it never throws; a rejection names a line; whatever it accepts the runner can
/// carry out as parsed (numbers parse, keys exist, no wait longer than an hour, text arguments have no controls).
/// </summary>
public static class ScriptFuzz
{
    static readonly string[] Verbs = ["wait", "frames", "until", "click", "down", "up", "key", "hold", "send", "send?", "place", "drag", "screenshot", "expect", "quit",
        "frame", "act", "web", "webbody", "start", "profile", "settings", "clock"];
    static readonly string[] Forms = ["scene", "active", "inactive", "text", "pref", "log", "value"];

    /// <summary>
    /// Must stay below Verbs and Forms: static initialisers run in textual order, and spreading a
    /// field that is still null would throw.
    /// </summary>
    public static readonly string[] Tokens =
    [
        .. Verbs, .. Forms, "#Player", "MainMenu", "btn_Play", "BtnLevels[0]", "W", "Space", "F12", "F13", "coins", "\"", "\"a b\"",
        "1e9", "3600", "3600.0001", "216000", "216001", "2147483647", "-1", "-0", "NaN", "Infinity", "0.5", "5", "1e-45",
        "02:59", "  ", "\t", "\n", "# comment",
        "+W", "-MouseLeft", "+PadSouth", "+Alpha0", "pointer", "wheel", "pad", "on", "axis", "LeftX", "screen", "1280x720", "0x0",
        "x1", "x0", "x216001", "seed", "reachable", "prefs", "Repaired", "dev", "AAAA", "AAA", "real", "fixed", "0.016666668", "# recording",
    ];

    public static void Check(byte[] input)
    {
        string text = Inputs.Decode(input);
        if (!ScriptParser.TryParse(text, out var commands, out string error))
        {
            // Accepts two openings, one for an error tied to a line and one for an error about the
            // script as a whole.
            if (!error.StartsWith("line ", StringComparison.Ordinal) && !error.StartsWith("the script", StringComparison.Ordinal))
                throw new InvalidOperationException("a rejection that names no line: " + error);
            return;
        }
        foreach (var c in commands) CheckRunnable(c);
        // The start lines read as the host reads them.
        RecordingStart.From(commands);
    }

    /// <summary>
    /// Many parse results below are discarded on purpose, since a throw from the parse is what
    /// reports the bad argument. A verb without a case gets only the control character check at the
    /// end.
    /// </summary>
    static void CheckRunnable(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "wait": Seconds(c.Arg(0)); break;
            case "frames":
                int n = int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                if (n < 0 || n > ScriptParser.MaxFrames) throw new InvalidOperationException($"frames {n} accepted");
                break;
            case "key": Key(c.Arg(0)); break;
            case "hold": Key(c.Arg(0)); Seconds(c.Arg(1)); break;
            // The time limit is taken as the last argument, however many words the condition
            // before it has.
            case "until": Seconds(c.Args[^1]); break;
            case "drag":
                // Only arguments 1 and 2 are numbers here. Parsing alone is not enough, because
                // "NaN" and "Infinity" parse as floats, so finiteness is tested too.
                for (int i = 1; i < 3; i++)
                    if (!float.IsFinite(float.Parse(c.Arg(i), NumberStyles.Float, CultureInfo.InvariantCulture)))
                        throw new InvalidOperationException($"drag to {c.Arg(i)} accepted");
                break;
            case "frame":
                string? wrong = RecordedInput.Apply(c.Args, 0, null, null, out float step, out int repeat);
                // Written as !(step >= 0) so that NaN, for which every such comparison is false,
                // is refused along with negative steps.
                if (wrong != null || !(step >= 0) || repeat < 1 || repeat > RecordedInput.MaxRepeat)
                    throw new InvalidOperationException($"frame {string.Join(' ', c.Args)} accepted ({wrong})");
                break;
            case "act":
                if (c.Inner is null) throw new InvalidOperationException("act without an action accepted");
                // The wrapped command must meet the same rules as a top-level one, including the
                // argument check after the switch.
                CheckRunnable(c.Inner);
                break;
            case "web":
                int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                long.Parse(c.Arg(1), CultureInfo.InvariantCulture);
                break;
            case "webbody":
                int.Parse(c.Arg(0), CultureInfo.InvariantCulture);
                Convert.FromBase64String(c.Arg(1));
                break;
            case "profile" or "settings":
                Convert.FromBase64String(c.Arg(0));
                break;
            // With any other argument count, no numbers are parsed and only the check after the
            // switch applies.
            case "place" when c.Args.Count == 4:
                for (int i = 1; i < 4; i++) float.Parse(c.Arg(i), NumberStyles.Float, CultureInfo.InvariantCulture);
                break;
        }
        // Runs for every verb. Tab is the one control character let through; U+0085, for example,
        // counts as a control and fails.
        foreach (string a in c.Args)
            foreach (char ch in a)
                if (char.IsControl(ch) && ch != '\t')
                    throw new InvalidOperationException($"an argument holds U+{(int)ch:X4}");
    }

    static void Seconds(string w)
    {
        float s = float.Parse(w, NumberStyles.Float, CultureInfo.InvariantCulture);
        // The range is negated as a whole so NaN fails; testing s < 0 || s > MaxSeconds would let
        // it pass. "-0" is accepted, since it equals zero.
        if (!(s >= 0 && s <= ScriptParser.MaxSeconds)) throw new InvalidOperationException($"{w} seconds accepted");
    }

    static void Key(string w)
    {
        if (!ScriptParser.TryKey(w, out _)) throw new InvalidOperationException($"key {w} accepted");
    }

    /// <summary>
    /// Writes 1 to 9 lines, about one in eight a comment and the rest a verb with 0 to 4 words.
    /// Nothing matches words to verbs, so many lines are likely to be refused.
    /// </summary>
    public static byte[] Generate(Random rng)
    {
        var sb = new StringBuilder();
        int lines = rng.Next(1, 10);
        for (int i = 0; i < lines; i++)
        {
            if (rng.Next(8) == 0) sb.Append("# note");
            else
            {
                sb.Append(Pick(rng, Verbs));
                int words = rng.Next(0, 5);
                for (int w = 0; w < words; w++)
                {
                    // One separator in six is an awkward character, which may not separate at all
                    // or, like "\n", may split the line.
                    sb.Append(rng.Next(6) == 0 ? Pick(rng, Inputs.Awkward) : Pick(rng, [" ", " ", "\t", "  "]));
                    sb.Append(Pick(rng, Tokens));
                }
            }
            sb.Append(Pick(rng, ["\n", "\n", "\r\n"]));
        }
        // Encoding replaces a lone surrogate with U+FFFD, so the returned bytes are valid UTF-8.
        return Inputs.Encode(sb.ToString());
    }

    static string Pick(Random rng, string[] options) => options[rng.Next(options.Length)];
}
