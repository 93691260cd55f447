using Skyshift.Core;

namespace Skyshift.Audio;

/// <summary>
/// Plays a clip on its object: from the start, once or looping, at a volume, muted or not. Sources are heard
/// at the same loudness wherever they stand (the game's sources are interface and engine sounds).
/// Lifecycle: OnEnable registers with the <see cref="AudioSystem"/> and, with <see cref="playOnAwake"/> and a
/// clip, starts playing; OnDisable (the object hidden or destroyed) stops it and hands its voice back.
/// Without an audio system in the engine every call is silently ignored.
/// </summary>
public sealed class AudioSource : Behaviour, IRegistryEntry
{
    AudioSystem? _system;
    int _voice = -1;
    float _volume = 1f;
    bool _loop;
    bool _mute;
    bool _live;

    int IRegistryEntry.RegistryIndex { get; set; } = -1;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not touch a sound already playing.</summary>
    public AudioClip? clip { get; set; }

    /// <summary>Start playing when enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0..1; values outside are clamped. Applies at once to a sound that is playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (float.IsNaN(value)) return;
            _volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>A muted source keeps playing, unheard.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>Start over at the end. Switched while playing, it applies when the current pass ends.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice >= 0) _system!.Voices.SetLoop(_voice, value);
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends or is stopped or paused. Under the global pause
    /// a playing source stays playing (it is only held).</summary>
    public bool isPlaying => _voice >= 0 && _system!.Voices.IsPlaying(_voice);

    /// <summary>Plays <see cref="clip"/> from its start, cutting what this source was playing.</summary>
    public void Play()
    {
        if (!_live || clip is null) return;
        var system = _system ??= Engine.GetSystem<AudioSystem>();
        if (system is null) return;
        system.Register(this); // no-op once registered; covers a system added after OnEnable
        if (_voice < 0) _voice = system.Voices.Acquire();
        system.Voices.Play(_voice, clip, _loop, EffectiveVolume);
    }

    public void Stop()
    {
        if (_voice >= 0) _system!.Voices.Stop(_voice);
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (_voice >= 0) _system!.Voices.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice >= 0) _system!.Voices.UnPause(_voice);
    }

    protected internal override void OnEnable()
    {
        _live = true;
        _system ??= Engine.GetSystem<AudioSystem>();
        if (_system is null) return;
        _system.Register(this);
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        _live = false;
        if (_system is null) return;
        if (_voice >= 0)
        {
            _system.Voices.Release(_voice);
            _voice = -1;
        }
        _system.Unregister(this);
    }

    float EffectiveVolume => _mute ? 0f : _volume;

    void PushVolume()
    {
        if (_voice >= 0) _system!.Voices.SetVolume(_voice, EffectiveVolume);
    }
}
