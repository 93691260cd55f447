using System.Diagnostics;

namespace Skyshift.Bench;

/// <summary>
/// Runs the game as its own process for the start-up and load benches: the builds to compare, and a run that hands
/// each line the game logs, with the seconds since just before the process started, to a reader until it has seen
/// enough; then the process is ended.
/// </summary>
internal static class GameProcess
{
    /// <summary>
    /// "fd", the framework-dependent build beside this bench (<c>dotnet skyshift.dll</c>, JIT-compiled), and
    /// "package", the self-contained ReadyToRun Linux package that ./release.sh stages, when there is one.
    /// </summary>
    public static List<(string Name, string File, string[] Args)> Builds(string group)
    {
        var builds = new List<(string, string, string[])> { ("fd", "dotnet", [Path.Combine(AppContext.BaseDirectory, "skyshift.dll")]) };
        string? package = FindPackage();
        if (package != null) builds.Add(("package", Path.Combine(package, "skyshift"), []));
        else Console.Error.WriteLine($"{group}: no Linux package found; run ./release.sh (or set SKYSHIFT_PACKAGE) to compare it");
        return builds;
    }

    /// <summary>Starts FILE ARGS and gives <paramref name="read"/> each stdout line until it returns true; false when the
    /// output ended or <paramref name="limit"/> passed first.</summary>
    public static bool Run(string file, string[] args, TimeSpan limit, Func<string, double, bool> read)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var until = DateTime.UtcNow + limit;
        bool done = false;
        while (!done)
        {
            var next = process.StandardOutput.ReadLineAsync();
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !next.Wait(left)) break;
            string? line = next.Result;
            if (line == null) break;
            done = read(line, clock.Elapsed.TotalSeconds);
        }
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit();
        return done;
    }

    /// <summary>The staged Linux package: SKYSHIFT_PACKAGE, or the newest under artifacts/release/stage of the repo.</summary>
    static string? FindPackage()
    {
        string? set = Environment.GetEnvironmentVariable("SKYSHIFT_PACKAGE");
        if (!string.IsNullOrEmpty(set)) return File.Exists(Path.Combine(set, "skyshift")) ? set : null;
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Skyshift.sln"))) root = Path.GetDirectoryName(root);
        if (root == null) return null;
        string stage = Path.Combine(root, "artifacts", "release", "stage");
        if (!Directory.Exists(stage)) return null;
        return Directory.GetDirectories(stage, "skyshift-*-linux-x64")
            .Where(d => File.Exists(Path.Combine(d, "skyshift")))
            .OrderByDescending(Directory.GetLastWriteTimeUtc).FirstOrDefault();
    }

    public static double Median<T>(List<T> list, Func<T, double> pick)
    {
        var values = list.Select(pick).OrderBy(v => v).ToArray();
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }
}
