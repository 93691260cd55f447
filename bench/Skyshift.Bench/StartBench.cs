namespace Skyshift.Bench;

/// <summary>
/// Group "start": cold starts of the game in a real window (run under xvfb-run), each a new process with the
/// splash and the front end as a player gets them, timed from just before the process is started by the lines the
/// game logs as it goes. Two builds side by side, in alternating runs: "fd", the framework-dependent build of this
/// bench's own configuration (<c>dotnet skyshift.dll</c>, JIT-compiled), and "package", the self-contained
/// ReadyToRun Linux package that <c>./release.sh</c> stages (or the folder in SKYSHIFT_PACKAGE). Medians of
/// <see cref="Runs"/> runs after one unmeasured run each, in seconds:
/// "… main s" (the game's first log line: the runtime is up and the game's code runs), "… window s" (the window
/// and its OpenGL context are open), "… first frame s" (the splash has been drawn once; goal for the package: 0.3 or
/// less), "… menu build s" (from the splash asking for the menu to the menu's first drawn frame) and "… menu s"
/// (first frame plus menu build: when the menu answers input, less the two seconds the splash shows by design;
/// goal for the package: 0.5 or less).
/// </summary>
public static class StartBench
{
    const int Runs = 7;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public static void Run(Action<string, double> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("start: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var builds = GameProcess.Builds("start");

        var samples = builds.ToDictionary(b => b.Name, _ => new List<Milestones>());
        string data = Path.Combine(Path.GetTempPath(), "skyshift-start-bench-" + Environment.ProcessId);
        try
        {
            for (int run = -1; run < Runs; run++)
                foreach (var b in builds)
                {
                    // Each build keeps its own data folder, made by the unmeasured first run, as a returning player's.
                    var m = Launch(b.File, [.. b.Args, "--data-dir", Path.Combine(data, b.Name)]);
                    if (m == null) return;
                    if (run >= 0) samples[b.Name].Add(m.Value);
                }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        foreach (var (name, list) in samples)
        {
            report($"start {name} main s", GameProcess.Median(list, m => m.Main));
            report($"start {name} window s", GameProcess.Median(list, m => m.Window));
            report($"start {name} first frame s", GameProcess.Median(list, m => m.FirstFrame));
            report($"start {name} menu build s", GameProcess.Median(list, m => m.MenuDrawn - m.MenuAsked));
            report($"start {name} menu s", GameProcess.Median(list, m => m.FirstFrame + m.MenuDrawn - m.MenuAsked));
        }
    }

    /// <summary>Seconds from the process's start to each milestone.</summary>
    record struct Milestones(double Main, double Window, double FirstFrame, double MenuAsked, double MenuDrawn);

    /// <summary>Starts the game, notes when each milestone's log line arrives, and ends it once the menu is drawn.</summary>
    static Milestones? Launch(string file, string[] args)
    {
        double main = -1, window = -1, first = -1, asked = -1, drawn = -1;
        GameProcess.Run(file, args, Limit, (line, now) =>
        {
            if (main < 0 && line.Contains(" starting; data folder ", StringComparison.Ordinal)) main = now;
            else if (window < 0 && line.Contains("Window open", StringComparison.Ordinal)) window = now;
            else if (first < 0 && line.Contains("First frame drawn", StringComparison.Ordinal)) first = now;
            else if (asked < 0 && line.Contains("Loading scene 1 ", StringComparison.Ordinal)) asked = now;
            else if (line.Contains("Scene \"MainMenu\" drawn", StringComparison.Ordinal)) drawn = now;
            return drawn >= 0;
        });
        if (drawn < 0)
        {
            Console.Error.WriteLine($"start: {file} did not reach the drawn main menu within {Limit.TotalSeconds} s");
            return null;
        }
        return new Milestones(main, window, first, asked, drawn);
    }
}
