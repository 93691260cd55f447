using System.Text;
using Skyshift.Core;
using Skyshift.Storage;

namespace Skyshift.Fuzz;

/// <summary>
/// The settings file as the game reads it. Properties: nothing throws; every entry has a valid name, given once, on a
/// real line, with no control character in its value; no rejection reason runs long (none quotes a value); the typed getters and the
/// conversions never throw and a number read is finite; and every line logged about the file is free of controls.
/// </summary>
public static class SettingsFileFuzz
{
    public static readonly string[] Tokens =
    [
        " = ", "=", "==", "# ", "\n", "\r\n", "\"", "\" \"", ".", "..", "ads", "off", "on", "GetLink.mainServerUrl",
        "VideoNetwork.loadSeconds", "AdsIds.appId", "NaN", "Infinity", "1e39", "-0", "2147483648", "0x10", "\u001b[2J",
        "http://127.0.0.1/feed", "_", "Class.field", "\uFEFF",
    ];

    static readonly Type[] Kinds = [typeof(string), typeof(int), typeof(float), typeof(bool), typeof(string[]), typeof(DayOfWeek)];

    public static void Check(byte[] input)
    {
        string text = Inputs.Decode(input);
        var parse = SettingsFile.Parse(text);
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in parse.Entries)
        {
            if (!names.Add(e.Name)) throw new InvalidOperationException($"{e.Name} is kept twice");
            if (e.Line < 1 || e.Line > lines) throw new InvalidOperationException($"entry on line {e.Line} of {lines}");
            if (e.Name.Length == 0 || e.Name.Length > 128 || e.Name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '.')))
                throw new InvalidOperationException($"the name \"{e.Name}\" is not Class.field or a plain word");
            if (e.Value.Any(c => char.IsControl(c) && c != '\t')) throw new InvalidOperationException($"the value of {e.Name} holds a control");
            foreach (var kind in Kinds)
                if (SettingsFile.TryConvert(e.Value, kind, out object? value, out _) && value is float f && !float.IsFinite(f))
                    throw new InvalidOperationException($"{e.Name} read as the number {f}");
        }
        foreach (var r in parse.Rejections)
        {
            if (r.Line < 0 || r.Line > lines) throw new InvalidOperationException($"rejection on line {r.Line} of {lines}");
            // A reason names the line and the setting, never the value: it stays short however long the line.
            if (r.Reason.Length > 200) throw new InvalidOperationException($"a rejection reason of {r.Reason.Length} characters");
        }

        var log = new Log { Console = false };
        var settings = new SettingsFile(text, log);
        foreach (var e in settings.Entries)
        {
            settings.GetString(e.Name, "");
            settings.GetInt(e.Name, 0);
            if (!float.IsFinite(settings.GetFloat(e.Name, 0))) throw new InvalidOperationException($"{e.Name} read as a number that is not finite");
            settings.GetBool(e.Name, false);
        }
        // Naming every settable field takes a walk over the game's types: done for one input in eight.
        if (input.Length % 8 == 0) settings.CheckNames();
        foreach (var line in log.Lines)
            if (line.Message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'))
                throw new InvalidOperationException("a logged line holds a control or separator: " + OutsideText.ForLog(line.Message));
    }

    public static byte[] Generate(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(1, 10);
        for (int i = 0; i < n; i++)
        {
            switch (rng.Next(8))
            {
                case 0: sb.Append("# ").Append(Pick(rng, Inputs.Awkward)); break;
                case 1: break;
                default:
                    sb.Append(Pick(rng, ["ads", "GetLink.mainServerUrl", "VideoNetwork.loadSeconds", "A.b", "x", "1a", ".x", "a..b", "Très.bien"]));
                    sb.Append(Pick(rng, [" = ", "=", " ", " == "]));
                    sb.Append(Pick(rng, ["off", "on", "2.5", "NaN", "1e39", "\" spaced \"", "\"", "http://127.0.0.1/x?k=v", "a\u0007b", ""]));
                    break;
            }
            sb.Append(Pick(rng, ["\n", "\r\n", "\r"]));
        }
        return Inputs.Encode(sb.ToString());
    }

    static string Pick(Random rng, string[] options) => options[rng.Next(options.Length)];
}
