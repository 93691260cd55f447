using System.Globalization;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Input;
using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Game.Options;

/// <summary>
/// The player's options: volumes, display, graphics quality and key bindings, each under a store key of its own
/// ("Options.…"). Loaded once at start-up (and again after the saved data is cleared), applied to the engine at
/// once, and saved on every change. A stored value out of range or of the wrong kind falls back to its default
/// with one log line. The main menu's "Sound" switch stays its own key: it mutes over these volumes.
/// A plain class: the game keeps one in <see cref="Current"/>.
/// </summary>
public sealed class GameOptions
{
    public const string MasterVolumeKey = "Options.MasterVolume";
    public const string MusicVolumeKey = "Options.MusicVolume";
    public const string EffectsVolumeKey = "Options.EffectsVolume";
    public const string FullScreenKey = "Options.FullScreen";
    public const string FrameRateKey = "Options.FrameRate";
    public const string ResolutionScaleKey = "Options.ResolutionScale";
    public const string ViewDistanceKey = "Options.ViewDistance";
    public const string KeyPrefix = "Options.Keys.";

    /// <summary>Frame-rate choices in the order the panel steps through them: 0 is unlimited, -1 waits for vsync.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 0, Vsync];
    public const int Vsync = -1;

    /// <summary>3D resolution choices in percent of the window.</summary>
    public static readonly int[] ResolutionScales = [100, 75, 50];

    /// <summary>View distances: far leaves the cameras their own reach; medium and near pull it in (world units).</summary>
    public static readonly int[] ViewDistances = [0, 500, 250];
    public static readonly string[] ViewDistanceNames = ["FAR", "MEDIUM", "NEAR"];

    public const float DefaultMasterVolume = 1f;
    public const float DefaultMusicVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;
    public const int DefaultFrameRate = 60;

    /// <summary>The options of this run; set by the game's start-up.</summary>
    public static GameOptions? Current { get; internal set; }

    internal static void ResetClassWide() => Current = null;

    readonly Engine _engine;

    public GameOptions(Engine engine) => _engine = engine;

    public float MasterVolume { get; private set; } = DefaultMasterVolume;
    public float MusicVolume { get; private set; } = DefaultMusicVolume;
    public float EffectsVolume { get; private set; } = DefaultEffectsVolume;
    public bool FullScreen { get; private set; }
    public int FrameRate { get; private set; } = DefaultFrameRate;
    public int ResolutionScale { get; private set; } = 100;
    public int ViewDistance { get; private set; }

    /// <summary>True until a quality has been stored: the first start measures the machine and picks one.</summary>
    public bool QualityChosen { get; private set; }

    /// <summary>While the panel waits for a key to bind, shortcuts (M, F11) leave that key to it.</summary>
    public bool CapturingKey { get; set; }

    PreferenceStore Store => _engine.Prefs;

    // ----- loading ------------------------------------------------------------------------------

    /// <summary>Reads every option from the store (defaults where a value is missing or unusable) and applies them.</summary>
    public void Load()
    {
        MasterVolume = ReadVolume(MasterVolumeKey, DefaultMasterVolume);
        MusicVolume = ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        EffectsVolume = ReadVolume(EffectsVolumeKey, DefaultEffectsVolume);
        FullScreen = ReadChoice(FullScreenKey, [0, 1], 0) == 1;
        FrameRate = ReadChoice(FrameRateKey, FrameRates, DefaultFrameRate);
        QualityChosen = Store.HasInt(ResolutionScaleKey);
        ResolutionScale = ReadChoice(ResolutionScaleKey, ResolutionScales, 100);
        ViewDistance = ReadChoice(ViewDistanceKey, ViewDistances, 0);
        foreach (var action in GameControls.All) _engine.Input.Map(action.Name, ReadKeys(action), action.Mouse, action.Pad);
        ApplyAll();
    }

