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
/// old file, then syncs the folder, so a crash or power cut leaves either the old or the new file. One player action
/// that changes several values saves them in one write (<see cref="Batch"/>). Reading keeps every line that parses:
/// damage (a line that does not parse, a NUL byte, bytes that are not UTF-8) costs only the lines that hold it, and
/// whenever a line was dropped or altered, or a value of the wrong kind is about to be replaced, the original is first
/// copied aside as <c>prefs.txt.corrupt-yyyyMMdd-HHmmss</c>. A file the store could not read (not a regular file, no
/// permission, too large), a read-only file, or a damaged one that could not be copied aside is never saved over:
/// play goes on with what could be read and <see cref="FileState"/> tells the game why nothing is saved. Set-aside
/// copies are bounded by total size, never losing the oldest one that holds more than the profile now does. Nothing
/// here throws into game code: failures and misuse (null/empty keys) are logged — each distinct problem once — and
/// ignored. Use from the game thread only.
/// </para>
/// </summary>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.txt";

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
    int _batchDepth;
    bool _saveHeldBack;
    int _writes;

    /// <summary>Opens the store in <paramref name="folder"/> and loads what was saved there.</summary>
    /// <param name="productName">The game's name, written in the file's header; a neutral one when null.</param>
    public PreferenceStore(string folder, Log log, string? productName = null)
        : this(folder, log, DefaultAsideBudgetBytes, productName)
    {
    }

    /// <param name="asideBudgetBytes">Bounds the set-aside copies (tests use a small one).</param>
    internal PreferenceStore(string folder, Log log, long asideBudgetBytes, string? productName = null)
    {
        _asideBudgetBytes = asideBudgetBytes;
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

    /// <summary>How the file stood when it was read (or, for a wrong-kind value, when that was found).</summary>
    public PreferenceFileState FileState { get; private set; }

    /// <summary>A replay's store starts as the recorded run's did (its notice shows, its saves are held back alike).</summary>
    internal void ReplayFileState(PreferenceFileState state) => FileState = state;

    /// <summary>Where the original of a damaged file was copied; null when no copy was made.</summary>
    public string? KeptAsidePath { get; private set; }

    /// <summary>Why the file could not be read or copied aside, for the player; "" when nothing went wrong.</summary>
    public string FileProblem { get; private set; } = "";

    /// <summary>True when the store will not write the file this run (see <see cref="FileState"/>).</summary>
    public bool SavingBlocked => FileState is PreferenceFileState.Unreadable or PreferenceFileState.ReadOnly
        or PreferenceFileState.RepairedNotKept;

    /// <summary>
    /// Test hook, called before each write of the file with the number of writes made so far; returning false fails
    /// that write as a full disk would (a crash test may also stop the process inside it).
    /// </summary>
    internal Func<int, bool>? BeforeWrite { get; set; }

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
    /// Opens a batch: saves asked for until it is disposed are made as one write then. Use it around one player
    /// action that changes several values (<c>using var batch = prefs.Batch();</c>).
    /// </summary>
    public PreferenceBatch Batch()
    {
        _batchDepth++;
        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth > 0 || !_saveHeldBack) return;
        _saveHeldBack = false;
        Save();
    }

    /// <summary>
    /// Writes the store to disk if anything changed. Inside a <see cref="Batch"/> it only notes the wish and returns
    /// true; the batch's end writes. Returns true when the file now matches memory; on
    /// failure the error is logged (once until it changes or a save succeeds), memory is kept and the
    /// store stays dirty so a later call can try again.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (_batchDepth > 0)
        {
            _saveHeldBack = true;
            return true;
        }
        if (!MaySave())
        {
            LastSaveFailed = true;
            return false;
        }

        string temp = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] bytes = StrictUtf8.GetBytes(PreferenceFile.Format(_values, _productName));
            // Whatever a crash or a stranger left under the temporary name (a folder, a pipe) would block this save.
            ClearTemp(temp);
            if (BeforeWrite != null && !BeforeWrite(_writes)) throw new IOException("the write was refused (test hook)");
            // CreateNew: never opens something that appeared there meanwhile, so a pipe cannot make it wait.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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

        _writes++;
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
        // A value of another kind from the file is about to be lost: keep the file as it was first.
        bool wrongKind = existed && slot.Kind != value.Kind;
        slot = value;
        IsDirty = true;
        if (wrongKind) OweCopyOf(key);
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
        OweCopyOf(key);
        string holds = stored switch
        {
            PreferenceKind.Int => "an integer",
            PreferenceKind.Float => "a float",
            _ => "a string",
        };
        _log.Error($"Preferences: \"{PreferenceFile.ForLog(key)}\" holds {holds} but is read as {wanted}; the default is used instead, and saving that key replaces the stored value.");
    }
}
