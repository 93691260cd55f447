using System.Diagnostics;
using System.Globalization;
using Skyshift.CrashTest;
using Skyshift.Storage;

// skyshift-crashtest [--kills N] [--seed N] [--keep]   kill -9 a saving game N times, checking the profile each time
// skyshift-crashtest --child DIR                      the game saving in a loop (started by the above)
// skyshift-crashtest --action NAME DIR STOP            one player action, held before its write number STOP (-1: none)
int kills = 50;
int seed = Environment.TickCount;
bool keep = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--child": return SaveStorm.Run(args[++i]);
        case "--action": return ActionCrash.Run(args[i + 1], args[i + 2], int.Parse(args[i + 3], CultureInfo.InvariantCulture));
        case "--kills": kills = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--keep": keep = true; break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

string folder = Directory.CreateTempSubdirectory("skyshift-crash-").FullName;
var rng = new Random(seed);
var clock = Stopwatch.StartNew();
long known = 0; // the newest save known to have finished, over all runs
int problems = 0, midSave = 0;
Console.WriteLine($"kill -9 test: {kills} kills, seed {seed}, data folder {folder}");
for (int round = 1; round <= kills; round++)
{
    var run = KillOnce(folder, rng);
    if (run.Error != null)
    {
        Console.WriteLine($"round {round}: {run.Error}");
        problems++;
        break;
    }
    known = Math.Max(known, run.LastSaved);
    if (run.LastSaved > 0) midSave++;
    string? wrong = CheckProfile(folder, known);
    if (wrong != null)
    {
        Console.WriteLine($"round {round} (killed after {run.DelayMs} ms, last finished save {known}): {wrong}");
        problems++;
    }
}
Console.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s ({midSave} during the save loop), newest finished save {known}");
if (!keep) Directory.Delete(folder, recursive: true);
Console.WriteLine(problems == 0 ? "kill test passed: every profile parsed and held the last finished save"
    : $"kill test FAILED: {problems} bad profile{(problems == 1 ? "" : "s")}");

// Then each player action that changes several values, killed just before its first and its second write: the
// profile must hold none of the action or all of it, never a part.
int torn = 0;
foreach (string action in ActionCrash.Actions)
{
    var reference = RunAction(action, stopAt: -1);
    if (reference.Error != null || reference.After == null)
    {
        Console.WriteLine($"action {action}: {reference.Error}");
        torn++;
        continue;
    }
    foreach (int stop in new[] { 0, 1 })
    {
        var run = RunAction(action, stop);
        string verdict = run.Error ?? (run.Disk == reference.Before ? "none of it"
            : run.Disk == reference.After ? "all of it" : "PART of it");
        Console.WriteLine($"action {action}, killed before write {stop + 1}{(run.Held ? "" : " (it made no such write)")}: the profile holds {verdict}");
        if (run.Error != null || verdict == "PART of it")
        {
            Console.WriteLine($"  before {reference.Before}\n  after  {reference.After}\n  disk   {run.Disk}");
            torn++;
        }
    }
}
Console.WriteLine(torn == 0 ? "between-steps kill test passed: every action was saved whole or not at all"
    : $"between-steps kill test FAILED: {torn} torn or failed");
return problems == 0 && torn == 0 ? 0 : 1;

static ActionRun RunAction(string action, int stopAt)
{
    string dir = Directory.CreateTempSubdirectory("skyshift-action-").FullName;
    try
    {
        using var child = Process.Start(Child("--action", action, dir, stopAt.ToString(CultureInfo.InvariantCulture)))!;
        string? before = null, after = null;
        bool held = false;
        var finished = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            if (e.Data.StartsWith("before ", StringComparison.Ordinal)) before = e.Data[7..];
            else if (e.Data == "held") { held = true; finished.Set(); }
            else if (e.Data.StartsWith("done ", StringComparison.Ordinal)) { after = e.Data[5..]; finished.Set(); }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        bool ok = finished.Wait(TimeSpan.FromSeconds(60));
        child.Kill(); // SIGKILL, right inside the store's write or just after the action
        child.WaitForExit();
        if (!ok) return new ActionRun(null, null, "", false, "the action did not reach a write or its end within 60 s");
        return new ActionRun(before, after, ActionCrash.State(dir), held, null);
    }
    finally
    {
        Directory.Delete(dir, recursive: true);
    }
}

static Run KillOnce(string folder, Random rng)
{
    var start = Child("--child", folder);

    long lastSaved = 0;
    var ready = new ManualResetEventSlim();
    using var child = Process.Start(start)!;
    child.OutputDataReceived += (_, e) =>
    {
        if (e.Data == null) return;
        if (e.Data.StartsWith("ready", StringComparison.Ordinal)) ready.Set();
        else if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
            Volatile.Write(ref lastSaved, long.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
    };
    var errors = new System.Text.StringBuilder();
    child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
    child.BeginOutputReadLine();
    child.BeginErrorReadLine();

    // Some kills land while the game is still starting (loading the profile), most in the middle of the saves.
    int delay = rng.Next(8) == 0 ? rng.Next(0, 400) : -1;
    if (delay < 0)
    {
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            return new Run(0, 0, "the game did not start saving within 60 s: " + errors);
        }
        delay = rng.Next(0, 250);
    }
    Thread.Sleep(delay);
    if (child.HasExited)
    {
        child.WaitForExit();
        return new Run(0, delay, $"the game stopped by itself (exit {child.ExitCode}): {errors}");
    }
    child.Kill(); // SIGKILL: no handler, no flush, no finally
    child.WaitForExit(); // also waits for the output already written to be read
    return new Run(Volatile.Read(ref lastSaved), delay, null);
}

static string? CheckProfile(string folder, long known)
{
    string path = Path.Combine(folder, PreferenceStore.FileName);
    if (!File.Exists(path)) return known == 0 ? null : "the profile file is gone";
    if (Directory.GetFiles(folder, PreferenceStore.FileName + ".corrupt-*").Length > 0) return "a profile file was set aside as unreadable";
    var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    var report = new LineReport();
    PreferenceFile.Read(File.ReadAllBytes(path), values, report);
    if (!report.Clean) return "the profile does not parse: " + string.Join("; ", report.Summaries());
    if (!values.TryGetValue("coins", out var coins) || !values.TryGetValue("level", out var level)) return "the profile lacks coins or level";
    if (coins.Bits < known) return $"the profile holds {coins.Bits} coins, older than the finished save {known}";
    if (level.Bits != SaveStorm.LevelFor(coins.Bits)) return $"the profile is torn: {coins.Bits} coins with level {level.Bits}";
    return null;
}

static ProcessStartInfo Child(params string[] args)
{
    var start = new ProcessStartInfo(Environment.ProcessPath!)
    {
        // The child's stdin is ours: when this process dies, it sees the end and stops too.
        RedirectStandardInput = true,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    // Started as "dotnet Skyshift.CrashTest.dll": the child needs the dll too.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(SaveStorm).Assembly.Location);
    foreach (string a in args) start.ArgumentList.Add(a);
    return start;
}

readonly record struct Run(long LastSaved, int DelayMs, string? Error);

readonly record struct ActionRun(string? Before, string? After, string Disk, bool Held, string? Error);