    float ReadVolume(string key, float fallback)
    {
        if (!Store.HasKey(key)) return fallback;
        if (!Store.HasFloat(key)) return Reject(key, "is not a number", fallback);
        float v = Store.GetFloat(key, fallback);
        if (!(v >= 0f && v <= 1f)) return Reject(key, "is out of range 0..1", fallback);
        return v;
    }

    int ReadChoice(string key, int[] allowed, int fallback)
    {
        if (!Store.HasKey(key)) return fallback;
        if (!Store.HasInt(key)) return Reject(key, "is not a whole number", fallback);
        int v = Store.GetInt(key);
        if (Array.IndexOf(allowed, v) < 0) return Reject(key, "is not one of the choices", fallback);
        return v;
    }

    Key[] ReadKeys(GameControls.Action action)
    {
        string key = KeyPrefix + action.Name;
        if (!Store.HasKey(key)) return action.Keys;
        if (!Store.HasString(key)) return Reject(key, "is not a list of keys", action.Keys);
        var keys = KeyNames.ParseList(Store.GetString(key));
        if (keys == null) return Reject(key, "names a key the game does not know", action.Keys);
        return keys;
    }

    T Reject<T>(string key, string why, T fallback)
    {
        _engine.Log.Info($"Option {key} {why}; using the default");
        return fallback;
    }

    // ----- changing -----------------------------------------------------------------------------

    /// <summary>Sets a volume and applies it at once. A slider drag passes <paramref name="save"/> false and calls
    /// <see cref="SaveNow"/> when the drag ends, so the file is not rewritten on every frame of the drag.</summary>
    public void SetMasterVolume(float v, bool save = true) => SetVolume(MasterVolumeKey, v, x => MasterVolume = x, save);
    public void SetMusicVolume(float v, bool save = true) => SetVolume(MusicVolumeKey, v, x => MusicVolume = x, save);
    public void SetEffectsVolume(float v, bool save = true) => SetVolume(EffectsVolumeKey, v, x => EffectsVolume = x, save);

    /// <summary>Writes what is held in memory to the file, if anything changed.</summary>
    public void SaveNow()
    {
        if (Store.IsDirty) Save();
    }

