/*
 * Stands in for a sound device by storing what it is told and playing nothing. A voice's number is
 * its index in Voices, so records are never removed and tests can look them up after the sound has
 * stopped. Calls keeps the order of device and voice commands as text, for tests that compare
 * whole sequences. No voice ends on its own here: Status changes only through Play, Stop, Pause
 * and Resume.
 */
using Skyshift.Audio;

namespace Skyshift.Tests.Audio;

/// <summary>A backend that remembers what it was told: each voice's state, and every call in order.</summary>
sealed class RecordingAudioBackend : IAudioBackend
{
    public enum Status { Idle, Playing, Paused, Stopped }

    public sealed class VoiceRecord
    {
        public Status Status;
        public AudioClip? Clip;
        public bool Loop;
        public float Volume;
        /// <summary>
        /// Counts starts only; Resume leaves it alone, which lets a test tell a resumed sound from
        /// a restarted one.
        /// </summary>
        public int Plays;
    }

    public readonly List<VoiceRecord> Voices = new();
    public readonly List<string> Calls = new();

    /// <summary>What <see cref="Open"/> answers; when <see cref="OpenFailure"/> is set it throws that instead.</summary>
    public bool OpenResult = true;
    public Exception? OpenFailure;

    public bool Opened { get; private set; }
    public bool Closed { get; private set; }
    /// <summary>
    /// Starts outside the valid range so that a volume that was never sent cannot pass for a real
    /// one.
    /// </summary>
    public float MasterVolume { get; private set; } = -1f;

    public bool Open()
    {
        // Noted before the possible throw, so a failed attempt shows up in the list too.
        Calls.Add("Open");
        if (OpenFailure != null) throw OpenFailure;
        Opened = OpenResult;
        return OpenResult;
    }

    public void Close()
    {
        Calls.Add("Close");
        Closed = true;
    }

    public int CreateVoice()
    {
        Voices.Add(new VoiceRecord());
        return Voices.Count - 1;
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        // Tests match this text exactly: a loop adds a word, and the volume has at most two
        // decimals, so 1 is written as "1".
        Calls.Add($"Play {voice} {clip.Name}{(loop ? " loop" : "")} {volume:0.##}");
        var v = Voices[voice];
        v.Status = Status.Playing;
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Plays++;
    }

    public void Stop(int voice)
    {
        Calls.Add($"Stop {voice}");
        Voices[voice].Status = Status.Stopped;
    }

    public void Pause(int voice)
    {
        Calls.Add($"Pause {voice}");
        Voices[voice].Status = Status.Paused;
    }

    public void Resume(int voice)
    {
        Calls.Add($"Resume {voice}");
        Voices[voice].Status = Status.Playing;
    }

    public void SetVolume(int voice, float volume)
    {
        Calls.Add($"Volume {voice} {volume:0.##}");
        Voices[voice].Volume = volume;
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void Update() { }
}
