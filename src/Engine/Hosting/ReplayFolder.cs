using System.Globalization;

namespace Skyshift.Hosting;

/// <summary>
/// The data folder's <c>replays/</c>: every run not recorded elsewhere gets a new file there, named by its start time;
/// the newest <see cref="Kept"/> stay and older ones go, and so do the oldest while the folder is over <see cref="MaxBytes"/>.
/// </summary>
public static class ReplayFolder
{
    public const string Name = "replays";
    public const string Extension = ".replay";
    public const int Kept = 10;
    public const long MaxBytes = 200L * 1024 * 1024;

    /// <summary>A new file's path in the folder (made if needed), after making room for it.</summary>
    public static string NewPath(string dataFolder, DateTime now)
    {
        string folder = Path.Combine(dataFolder, Name);
        Directory.CreateDirectory(folder);
        Prune(folder, Kept - 1);
        string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, "run-" + stamp + Extension);
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"run-{stamp}-{n}{Extension}");
        return path;
    }

    /// <summary>Keeps the newest recordings, at most <paramref name="keep"/> and within the size cap together; drops the rest.</summary>
    public static void Prune(string folder, int keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("*" + Extension);
        // Names carry the start time, so name order is age order.
        Array.Sort(files, (a, b) => string.CompareOrdinal(b.Name, a.Name));
        long total = 0;
        int kept = 0;
        for (int i = 0; i < files.Length; i++)
        {
            if (kept < keep && total + files[i].Length <= MaxBytes)
            {
                kept++;
                total += files[i].Length;
                continue;
            }
            try { files[i].Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