    void SetVolume(string key, float v, Action<float> assign, bool save)
    {
        if (!float.IsFinite(v)) return;
        // Steps of 1 % keep the stored text short and the shown percentage exact.
        v = MathF.Round(Math.Clamp(v, 0f, 1f) * 100f) / 100f;
        assign(v);
        Store.SetFloat(key, v);
        if (save) Save();
        ApplyAudio();
    }

    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        Store.SetInt(FullScreenKey, on ? 1 : 0);
        Save();
        ApplyDisplay();
        _engine.Log.Info(on ? "Full screen on" : "Full screen off");
    }

    public void SetFrameRate(int rate)
    {
        if (Array.IndexOf(FrameRates, rate) < 0) return;
        FrameRate = rate;
        Store.SetInt(FrameRateKey, rate);
        Save();
        ApplyDisplay();
    }

    /// <summary>Without <paramref name="save"/> the change waits for the profile's next save (at the latest on closing).</summary>
    public void SetResolutionScale(int percent, bool save = true)
    {
        if (Array.IndexOf(ResolutionScales, percent) < 0) return;
        ResolutionScale = percent;
        QualityChosen = true;
        Store.SetInt(ResolutionScaleKey, percent);
        if (save) Save();
        ApplyGraphics();
    }

    public void SetViewDistance(int distance, bool save = true)
    {
        if (Array.IndexOf(ViewDistances, distance) < 0) return;
        ViewDistance = distance;
        Store.SetInt(ViewDistanceKey, distance);
        if (save) Save();
        ApplyGraphics();
    }

    /// <summary>The keys bound to an action now.</summary>
    public Key[] KeysOf(string action) =>
        _engine.Input.TryGetMapping(action, out var keys, out _, out _) ? keys : [];

    /// <summary>
    /// Binds <paramref name="key"/> alone to <paramref name="action"/>. If another action that can be used at the same
    /// time holds that key, the key moves here; should that leave the other action with no key, it takes this action's
    /// old first key (a swap). Returns the first action the key was taken from, or null when there was no clash;
    /// <paramref name="clashes"/>, when given, receives every one (a menu key can clash with one action per form).
    /// </summary>
    public GameControls.Action? Bind(string action, Key key, List<GameControls.Action>? clashes = null)
    {
        var target = GameControls.Find(action);
        if (target == null || key == Key.None) return null;
        var old = KeysOf(action);
        GameControls.Action? clash = null;
        foreach (var other in GameControls.All)
        {
            if (other.Name == action || !SharesKeys(target, other)) continue;
            var keys = KeysOf(other.Name);
            if (Array.IndexOf(keys, key) < 0) continue;
            clash ??= other;
            clashes?.Add(other);
            var left = keys.Where(k => k != key).ToArray();
            if (left.Length == 0 && old.Length > 0 && old[0] != key) left = [old[0]];
            SetKeys(other, left);
        }
        SetKeys(target, [key]);
        Save();
        return clash;
    }

    /// <summary>Two actions can be pressed in the same moment: the same form, or either one works everywhere.</summary>
    public static bool SharesKeys(GameControls.Action a, GameControls.Action b) =>
        a.Form == b.Form || a.Form == GameControls.Menus || b.Form == GameControls.Menus;

    void SetKeys(GameControls.Action action, Key[] keys)
    {
        _engine.Input.Map(action.Name, keys, action.Mouse, action.Pad);
        string stored = KeyPrefix + action.Name;
        if (keys.SequenceEqual(action.Keys)) Store.DeleteKey(stored);
        else Store.SetString(stored, KeyNames.FormatList(keys));
    }

    /// <summary>Every action back on its default keys.</summary>
    public void ResetKeys()
    {
        foreach (var action in GameControls.All) SetKeys(action, action.Keys);
        Save();
        _engine.Log.Info("Key bindings reset to defaults");
    }

    void Save() => Store.Save();

    // ----- applying -----------------------------------------------------------------------------

    public void ApplyAll()
    {
        ApplyAudio();
        ApplyDisplay();
        ApplyGraphics();
    }

    // The master volume scales both channels; the listener's volume stays with the adverts, which lower it to 0
    // while they play and raise it to 1 after, so an advert never undoes the player's master volume.
    void ApplyAudio()
    {
        var audio = _engine.GetSystem<AudioSystem>();
        if (audio == null) return;
        audio.SetChannelVolume(AudioChannel.Music, MasterVolume * MusicVolume);
        audio.SetChannelVolume(AudioChannel.Effects, MasterVolume * EffectsVolume);
    }

    void ApplyDisplay()
    {
        _engine.Display.fullScreen = FullScreen;
        _engine.Display.vsync = FrameRate == Vsync;
        _engine.Time.targetFrameRate = FrameRate > 0 ? FrameRate : 0;
    }

    void ApplyGraphics()
    {
        var render = _engine.GetSystem<RenderSystem>();
        if (render == null) return;
        render.ResolutionScale = ResolutionScale / 100f;
        render.ViewDistance = ViewDistance;
    }

    // ----- words the panel shows ----------------------------------------------------------------

    public static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    public static string FrameRateName(int rate) => rate switch
    {
        0 => "UNLIMITED",
        Vsync => "VSYNC",
        _ => rate.ToString(CultureInfo.InvariantCulture) + " FPS",
    };

    public static string ViewDistanceName(int distance)
    {
        int i = Array.IndexOf(ViewDistances, distance);
        return i < 0 ? "FAR" : ViewDistanceNames[i];
    }

    /// <summary>The choice <paramref name="steps"/> along from <paramref name="current"/>, wrapping round.</summary>
    public static int Step(int[] choices, int current, int steps)
    {
        int i = Array.IndexOf(choices, current);
        if (i < 0) i = 0;
        return choices[((i + steps) % choices.Length + choices.Length) % choices.Length];
    }
}
