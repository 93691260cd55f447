using System.Globalization;
using System.Reflection;
using Skyshift.Core;

namespace Skyshift.Storage;

/// <summary>
/// The player-editable <c>settings.txt</c> of the data folder: one <c>name = value</c> a line, <c>#</c> comments and
/// blank lines skipped. <c>Class.field = value</c> lines set a public field of every behaviour of that class when a
/// scene is built (<see cref="Apply"/>, before Awake); plain names (<c>ads = off</c>) are read with the typed getters.
/// Loaded once per run. Unknown names, bad values and bad lines are logged once each and ignored; nothing here
/// throws into the game, and values are never written to the log (some are keys).
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.txt";
    /// <summary>A larger file is not read at all: it is not something a player typed.</summary>
    public const int MaxBytes = 64 * 1024;
    public const int MaxLineLength = 2048;

    readonly Dictionary<string, SettingsEntry> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<SettingsEntry>> _byType = new(StringComparer.Ordinal);
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    readonly HashSet<string> _plainKeysAsked = new(StringComparer.Ordinal);
    readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fields = new();
    readonly Log? _log;
    bool _namesChecked;

    /// <summary>Settings from text already read (tests, or no file: empty text).</summary>
    public SettingsFile(string text, Log? log = null)
    {
        _log = log;
        var parse = Parse(text);
        foreach (var r in parse.Rejections) Report("line " + r.Line, $"{FileName} line {r.Line}: {r.Reason}; ignored.");
        foreach (var e in parse.Entries)
        {
            _byName[e.Name] = e;
            int dot = e.Name.IndexOf('.');
            if (dot < 0) continue;
            string type = e.Name[..dot];
            if (!_byType.TryGetValue(type, out var list)) _byType[type] = list = new List<SettingsEntry>();
            list.Add(e);
        }
    }

    /// <summary>An empty set of settings: every lookup gives its default.</summary>
    public static SettingsFile Empty { get; } = new("");

    public IEnumerable<SettingsEntry> Entries => _byName.Values;

    /// <summary>Reads <c>settings.txt</c> from the folder; a missing, unreadable or oversized file gives empty settings.</summary>
    public static SettingsFile Load(string folder, Log? log = null)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            // Only a regular file: a pipe or device here must not hold start-up waiting for it.
            using var stream = RegularFile.OpenRead(path, out RegularFile.Kind kind, out string refused);
            if (stream == null)
            {
                if (kind != RegularFile.Kind.Missing)
                    log?.Error($"{FileName} is not read ({refused}); the built-in settings apply.");
                return new SettingsFile("", log);
            }
            byte[]? bytes = RegularFile.ReadAll(stream, MaxBytes);
            if (bytes == null)
            {
                log?.Error($"{FileName} is larger than {MaxBytes / 1024} KiB; it is not read and the built-in settings apply.");
                return new SettingsFile("", log);
            }
            string text = new System.Text.UTF8Encoding(false).GetString(bytes);
            var settings = new SettingsFile(text, log);
            log?.Info($"{FileName}: {settings._byName.Count} settings read.");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log?.Error($"{FileName} could not be read ({e.GetType().Name}); the built-in settings apply.");
            return new SettingsFile("", log);
        }
    }

    // ----- parsing --------------------------------------------------------------------------------

    /// <summary>Reads settings text. Pure and total: any text gives entries and rejections, never an exception.</summary>
    public static SettingsParse Parse(string? text)
    {
        var entries = new List<SettingsEntry>();
        var rejections = new List<SettingsRejection>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return new SettingsParse(entries, rejections);
        if (text.Length > MaxBytes)
        {
            rejections.Add(new SettingsRejection(0, $"the text is longer than {MaxBytes} characters"));
            return new SettingsParse(entries, rejections);
        }

        int lineNumber = 0;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            lineNumber++;
            string line = text[start..end];
            start = end + 1;
            if (lineNumber == 1 && line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            line = line.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                if (end == text.Length) break;
                continue;
            }
            if (line.Length > MaxLineLength)
                rejections.Add(new SettingsRejection(lineNumber, $"the line is longer than {MaxLineLength} characters"));
            else if (TryParseLine(line, out string name, out string value, out string why))
            {
                if (index.TryGetValue(name, out int earlier))
                {
                    rejections.Add(new SettingsRejection(entries[earlier].Line, $"{name} is set again on line {lineNumber}, which wins"));
                    entries[earlier] = new SettingsEntry(name, value, lineNumber);
                }
                else
                {
                    index[name] = entries.Count;
                    entries.Add(new SettingsEntry(name, value, lineNumber));
                }
            }
            else rejections.Add(new SettingsRejection(lineNumber, why));
            if (end == text.Length) break;
        }
        return new SettingsParse(entries, rejections);
    }

    static bool TryParseLine(string line, out string name, out string value, out string why)
    {
        name = value = why = "";
        int eq = line.IndexOf('=');
        if (eq < 0) { why = "no '=' (expected name = value)"; return false; }
        name = line[..eq].Trim();
        value = line[(eq + 1)..].Trim();
        if (!IsName(name)) { why = "the name is not Class.field or a plain word"; name = ""; return false; }
        // Quotes keep blanks at either end of a value.
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        foreach (char c in value)
            if (char.IsControl(c) && c != '\t') { why = $"the value of {name} holds a control character"; return false; }
        return true;
    }

    static bool IsName(string name)
    {
        if (name.Length == 0 || name.Length > 128) return false;
        int dots = 0;
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (c == '.')
            {
                if (++dots > 1 || i == 0 || i == name.Length - 1) return false;
            }
            else if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        }
        return !char.IsAsciiDigit(name[0]);
    }

    // ----- plain keys -----------------------------------------------------------------------------

    /// <summary>True when the file sets this name.</summary>
    public bool Has(string name)
    {
        _plainKeysAsked.Add(name);
        return _byName.ContainsKey(name);
    }

    /// <summary>Marks plain names as known without reading them (so they are not reported as unknown).</summary>
    public void Declare(params string[] names)
    {
        foreach (var n in names) _plainKeysAsked.Add(n);
    }

    public string GetString(string name, string fallback)
    {
        _plainKeysAsked.Add(name);
        return _byName.TryGetValue(name, out var e) ? e.Value : fallback;
    }

    /// <summary>true/false, on/off, yes/no or 1/0 in any case; anything else is reported and gives the fallback.</summary>
    public bool GetBool(string name, bool fallback) =>
        Get(name, fallback, static (string s, out bool v) => TryBool(s, out v), "on or off");

    public int GetInt(string name, int fallback) =>
        Get(name, fallback, static (string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v), "a whole number");

    public float GetFloat(string name, float fallback) =>
        Get(name, fallback, static (string s, out float v) => TryFloat(s, out v), "a number");

    delegate bool TryRead<T>(string text, out T value);

    T Get<T>(string name, T fallback, TryRead<T> read, string expected)
    {
        _plainKeysAsked.Add(name);
        if (!_byName.TryGetValue(name, out var e)) return fallback;
        if (read(e.Value, out T value)) return value;
        Report(name, $"{FileName} line {e.Line}: {name} is not {expected}; ignored.");
        return fallback;
    }

    // ----- fields ---------------------------------------------------------------------------------

    /// <summary>
    /// Sets the public fields of <paramref name="target"/> that the file names as <c>TypeName.field</c>.
    /// Returns how many were set. Called on every behaviour of a scene just built, before Awake.
    /// </summary>
    public int Apply(object? target)
    {
        if (target == null || _byType.Count == 0) return 0;
        // The first scene build checks the names; services set up earlier (before every plain key was asked for) do not.
        if (target is Behaviour) CheckNames();
        return Set(target.GetType(), target, FieldsOf(target.GetType()));
    }

    /// <summary>
    /// Sets the public class-wide (static) fields of <paramref name="type"/> that the file names as
    /// <c>TypeName.field</c>; the type carries <see cref="SettingsTargetAttribute"/> so the names are known.
    /// </summary>
    public int ApplyStatics(Type type)
    {
        if (_byType.Count == 0) return 0;
        return Set(type, null, StaticFieldsOf(type));
    }

    int Set(Type type, object? target, Dictionary<string, FieldInfo> fields)
    {
        if (!_byType.TryGetValue(type.Name, out var entries)) return 0;
        int set = 0;
        foreach (var e in entries)
        {
            string fieldName = e.Name[(type.Name.Length + 1)..];
            if (!fields.TryGetValue(fieldName, out var field)) continue;
            if (!TryConvert(e.Value, field.FieldType, out object? value, out string expected))
            {
                Report(e.Name, $"{FileName} line {e.Line}: {e.Name} is not {expected}; ignored.");
                continue;
            }
            try
            {
                field.SetValue(target, value);
                set++;
            }
            catch (Exception ex) when (ex is ArgumentException or FieldAccessException or TargetException)
            {
                Report(e.Name, $"{FileName} line {e.Line}: {e.Name} could not be set ({ex.GetType().Name}); ignored.");
            }
        }
        return set;
    }

    /// <summary>Applies the file to every behaviour on these objects (a scene's freshly built objects).</summary>
    public void ApplyToObjects(IReadOnlyList<GameObject> objects)
    {
        if (_byType.Count == 0) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            foreach (var b in o.GetAllComponents()) Apply(b);
        }
    }

    /// <summary>
    /// Wraps a scene builder so that every behaviour it creates gets the file's fields before Awake
    /// (Awake is held back until the build ends). Objects kept from earlier scenes are left alone.
    /// </summary>
    public Action<Engine> AroundBuild(Action<Engine> build) => engine =>
    {
        var existing = new HashSet<GameObject>(engine.AllObjects);
        build(engine);
        var built = new List<GameObject>();
        foreach (var o in engine.AllObjects)
            if (!existing.Contains(o)) built.Add(o);
        ApplyToObjects(built);
    };

    static bool IsSettable(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(bool) || t.IsEnum || t == typeof(string[]);

    static Dictionary<string, FieldInfo> StaticFieldsOf(Type type)
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (!f.IsInitOnly && !f.IsLiteral && IsSettable(f.FieldType)) map[f.Name] = f;
        return map;
    }

    Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (_fields.TryGetValue(type, out var map)) return map;
        map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral && IsSettable(f.FieldType)) map[f.Name] = f;
        _fields[type] = map;
        return map;
    }

    internal static bool TryConvert(string text, Type type, out object? value, out string expected)
    {
        value = null;
        expected = "";
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int))
        {
            expected = "a whole number";
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            expected = "a number";
            if (!TryFloat(text, out float f)) return false;
            value = f;
            return true;
        }
        if (type == typeof(bool))
        {
            expected = "on or off";
            if (!TryBool(text, out bool b)) return false;
            value = b;
            return true;
        }
        if (type.IsEnum)
        {
            expected = "one of " + string.Join(", ", Enum.GetNames(type));
            // Names only: a number would let any value through.
            if (text.Length == 0 || char.IsAsciiDigit(text[0]) || text[0] == '-' ||
                !Enum.TryParse(type, text, ignoreCase: true, out object? e) || !Enum.IsDefined(type, e!)) return false;
            value = e;
            return true;
        }
        if (type == typeof(string[]))
        {
            value = text.Length == 0 ? Array.Empty<string>()
                : text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            return true;
        }
        expected = "settable from the file";
        return false;
    }

    static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    static bool TryBool(string s, out bool v)
    {
        switch (s.ToLowerInvariant())
        {
            case "true" or "on" or "yes" or "1": v = true; return true;
            case "false" or "off" or "no" or "0": v = false; return true;
            default: v = false; return false;
        }
    }

    // ----- unknown names --------------------------------------------------------------------------

    /// <summary>
    /// Reports, once, every name that sets nothing: a <c>Class.field</c> that is no settable public field of any
    /// behaviour (or <see cref="SettingsTargetAttribute"/> class) in the loaded assemblies, or a plain name that no
    /// code has asked for so far. Runs on the first <see cref="Apply"/> to a behaviour (the first scene build); may be called earlier.
    /// </summary>
    public void CheckNames()
    {
        if (_namesChecked) return;
        _namesChecked = true;
        var known = KnownFieldNames();
        foreach (var e in _byName.Values)
        {
            bool isField = e.Name.Contains('.');
            if (isField ? known.Contains(e.Name) : _plainKeysAsked.Contains(e.Name)) continue;
            Report(e.Name, $"{FileName} line {e.Line}: {e.Name} is not a setting of this game; ignored.");
        }
    }

    static HashSet<string> KnownFieldNames()
    {
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            catch (Exception) { continue; }
            foreach (var t in types)
            {
                if (t == null || !t.IsClass) continue;
                var target = t.GetCustomAttribute<SettingsTargetAttribute>();
                if (target is { ClassWide: true })
                {
                    foreach (var name in StaticFieldsOf(t).Keys) known.Add(t.Name + "." + name);
                    continue;
                }
                if (t.IsAbstract || (!typeof(Behaviour).IsAssignableFrom(t) && target == null)) continue;
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (!f.IsInitOnly && !f.IsLiteral && IsSettable(f.FieldType)) known.Add(t.Name + "." + f.Name);
            }
        }
        return known;
    }

    void Report(string key, string message)
    {
        // Names and reasons quote the file, which is outside text.
        if (_reported.Add(key)) _log?.Error(OutsideText.ForLog(message, 400));
    }
}
