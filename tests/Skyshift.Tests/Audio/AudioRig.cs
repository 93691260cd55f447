using Skyshift.Audio;
using Skyshift.Core;

namespace Skyshift.Tests.Audio;

/// <summary>An engine with an audio system over a recording backend, stepped at 60 frames per second.</summary>
sealed class AudioRig : IDisposable
{
    public readonly RecordingAudioBackend Backend;
    public readonly Engine Engine;
    public readonly AudioSystem Audio;

    public AudioRig(RecordingAudioBackend? backend = null)
    {
        Backend = backend ?? new RecordingAudioBackend();
        Engine = new Engine(new Log { Console = false });
        Audio = Engine.AddSystem(new AudioSystem(Backend));
    }

    /// <summary>A silent clip of the given length (the backend never hears it; only the timing matters).</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, 1000, new float[(int)(seconds * 1000)]);

    public AudioSource Source(AudioClip? clip, string objectName = "source")
    {
        var source = Engine.CreateObject(objectName).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / TestHost.Frame - 1e-3f);
        for (int i = 0; i < frames; i++) Engine.Step(TestHost.Frame);
    }

    public RecordingAudioBackend.VoiceRecord VoiceOf(AudioClip clip)
    {
        var found = Backend.Voices.FindLast(v => ReferenceEquals(v.Clip, clip));
        Assert.NotNull(found);
        return found;
    }

    public void Dispose() => Engine.Dispose();
}
