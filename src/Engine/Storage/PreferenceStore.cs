using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Skyshift.Core;

namespace Skyshift.Storage;

/// <summary>
/// The game's saved settings and progress: integer, float and string values by key.
/// <para>
/// Lifecycle: the engine makes one per run for the data folder; the constructor loads <see cref="FileName"/>
/// there. Values then live in memory and every Get/Set is a dictionary lookup. <see cref="Save"/> writes
/// the whole store when something changed (<see cref="IsDirty"/>); the engine calls it on quit.
/// </para>
/// <para>
/// Kinds: a key holds one kind; setting another kind replaces it. Reading a key as the wrong kind returns the
/// default, except that <see cref="GetFloat"/> reads an integer value (every game int we store fits a float
/// closely enough, and the reverse would silently truncate).
/// </para>
/// <para>
/// Safety: saving writes a temporary file beside the real one, flushes it to disk and renames it over the
/// old file, so a crash leaves either the old or the new file. A file that cannot be read or parsed is moved
/// aside as <c>prefs.txt.corrupt-yyyyMMdd-HHmmss</c> and play goes on with defaults. Nothing here throws into
/// game code: failures and misuse (null/empty keys) are logged — each distinct problem once — and ignored.
/// Use from the game thread only.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.txt";

    const string TempSuffix = ".tmp";
    const string AsideInfix = ".corrupt-";
    const long MaxFileBytes = 64L * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMisuse = new(StringComparer.Ordinal);
    readonly Log _log;
    readonly string _productName;
    string? _lastSaveFailure;
    bool _unreadableFileInPlace;

    /// <summary>Opens the store in <paramref name="folder"/> and loads what was saved there.</summary>
    /// <param name="productName">The game's name, written in the file's header; a neutral one when null.</param>
    public PreferenceStore(string folder, Log log, string? productName = null)
    {
        _productName = productName ?? AppIdentity.Unnamed.ProductName;
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>True when memory holds changes the file does not have yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True from a save that failed until one succeeds: progress is not reaching the disk.</summary>
    public bool LastSaveFailed { get; private set; }

    public int Count => _values.Count;

    public bool HasKey(string key) => CheckKey(key, nameof(HasKey)) && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (CheckKey(key, nameof(GetInt)) && _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.Int)
            return v.Bits;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (CheckKey(key, nameof(GetFloat)) && _values.TryGetValue(key, out PreferenceValue v))
        {
            if (v.Kind == PreferenceKind.Float) return v.Float;
            if (v.Kind == PreferenceKind.Int) return v.Bits;
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (CheckKey(key, nameof(GetString)) && _values.TryGetValue(key, out PreferenceValue v) && v.Kind == PreferenceKind.String)
            return v.Text!;
        return defaultValue;
    }

    public void SetInt(string key, int value)
    {
        if (CheckKey(key, nameof(SetInt))) Put(key, PreferenceValue.FromInt(value));
    }

    public void SetFloat(string key, float value)
    {
        if (CheckKey(key, nameof(SetFloat))) Put(key, PreferenceValue.FromFloat(value));
    }

    public void SetString(string key, string value)
    {
        if (!CheckKey(key, nameof(SetString))) return;
        if (value == null)
        {
            ReportMisuse("SetString was given a null value; the call is ignored.");
            return;
        }
        Put(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        if (CheckKey(key, nameof(DeleteKey)) && _values.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to disk if anything changed. Returns true when the file now matches memory; on
    /// failure the error is logged (once until it changes or a save succeeds), memory is kept and the
    /// store stays dirty so a later call can try again.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (_unreadableFileInPlace && !RetrySetAside())
        {
            LastSaveFailed = true;
            return false;
        }

        string temp = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = StrictUtf8.GetBytes(PreferenceFile.Format(_values, _productName));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            TryDelete(temp);
            string failure = e.GetType().Name + ": " + e.Message;
            if (failure != _lastSaveFailure)
            {
                _lastSaveFailure = failure;
                _log.Error($"Preferences could not be saved to {FilePath} ({e.Message}); the values are kept in memory and saving will be retried.");
            }
            LastSaveFailed = true;
            return false;
        }

        IsDirty = false;
        LastSaveFailed = false;
        if (_lastSaveFailure != null)
        {
            _lastSaveFailure = null;
            _log.Info($"Preferences saved to {FilePath} after earlier failures.");
        }
        return true;
    }

    void Put(string key, PreferenceValue value)
    {
        ref PreferenceValue slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(value)) return;
        slot = value;
        IsDirty = true;
    }

    bool CheckKey(string key, string operation)
    {
        if (!string.IsNullOrEmpty(key)) return true;
        if (_reportedMisuse.Add(operation))
            _log.Error($"Preferences: {operation} was called with a null or empty key; the call is ignored.");
        return false;
    }

    void ReportMisuse(string message)
    {
        if (_reportedMisuse.Add(message)) _log.Error("Preferences: " + message);
    }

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
            if (bytes == null)
            {
                problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
            }
            else
            {
                PreferenceFile.Parse(StrictUtf8.GetString(bytes), _values);
                _log.Info($"Preferences: loaded {_values.Count} values from {FilePath}.");
                return;
            }
        }
        catch (FormatException e) { problem = e.Message; }
        catch (DecoderFallbackException) { problem = "it is not valid UTF-8 text"; }
        catch (Exception e) when (IsFileSystemFailure(e)) { problem = "it could not be read: " + e.Message; }

        _values.Clear();
        // Memory no longer matches a good file; the next save writes a fresh one.
        IsDirty = true;
        string? aside = SetAside(out string? moveError);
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

    static byte[]? ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > MaxFileBytes) return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Moves the unloadable file to a name no earlier set-aside copy uses; null when it cannot.</summary>
    string? SetAside(out string? error)
    {
        string stem = FilePath + AsideInfix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        error = null;
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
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
        string? aside = SetAside(out string? error);
        if (aside == null)
        {
            ReportMisuse($"not saving: the unreadable {FilePath} still cannot be moved aside ({error}).");
            return false;
        }
        _unreadableFileInPlace = false;
        _log.Info($"Preferences: the unreadable file was kept as {aside}.");
        return true;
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
