using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Audio;

/// <summary>
/// The engine's audio: the device, every voice, the listener's volume and the global pause.
/// Lifecycle: the host adds it with the backend it wants (raylib in the window, <see cref="NullAudioBackend"/>
/// headless and in tests). Attaching opens the device; if there is none, one line is logged and everything
/// carries on silently. Each frame (LateFrame) it counts playback time in real seconds, so sounds run on
/// while game time is slowed. A scene unload cuts one-shots; sources stop with their objects.
/// <para>
/// Global pause: every playing voice holds where it is. A source told to play meanwhile counts as playing
/// and starts when the pause lifts; a one-shot asked for meanwhile is dropped, since it belongs to its moment.
/// </para>
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string NoDeviceMessage = "Audio device unavailable; playing silently";

    readonly IAudioBackend _requested;
    readonly VoiceTable _voices;
    readonly SwapRemoveList<AudioSource> _sources = new();
    float _volume = 1f;
    Vector3 _listenerPosition;

    public AudioSystem(IAudioBackend? backend = null)
    {
        _requested = backend ?? new NullAudioBackend();
        _voices = new VoiceTable(_requested);
    }

    /// <summary>The backend in use: the one given, or a silent one after the device failed to open.</summary>
    public IAudioBackend Backend => _voices.Backend;

    /// <summary>False when the device could not be opened and the system plays silently.</summary>
    public bool DeviceAvailable { get; private set; } = true;

    /// <summary>The listener's volume over every sound, 0..1 (values outside are clamped).</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            _voices.Backend.SetMasterVolume(_volume);
        }
    }

    /// <summary>The volume 0..1 of one channel under <see cref="volume"/>; applies at once to what is playing.</summary>
    public float GetChannelVolume(AudioChannel channel) => _voices.ChannelGain(channel);

    public void SetChannelVolume(AudioChannel channel, float value)
    {
        if (float.IsNaN(value)) return;
        _voices.SetChannelGain(channel, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The global pause (see the class comment for what starts while it is set).</summary>
    public bool pause
    {
        get => _voices.Paused;
        set => _voices.Paused = value;
    }

    /// <summary>When set and alive, the listener stands where this transform is (the active camera, typically).</summary>
    public Transform? Listener { get; set; }

    /// <summary>Where one-shots are heard from: <see cref="Listener"/>'s position while it is alive, else the value set here.</summary>
    public Vector3 ListenerPosition
    {
        get => Listener.IsAlive() ? Listener.Position : _listenerPosition;
        set => _listenerPosition = value;
    }

    /// <summary>One-shots nearer than this play at full volume; further away they fall off as distance grows.</summary>
    public float MinDistance { get; set; } = 10f;

    /// <summary>One-shots beyond this are not played at all.</summary>
    public float MaxDistance { get; set; } = 300f;

    /// <summary>The game's clips by name; empty until the game adds its own.</summary>
    public SoundBank Sounds { get; } = new();

    public int SourceCount => _sources.Count;

    internal VoiceTable Voices => _voices;

    /// <summary>Fills <paramref name="into"/> with every enabled source on an active object.</summary>
    public void GetSources(List<AudioSource> into)
    {
        into.Clear();
        _sources.CopyTo(into);
    }

    /// <summary>Plays <paramref name="clip"/> once, heard from <paramref name="position"/>: quieter with distance from the listener.</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        float gain = Math.Min(volume, 1f) * Attenuation(Vector3.Distance(position, ListenerPosition));
        if (!(gain > 0f)) return; // also drops NaN
        _voices.PlayOneShot(clip, gain);
    }

    /// <summary>Gain 0..1 of a sound this far from the listener.</summary>
    public float Attenuation(float distance)
    {
        if (distance <= MinDistance) return 1f;
        if (!(distance < MaxDistance)) return 0f;
        return MinDistance / distance;
    }

    protected internal override void OnAttach()
    {
        bool opened;
        string reason = "";
        try
        {
            opened = _requested.Open();
        }
        catch (Exception e)
        {
            // A missing native library or a broken driver must not stop the game.
            opened = false;
            reason = $" ({e.GetType().Name})";
        }
        if (!opened)
        {
            DeviceAvailable = false;
            _voices.Backend = new NullAudioBackend();
            Engine.Log.Info(reason.Length == 0 ? NoDeviceMessage : $"Audio device unavailable{reason}; playing silently");
        }
        _voices.Backend.SetMasterVolume(_volume);
    }

    protected internal override void LateFrame(float dt)
    {
        // Sounds play in real time, whatever the time scale.
        _voices.Advance(Engine.Time.unscaledDeltaTime);
        _voices.Backend.Update();
    }

    protected internal override void SceneUnloading() => _voices.StopOneShots();

    protected internal override void Shutdown()
    {
        _voices.StopAll();
        _voices.Backend.Close();
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);
}
