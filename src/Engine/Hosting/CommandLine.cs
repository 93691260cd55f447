/*
 * Turns the argument array into a HostOptions in one left-to-right pass, and holds the usage text
 * that goes with it. Nothing is printed here: TryParse returns false with a one-line error, and
 * GameHost writes that error and the usage to the console. Values are checked for form alone, so
 * whether a script can be read or a scene exists is found out later by the host. Sizes go through
 * TryParseSize, whose limits GameHost also applies to a replay's window.
 */
namespace Skyshift.Hosting;

/// <summary>Parses <c>COMMAND [--headless] [--script FILE] [--data-dir DIR] [--scene NAME] [--offline] [--dev] [--size WxH] [--record FILE] [--replay FILE] [--version] [--help]</c>.</summary>
public static class CommandLine
{
    /// <summary>The usage text for the game's command.</summary>
    public static string Usage(string command) =>
        "usage: " + command + " [--headless] [--script FILE] [--data-dir DIR] [--scene NAME] [--offline] [--dev] [--size WxH] [--record FILE] [--replay FILE] [--version] [--help]\n" +
        "  --headless       run without a window (no drawing, no sound)\n" +
        "  --script FILE    play a script of commands at 60 frames per second, then exit (0 passed, 1 failed)\n" +
        "  --data-dir DIR   keep the saved profile and the log in DIR\n" +
        "  --scene NAME     start in the scene NAME instead of the splash\n" +
        "  --offline        treat the network as unreachable\n" +
        "  --dev            turn the developer shortcuts on (number keys load scenes)\n" +
        "  --size WxH       open the window at W by H pixels (default 1280x720)\n" +
        "  --record FILE    record this run to FILE (without it, the last ten runs are kept under replays/)\n" +
        "  --replay FILE    watch a recorded run in the window (1, 2, 4: speed; Escape ends it)\n" +
        "  --version        print the game's version and exit\n" +
        "  --help           show this text";

    /// <summary>
    /// Both ends are inclusive. GameHost raises a replay's recorded screen to these minimums, so
    /// changing them also changes the window a replay opens.
    /// </summary>
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 8192;

    /// <summary>Reads "1024x768" (an x or X between two whole numbers within the window's limits).</summary>
    /// <param name="minimum">When above 0, the smallest side allowed instead of the window's limits (a recorded screen).</param>
    public static bool TryParseSize(string text, out int width, out int height, int minimum = 0)
    {
        // The results count only when true is returned: "1024xabc" fails but leaves width at 1024.
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // Rejects a missing separator or a missing side: "1024", "x768" and "1024x".
        if (x <= 0 || x == text.Length - 1) return false;
        // Digits only, so signs, spaces and group separators fail. A second x fails too:
        // "10x20x30" leaves "20x30" as the height.
        var style = System.Globalization.NumberStyles.None;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(text.AsSpan(0, x), style, culture, out width) ||
            !int.TryParse(text.AsSpan(x + 1), style, culture, out height)) return false;
        // A given minimum replaces both lower limits, but MaxSide still holds: "320x200" passes
        // with a minimum of 1 and fails without one.
        if (minimum > 0) return width >= minimum && height >= minimum && width <= MaxSide && height <= MaxSide;
        return width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>
    /// On failure the options keep whatever was read before the bad argument. A repeated option
    /// takes its last value.
    /// </summary>
    public static bool TryParse(string[] args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--offline": options.Offline = true; break;
                case "--dev": options.Dev = true; break;
                case "--help" or "-h": options.Help = true; break;
                case "--version": options.Version = true; break;
                case "--script" or "--data-dir" or "--scene" or "--size" or "--record" or "--replay":
                    // A following option counts as a missing value, so "--script --headless" is an
                    // error instead of a script named "--headless".
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    // Steps past the value, so the loop does not read it as an option.
                    string value = args[++i];
                    // An empty folder name would quietly mean the player's real profile folder.
                    if (a == "--data-dir" && string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder, not an empty name";
                        return false;
                    }
                    // The final else takes --scene; a new option with a value needs its own branch
                    // before it, or it would set the scene.
                    if (a == "--script") options.ScriptPath = value;
                    else if (a == "--record") options.RecordPath = value;
                    else if (a == "--replay") options.ReplayPath = value;
                    else if (a == "--data-dir") options.DataDir = value;
                    else if (a == "--size")
                    {
                        if (!TryParseSize(value, out int w, out int h))
                        {
                            error = $"--size needs WIDTHxHEIGHT between {MinWidth}x{MinHeight} and {MaxSide}x{MaxSide}, not '{value}'";
                            return false;
                        }
                        options.WindowWidth = w;
                        options.WindowHeight = h;
                    }
                    else options.SceneName = value;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        // Checked after the loop, so the order of the two options does not matter. GameHost runs a
        // single script and takes ScriptPath first, which would leave the replay file unread.
        if (options.ReplayPath != null && options.ScriptPath != null)
        {
            error = "--replay and --script cannot be used together (a recording is a script: --script FILE checks it)";
            return false;
        }
        return true;
    }
}
