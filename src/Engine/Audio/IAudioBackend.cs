namespace Skyshift.Audio;

/// <summary>
/// What the audio system needs from a sound device. A voice is a numbered playback slot that plays one
/// clip at a time; the system creates voices once and reuses them, and keeps all timing itself
/// (a backend never reports back), so a backend that does nothing is a complete, silent one.
/// Calls come from the game thread only.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the device. False means there is none; the system then plays silently.</summary>
    bool Open();

    /// <summary>Releases every voice and the device.</summary>
    void Close();

    /// <summary>A new voice, numbered from 0 upwards.</summary>
    int CreateVoice();

    /// <summary>Plays <paramref name="clip"/> on the voice from its start, cutting whatever the voice played.
    /// A looping voice wraps with no gap until stopped.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume 0..1 of the voice (its source's volume, or 0 when muted).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The listener's volume 0..1 over every voice.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame: keeps streamed voices fed.</summary>
    void Update();
}
