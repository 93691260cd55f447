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
/// default and logs once for that key, except that <see cref="GetFloat"/> reads an integer value (every game int
/// we store fits a float closely enough, and the reverse would silently truncate).
/// </para>
/// <para>
/// Safety: saving writes a temporary file beside the real one, flushes it to disk and renames it over the
/// old file, then syncs the folder, so a crash or power cut leaves either the old or the new file. Lines that do
/// not parse are dropped one by one (each logged) and the rest loads; the original is copied aside as
/// <c>prefs.txt.corrupt-yyyyMMdd-HHmmss</c> and the next save writes a clean file. Only a file that is not text
/// at all (NUL bytes, not UTF-8, over the size cap) is moved aside whole, and play goes on with defaults. The
/// newest <see cref="KeptAsideFiles"/> set-aside files are kept, older ones deleted. Nothing here throws into
/// game code: failures and misuse (null/empty keys) are logged — each distinct problem once — and ignored.
/// Use from the game thread only.
/// </para>
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.txt";

    /// <summary>How many set-aside copies of bad files are kept; the oldest go first.</summary>
    public const int KeptAsideFiles = 3;

    const string TempSuffix = ".tmp";
    const string AsideInfix = ".corrupt-";
    const long MaxFileBytes = 64L * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMisuse = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedWrongKind = new(StringComparer.Ordinal);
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

    /// <summary>The key holds a value of that kind (so a reader can tell a wrong kind from a missing key).</summary>
    public bool HasInt(string key) => HasKind(key, PreferenceKind.Int);
    public bool HasFloat(string key) => HasKind(key, PreferenceKind.Float);
    public bool HasString(string key) => HasKind(key, PreferenceKind.String);

    bool HasKind(string key, PreferenceKind kind) =>
        CheckKey(key, nameof(HasKey)) && _values.TryGetValue(key, out PreferenceValue v) && v.Kind == kind;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (CheckKey(key, nameof(GetInt)) && _values.TryGetValue(key, out PreferenceValue v))
        {
            if (v.Kind == PreferenceKind.Int) return v.Bits;
            ReportWrongKind(key, v.Kind, "an integer");
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (CheckKey(key, nameof(GetFloat)) && _values.TryGetValue(key, out PreferenceValue v))
        {
            if (v.Kind == PreferenceKind.Float) return v.Float;
            if (v.Kind == PreferenceKind.Int) return v.Bits;
            ReportWrongKind(key, v.Kind, "a float");
        }
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (CheckKey(key, nameof(GetString)) && _values.TryGetValue(key, out PreferenceValue v))
        {
            if (v.Kind == PreferenceKind.String) return v.Text!;
            ReportWrongKind(key, v.Kind, "a string");
        }
        return defaultValue;
    }

    /// <summary>The stored value as text whatever its kind (scripts compare it); false when the key is absent.</summary>
    public bool TryGetText(string key, out string text)
    {
        text = "";
        if (!CheckKey(key, nameof(TryGetText)) || !_values.TryGetValue(key, out PreferenceValue v)) return false;
        text = v.Kind switch
        {
            PreferenceKind.Int => v.Bits.ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => v.Float.ToString("R", CultureInfo.InvariantCulture),
            _ => v.Text!,
        };
        return true;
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

    /// <summary>The store's values now, written as its file would hold them (a recording starts from them).</summary>
    public byte[] Snapshot() => StrictUtf8.GetBytes(PreferenceFile.Format(_values, _productName));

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
        // The rename lives in the folder's entries; without this a power cut can still undo it.
        if (!FolderSync.Flush(Folder, out string syncError))
            ReportMisuse($"the folder {Folder} could not be synced after saving ({syncError}); a power cut may lose the last save.");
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

    void ReportWrongKind(string key, PreferenceKind stored, string wanted)
    {
        if (!_reportedWrongKind.Add(key)) return;
        string holds = stored switch
        {
            PreferenceKind.Int => "an integer",
            PreferenceKind.Float => "a float",
            _ => "a string",
        };
        _log.Error($"Preferences: \"{PreferenceFile.ForLog(key)}\" holds {holds} but is read as {wanted}; the default is used instead, and saving that key replaces the stored value.");
    }
}
