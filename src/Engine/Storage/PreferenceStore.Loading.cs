using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Skyshift.Core;

namespace Skyshift.Storage;

// Reading the file at start-up: every line that parses is kept, a damaged file is set aside (the newest three kept).
public sealed partial class PreferenceStore
{
    void Load()
    {
        string temp = FilePath + TempSuffix;
        if (File.Exists(temp))
        {
            // Left by a save that never reached its rename; the real file is still the last good one.
            TryDelete(temp);
            _log.Info($"Preferences: ignored an unfinished save ({temp}).");
        }

        if (!File.Exists(FilePath))
        {
            if (Directory.Exists(FilePath))
                _log.Error($"Preferences: {FilePath} is a folder, not a file; starting with defaults.");
            return;
        }

        string problem;
        try
        {
            byte[]? bytes = ReadCapped(FilePath);
            string? text = null;
            if (bytes == null) problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
            else text = PreferenceFile.Decode(bytes, out problem);
            if (text != null)
            {
                var dropped = new List<DroppedLine>();
                PreferenceFile.Parse(text, _values, dropped);
                if (dropped.Count == 0)
                {
                    _log.Info($"Preferences: loaded {_values.Count} values from {FilePath}.");
                    return;
                }
                KeepPartlyLoaded(dropped);
                return;
            }
        }
        catch (Exception e) when (IsFileSystemFailure(e)) { problem = "it could not be read: " + e.Message; }

        _values.Clear();
        // Memory no longer matches a good file; the next save writes a fresh one.
        IsDirty = true;
        string? aside = SetAside(move: true, out string? moveError);
        if (aside != null)
        {
            _log.Error($"Preferences file {FilePath} could not be loaded ({problem}); it was kept as {aside} and the game starts with defaults.");
        }
        else
        {
            _unreadableFileInPlace = true;
            _log.Error($"Preferences file {FilePath} could not be loaded ({problem}) nor moved aside ({moveError}); the game starts with defaults and will not save over it.");
        }
    }

    /// <summary>
    /// Some lines were dropped: the good ones stay loaded, the original is copied aside (it stays in place until the
    /// next save replaces it, so a crash before that loses nothing), and the next save writes a clean file.
    /// </summary>
    void KeepPartlyLoaded(List<DroppedLine> dropped)
    {
        foreach (var line in dropped)
            _log.Error($"Preferences file {FilePath}: {line.Reason}; the line is dropped.");
        IsDirty = true;
        string? aside = SetAside(move: false, out string? copyError);
        string kept = aside != null ? $"the original was kept as {aside}" : $"the original could not be copied aside ({copyError})";
        _log.Error($"Preferences: loaded {_values.Count} values from {FilePath} and dropped {dropped.Count} line{(dropped.Count == 1 ? "" : "s")}; {kept}.");
    }

    static byte[]? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > MaxFileBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Moves (or copies) the bad file to a name no earlier set-aside copy uses, then deletes all but the newest
    /// <see cref="KeptAsideFiles"/> of them; null when it cannot.
    /// </summary>
    string? SetAside(bool move, out string? error)
    {
        string? made = SetAsideUnder(move, out error);
        if (made != null) PruneAside(made);
        return made;
    }

    string? SetAsideUnder(bool move, out string? error)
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
                if (move) File.Move(FilePath, target, overwrite: false);
                else File.Copy(FilePath, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (IsFileSystemFailure(e))
            {
                // Someone took the name between the check and the move: try the next one.
                if (File.Exists(target)) continue;
                error = e.Message;
                return null;
            }
        }
        error = "every set-aside name is taken";
        return null;
    }

    bool RetrySetAside()
    {
        if (!File.Exists(FilePath))
        {
            _unreadableFileInPlace = false;
            return true;
        }
        string? aside = SetAside(move: true, out string? error);
        if (aside == null)
        {
            ReportMisuse($"not saving: the unreadable {FilePath} still cannot be moved aside ({error}).");
            return false;
        }
        _unreadableFileInPlace = false;
        _log.Info($"Preferences: the unreadable file was kept as {aside}.");
        return true;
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

    /// <summary>Deletes the oldest set-aside files past the newest few; never the one just made.</summary>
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
        if (dated.Count < KeptAsideFiles) return;
        // Newest first: the stamp sorts as text, the counter as a number.
        dated.Sort((x, y) =>
        {
            int byStamp = string.CompareOrdinal(y.Stamp, x.Stamp);
            return byStamp != 0 ? byStamp : y.Number.CompareTo(x.Number);
        });
        for (int i = KeptAsideFiles - 1; i < dated.Count; i++)
        {
            TryDelete(dated[i].Path);
            _log.Info($"Preferences: deleted the old set-aside file {dated[i].Path} (the newest {KeptAsideFiles} are kept).");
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
            // Best effort: a leftover temp file is ignored and replaced by the next load or save.
        }
    }

    static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException
            or System.Security.SecurityException;
}
