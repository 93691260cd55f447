namespace Skyshift.Hosting;

/// <summary>Parses <c>COMMAND [--headless] [--script FILE] [--data-dir DIR] [--scene NAME] [--offline] [--help]</c>.</summary>
public static class CommandLine
{
    /// <summary>The usage text for the game's command.</summary>
    public static string Usage(string command) =>
        "usage: " + command + " [--headless] [--script FILE] [--data-dir DIR] [--scene NAME] [--offline] [--help]\n" +
        "  --headless       run without a window (no drawing, no sound)\n" +
        "  --script FILE    play a script of commands at 60 frames per second, then exit (0 passed, 1 failed)\n" +
        "  --data-dir DIR   keep the saved profile and the log in DIR\n" +
        "  --scene NAME     start in the scene NAME instead of the splash\n" +
        "  --offline        treat the network as unreachable\n" +
        "  --help           show this text";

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
                case "--help" or "-h": options.Help = true; break;
                case "--script" or "--data-dir" or "--scene":
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        error = $"{a} needs a value";
                        return false;
                    }
                    string value = args[++i];
                    if (a == "--script") options.ScriptPath = value;
                    else if (a == "--data-dir") options.DataDir = value;
                    else options.SceneName = value;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return false;
            }
        }
        return true;
    }
}
