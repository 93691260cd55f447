namespace Skyshift.Audio;

/// <summary>Plays nothing. Used headless, in tests, and when no audio device can be opened.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int _voices;

    public bool Open() => true;

    public void Close() { }

    public int CreateVoice() => _voices++;

    public void Play(int voice, AudioClip clip, bool loop, float volume) { }

    public void Stop(int voice) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetMasterVolume(float volume) { }

    public void Update() { }
}
