using System.Globalization;

namespace Skyshift.Bench;

/// <summary>
/// Group "load": the windowed load of a story level from the front end (run under xvfb-run), as a player presses
/// it: Play, the vehicle, Challenge, level 3, then the PLEASE WAIT panel (which waits its fixed four seconds of game
/// time before the load begins) and the briefing. Each run is a new process that loads the level, goes back to the
/// main menu from the pause panel, and loads it again: "load BUILD first ms" is the first load of the process and
/// "load BUILD repeated ms" the second, each from the load's start to the first drawn frame with the briefing up
/// (the scene's build, the first frame's work and its drawing); "load BUILD ratio" is first over repeated (goal: 1.5
/// or less). Medians of <see cref="Runs"/> runs. The builds are those of the "start" group (see
/// <see cref="GameProcess.Builds"/>).
/// </summary>
public static class LoadBench
{
    const int Runs = 5;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>From the main menu to level 3 and its briefing, as a player clicks.</summary>
    const string ToLevel = """
        until scene MainMenu 10
        click btn_Play
        click btnPlay
        click BtnChallengeMode
        click BtnLevels[2]
        until scene GamePlay 10
        until active objectiveDialoguePanel 5

        """;

    const string Script = ToLevel + """
        click HideObjectiveDialogue
        until active skipCutSceneButton 5
        click skipCutSceneButton
        click btn_pause
        click btn_MainMenu

        """ + ToLevel;

    public static void Run(Action<string, double> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("load: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var builds = GameProcess.Builds("load");
        var samples = builds.ToDictionary(b => b.Name, _ => new List<(double First, double Repeated)>());
        string work = Path.Combine(Path.GetTempPath(), "skyshift-load-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            string script = Path.Combine(work, "load.txt");
            File.WriteAllText(script, Script);
            for (int run = 0; run < Runs; run++)
                foreach (var b in builds)
                {
                    // A returning player's profile with level 3 open and the quality already chosen.
                    string data = Path.Combine(work, $"{b.Name}-{run}");
                    Directory.CreateDirectory(data);
                    File.WriteAllText(Path.Combine(data, "prefs.txt"),
                        "int \"levelUnlock\" = 3\nint \"Options.ResolutionScale\" = 100\n");
                    var loads = new List<double>();
                    GameProcess.Run(b.File, [.. b.Args, "--offline", "--data-dir", data, "--script", script], Limit, (line, _) =>
                    {
                        const string mark = "Scene \"GamePlay\" drawn, ";
                        int at = line.IndexOf(mark, StringComparison.Ordinal);
                        if (at >= 0)
                        {
                            string rest = line[(at + mark.Length)..];
                            loads.Add(double.Parse(rest[..rest.IndexOf(' ')], CultureInfo.InvariantCulture));
                        }
                        return loads.Count == 2;
                    });
                    if (loads.Count < 2)
                    {
                        Console.Error.WriteLine($"load: {b.Name} did not load the level twice within {Limit.TotalSeconds} s");
                        return;
                    }
                    samples[b.Name].Add((loads[0], loads[1]));
                }
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
        foreach (var (name, list) in samples)
        {
            double first = GameProcess.Median(list, s => s.First), repeated = GameProcess.Median(list, s => s.Repeated);
            report($"load {name} first ms", first);
            report($"load {name} repeated ms", repeated);
            report($"load {name} ratio", first / repeated);
        }
    }
}
