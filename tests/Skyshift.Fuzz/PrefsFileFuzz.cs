/*
 * Checks that preferences survive a round trip, and builds inputs for that check. Check reads raw
 * bytes into a dictionary, formats what loaded, reads the result into a second dictionary and
 * compares the two, throwing on any difference. Generate assembles lines from well-formed and
 * malformed fragments through Word and Pick, so that both loading and refusing lines get
 * exercised.
 */
using System.Text;
using Skyshift.Storage;

namespace Skyshift.Fuzz;

/// <summary>
/// The profile file as the store reads it: line by line from its bytes, every line that parses loaded. Properties:
/// nothing throws; what loaded saves and reloads to the same values with no line dropped or changed.
/// </summary>
public static class PrefsFileFuzz
{
    public static readonly string[] Tokens =
    [
        "int ", "float ", "string ", "bool ", "\"", "\\u", "\\u00e9", "\\\"", "\\\\", "\\n", " = ", "=", "# ", "\n", "\r\n",
        "2147483647", "2147483648", "-2147483648", "-0", "NaN", "Infinity", "-Infinity", "1e39", "1.5e-45", "0x10",
        "3.4028235E+38", "\"coins\"", "\"level\"", "\"unlockedItems\"", "\"0,1,2\"",
    ];

    public static void Check(byte[] input)
    {
        // Ordinal keys keep names that differ only in case apart, here and in the reloaded copy.
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var report = new LineReport();
        // Lines that fail to parse are allowed on this first read, so the report need not be
        // clean; only its summaries must not be empty.
        PreferenceFile.Read(input, values, report);
        foreach (string line in report.Summaries())
            if (line.Length == 0) throw new InvalidOperationException("an empty report line");

        // What loaded must survive a save and a reload exactly, with nothing dropped or changed.
        string saved = PreferenceFile.Format(values, "Game");
        var again = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var second = new LineReport();
        PreferenceFile.Read(Encoding.UTF8.GetBytes(saved), again, second);
        // Stricter than the first read: this text came from Format, so a single complaint about it
        // is a failure.
        if (!second.Clean) throw new InvalidOperationException("a saved file does not read back cleanly: " + string.Join("; ", second.Summaries()));
        // Equal counts, together with finding every original key below, also rule out extra keys
        // in the reloaded set.
        if (again.Count != values.Count) throw new InvalidOperationException($"{values.Count} values saved, {again.Count} reloaded");
        foreach (var (key, value) in values)
            if (!again.TryGetValue(key, out var back) || !back.SameAs(value))
                throw new InvalidOperationException($"the value of \"{PreferenceFile.ForLog(key)}\" changed through a save");
    }

    /// <summary>
    /// Writes 1 to 11 lines; of ten equally likely draws, one gives a comment, one a blank line and
    /// eight an entry.
    /// </summary>
    public static byte[] Generate(Random rng)
    {
        var sb = new StringBuilder();
        int lines = rng.Next(1, 12);
        for (int i = 0; i < lines; i++)
        {
            switch (rng.Next(10))
            {
                case 0: sb.Append("# ").Append(Pick(rng, Inputs.Awkward)); break;
                case 1: break;
                default:
                    // Repeated entries weight the draw: int and string come up two times in seven
                    // each. "Int" and "bool" take the quoted value of the last arm below.
                    string kind = Pick(rng, ["int", "float", "string", "int", "string", "Int", "bool"]);
                    sb.Append(Pick(rng, ["", " ", "\t"])).Append(kind).Append(Pick(rng, [" ", "  ", "\t", "\u00A0"]));
                    sb.Append('"').Append(Word(rng)).Append('"');
                    sb.Append(Pick(rng, [" = ", "=", " =", "= ", " == ", " "]));
                    sb.Append(kind switch
                    {
                        "int" => Pick(rng, ["0", "-1", "2147483647", "2147483648", "-2147483648", "+5", " 7 ", "0x10", "1 # c", rng.Next().ToString()]),
                        "float" => Pick(rng, ["0.1", "-0", "NaN", "Infinity", "1e39", "1.5f", "3.4028235E+38", "1,5", rng.NextDouble().ToString("R")]),
                        _ => "\"" + Word(rng) + Pick(rng, ["\"", "\" x", "", "\\\"", "\" # c"]),
                    });
                    break;
            }
            sb.Append(Pick(rng, ["\n", "\n", "\r\n", "\r"]));
        }
        return Inputs.Encode(sb.ToString());
    }

    /// <summary>
    /// Joins 0 to 7 pieces, so a key or value can be empty. An awkward character may be a bare
    /// quote or line break, which ends the word early for a reader.
    /// </summary>
    static string Word(Random rng)
    {
        var sb = new StringBuilder();
        int n = rng.Next(0, 8);
        for (int i = 0; i < n; i++)
            sb.Append(rng.Next(6) switch
            {
                0 => Pick(rng, ["\\n", "\\t", "\\\"", "\\\\", "\\u00e9", "\\uD800", "\\u12", "\\q", "\\"]),
                1 => Pick(rng, Inputs.Awkward),
                _ => (char)rng.Next('a', 'z' + 1),
            });
        return sb.ToString();
    }

    /// <summary>
    /// Chooses uniformly by position, so listing an option twice doubles its chance; the array must
    /// not be empty.
    /// </summary>
    static string Pick(Random rng, string[] options) => options[rng.Next(options.Length)];
}
