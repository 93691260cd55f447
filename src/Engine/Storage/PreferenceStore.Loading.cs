using System.Globalization;
using Skyshift.Core;

namespace Skyshift.Storage;

// Reading the file at start-up: every line that parses is kept; a damaged original is copied aside before anything
// saves over it; a file that could not be read, or may not be written, is never saved over.
public sealed partial class PreferenceStore
{
    /// <summary>Set-aside copies beyond the newest, and beyond the oldest one that holds more than the profile now does,
    /// are deleted once together they pass this many bytes.</summary>
    internal const long DefaultAsideBudgetBytes = 16L * 1024 * 1024;

    readonly long _asideBudgetBytes;

    readonly HashSet<string> _loadedKeys = new(StringComparer.Ordinal);
    bool _copyTaken;

    void Load()
    {
        ClearTemp(FilePath + TempSuffix, atLoad: true);

        using var stream = RegularFile.OpenRead(FilePath, out RegularFile.Kind kind, out string why);
        if (stream == null)
        {
            if (kind == RegularFile.Kind.Missing) return;
            if (kind == RegularFile.Kind.Folder)
            {
                // Nothing can be saved over a folder anyway; the failing saves say so.
                _log.Error($"Preferences: {FilePath} is a folder, not a file; starting with defaults.");
                return;
            }
            CannotRead(why);
            return;
        }

        byte[]? bytes;
        try
        {
            bytes = RegularFile.ReadAll(stream, MaxFileBytes);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            CannotRead("it could not be read: " + e.Message);
            return;
        }
        if (bytes == null)
        {
            CannotRead($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            return;
        }

        var report = new LineReport();
        PreferenceFile.Read(bytes, _values, report);
        foreach (string key in _values.Keys) _loadedKeys.Add(key);
        if (IsReadOnly(FilePath))
        {
            FileState = PreferenceFileState.ReadOnly;
            FileProblem = "the file is read-only";
            _log.Error($"Preferences: {FilePath} is read-only; its {_values.Count} values are used and nothing will be saved over it.");
        }
        if (report.Clean)
        {
            if (FileState == PreferenceFileState.Fine) _log.Info($"Preferences: loaded {_values.Count} values from {FilePath}.");
            return;
        }
        foreach (string line in report.Summaries()) _log.Error($"Preferences file {FilePath}: {line}{(line.EndsWith('…') ? "" : ".")}");
        string what = report.Dropped > 0
            ? $"dropped {report.Dropped.ToString("N0", CultureInfo.InvariantCulture)} line{(report.Dropped == 1 ? "" : "s")}"
            : "kept every line";
        if (FileState == PreferenceFileState.ReadOnly)
        {
            _log.Error($"Preferences: loaded {_values.Count} values from {FilePath} and {what}; the file is left as it is.");
            return;
        }
        // The clean form of what was read differs from the file: the next save writes it, after the copy.
        IsDirty = true;
        string kept = TakeCopy() ? $"the original was kept as {KeptAsidePath}" : $"the original could not be copied aside ({FileProblem}), so nothing will be saved over it";
        _log.Error($"Preferences: loaded {_values.Count} values from {FilePath} and {what}; {kept}.");
    }

    void CannotRead(string why)
    {
        FileState = PreferenceFileState.Unreadable;
        FileProblem = why;
        _log.Error($"Preferences file {FilePath} could not be read ({why}); the game starts with defaults and will not save over it.");
    }

    /// <summary>A value read from the file is of another kind than the game wants: copy the file aside (once).</summary>
    void OweCopyOf(string key)
    {
        if (FileState != PreferenceFileState.Fine || _copyTaken || !_loadedKeys.Contains(key)) return;
        if (TakeCopy())
            _log.Error($"Preferences: \"{PreferenceFile.ForLog(key)}\" in {FilePath} is of the wrong kind; the file was kept as {KeptAsidePath} before the value is replaced.");
        else
            _log.Error($"Preferences: \"{PreferenceFile.ForLog(key)}\" in {FilePath} is of the wrong kind and the file could not be copied aside ({FileProblem}); nothing will be saved over it.");
    }

    /// <summary>Copies the file as it is now aside; false (and saving blocked) when it cannot.</summary>
    bool TakeCopy()
    {
        _copyTaken = true;
        string? aside = SetAsideUnder(out string? error);
        if (aside == null)
        {
            FileState = PreferenceFileState.RepairedNotKept;
            FileProblem = error ?? "unknown error";
            return false;
        }
        FileState = PreferenceFileState.Repaired;
        KeptAsidePath = aside;
        PruneAside(aside);
        return true;
    }

    bool MaySave()
    {
        if (!SavingBlocked) return true;
        string why = FileState switch
        {
            PreferenceFileState.ReadOnly => "it is read-only",
            PreferenceFileState.RepairedNotKept => "its damaged original could not be copied aside",
            _ => "the game could not read it",
        };
        ReportMisuse($"not saving over {FilePath}: {why}. The values are kept in memory for this run.");
        return false;
    }

    static bool IsReadOnly(string path)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return (File.GetAttributes(path) & FileAttributes.ReadOnly) != 0;
            // The owner's write bit, not access(): the player's choice counts even for a user permissions do not stop.
            return (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
    }

    /// <summary>Removes whatever is under the temporary name: a crashed save's file, a link, a pipe, even a folder.</summary>
    void ClearTemp(string temp, bool atLoad = false)
    {
        try
        {
            var info = new FileInfo(temp);
            if (!info.Exists && !Directory.Exists(temp) && info.LinkTarget == null) return;
            if ((info.Attributes & FileAttributes.Directory) != 0 && info.LinkTarget == null) Directory.Delete(temp, recursive: true);
            else File.Delete(temp);
            // Left by a save that never reached its rename; the real file is still the last good one.
            if (atLoad) _log.Info($"Preferences: cleared an unfinished save ({temp}).");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            ReportMisuse($"the leftover {temp} could not be removed ({e.Message}).");
        }
    }

    /// <summary>Copies the file to a name no earlier set-aside copy uses; null when it cannot.</summary>
    string? SetAsideUnder(out string? error)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string stem = FilePath + AsideInfix + stamp;
        error = null;
        // Past the highest number this second already has, so a name freed by pruning never makes a new file look old.
        for (int n = NextAsideNumber(stamp), tries = 0; tries < 1000; n++, tries++)
        {
            string target = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Copy(FilePath, target, overwrite: false);
                // On disk before any save replaces the original: after a power cut the copy must hold what it kept.
                // (An fsync works on a file opened read-only just as on a folder.)
                if (!FolderSync.Flush(target, out string syncError))
                    ReportMisuse($"the set-aside copy {target} could not be synced ({syncError}); a power cut may lose it.");
                return target;
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // Someone took the name between the check and the copy: try the next one.
                if (File.Exists(target)) continue;
                error = e.Message;
                return null;
            }
        }
        error = "every set-aside name is taken";
        return null;
    }

    int NextAsideNumber(string stamp)
    {
        int next = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(Folder, FileName + AsideInfix + stamp + "*"))
                if (TryReadAsideName(Path.GetFileName(path), out string found, out int number) && found == stamp)
                    next = Math.Max(next, number + 1);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // The name check in the loop still keeps every earlier file.
        }
        return next;
    }

    /// <summary>
    /// Keeps the set-aside copies within the set-aside budget, newest first, but never deletes the one just
    /// made nor the oldest copy that holds more than the profile does now (it may be the player's real progress).
    /// </summary>
    void PruneAside(string justMade)
    {
        string[] found;
        try
        {
            found = Directory.GetFiles(Folder, FileName + AsideInfix + "*");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return;
        }
        var dated = new List<(string Stamp, int Number, string Path)>();
        foreach (string path in found)
            if (path != justMade && TryReadAsideName(Path.GetFileName(path), out string stamp, out int number))
                dated.Add((stamp, number, path));
        // Oldest first: the stamp sorts as text, the counter as a number.
        dated.Sort((x, y) =>
        {
            int byStamp = string.CompareOrdinal(x.Stamp, y.Stamp);
            return byStamp != 0 ? byStamp : x.Number.CompareTo(y.Number);
        });
        string? keeper = null;
        foreach (var copy in dated)
            if (HoldsMoreThanNow(copy.Path))
            {
                keeper = copy.Path;
                break;
            }
        long used = SizeOf(justMade);
        for (int i = dated.Count - 1; i >= 0; i--)
        {
            string path = dated[i].Path;
            if (path == keeper) continue;
            used += SizeOf(path);
            if (used <= _asideBudgetBytes) continue;
            TryDelete(path);
            _log.Info($"Preferences: deleted the old set-aside file {path} (set-aside copies are kept within {_asideBudgetBytes / 1024} KB).");
        }
    }

    /// <summary>True when the copy has a value the profile lacks, or a larger number under the same key.</summary>
    bool HoldsMoreThanNow(string path)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var stream = RegularFile.OpenRead(path, out _, out _);
            byte[]? bytes = stream == null ? null : RegularFile.ReadAll(stream, MaxFileBytes);
            if (bytes == null) return false;
            PreferenceFile.Read(bytes, values, new LineReport());
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return false;
        }
        foreach (var (key, value) in values)
        {
            if (!_values.TryGetValue(key, out PreferenceValue now)) return true;
            if (value.Kind == PreferenceKind.Int && now.Kind == PreferenceKind.Int && value.Bits > now.Bits) return true;
        }
        return false;
    }

    static long SizeOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            return 0;
        }
    }

    /// <summary>Reads "prefs.txt.corrupt-yyyyMMdd-HHmmss[-n]"; other names (a player's own copies) are left alone.</summary>
    static bool TryReadAsideName(string name, out string stamp, out int number)
    {
        stamp = "";
        number = 0;
        string prefix = FileName + AsideInfix;
        const int StampLength = 15;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length < prefix.Length + StampLength) return false;
        stamp = name.Substring(prefix.Length, StampLength);
        if (!DateTime.TryParseExact(stamp, "yyyyMMdd-HHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) return false;
        string rest = name[(prefix.Length + StampLength)..];
        if (rest.Length == 0) return true;
        return rest[0] == '-' && int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Best effort: a leftover temp file is cleared by the next load or save.
        }
    }

    static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
