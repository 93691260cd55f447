using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyshift.Audio;

/// <summary>
/// Plays through raylib's audio device. Each clip is uploaded once as a raylib Sound; a one-off voice
/// plays an alias of it (aliases share the samples, so many voices can play one clip at once). A looping
/// voice plays the clip as a music stream over an in-memory WAV instead, because streams wrap without a
/// gap where re-triggering a Sound would leave an audible hole; <see cref="Update"/> keeps those fed.
/// Lifecycle: <see cref="Open"/> once, then voices, then <see cref="Close"/>; if Open fails every call is a no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Frames per stream half-buffer: about 0.19 s at 22 kHz, so a slow frame does not starve a loop.
    const int StreamBufferFrames = 4096;

    sealed class Upload
    {
        public Sound Sound;
        public byte* Wav;     // native copy the music decoder reads in place; freed on Close
        public int WavLength;
    }

    struct Voice
    {
        public AudioClip? AliasClip;
        public Sound Alias;
        public AudioClip? MusicClip;
        public Music Music;
        public bool UsesMusic;   // which of the two the last Play started
        public bool Streaming;   // a music stream is playing or paused and needs feeding
    }

    readonly Dictionary<AudioClip, Upload> _uploads = new();
    Voice[] _voices = new Voice[16];
    int _voiceCount;
    bool _open;

    public bool IsOpen => _open;

    public bool Open()
    {
        if (_open) return true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
            return false;
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _open = true;
        return true;
    }

    public void Close()
    {
        if (!_open) return;
        for (int i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.AliasClip is not null) Raylib.UnloadSoundAlias(v.Alias);
            if (v.MusicClip is not null) Raylib.UnloadMusicStream(v.Music);
            v = default;
        }
        foreach (var up in _uploads.Values)
        {
            Raylib.UnloadSound(up.Sound);
            if (up.Wav != null) NativeMemory.Free(up.Wav);
        }
        _uploads.Clear();
        _voiceCount = 0;
        Raylib.CloseAudioDevice();
        _open = false;
    }

    public int CreateVoice()
    {
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_voiceCount] = default;
        return _voiceCount++;
    }

    public void Play(int voice, AudioClip clip, bool loop, float volume)
    {
        if (!_open || (uint)voice >= (uint)_voiceCount) return;
        ref var v = ref _voices[voice];
        StopVoice(ref v);
        if (loop)
        {
            if (!ReferenceEquals(v.MusicClip, clip))
            {
                if (v.MusicClip is not null) Raylib.UnloadMusicStream(v.Music);
                v.MusicClip = null;
                var up = GetUpload(clip);
                if (up.Wav == null) BuildWav(clip, up);
                Music music;
                fixed (byte* ext = ".wav"u8)
                    music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, up.Wav, up.WavLength);
                if (!Raylib.IsMusicValid(music)) return;
                music.Looping = true;
                v.Music = music;
                v.MusicClip = clip;
            }
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.PlayMusicStream(v.Music);
            v.UsesMusic = true;
            v.Streaming = true;
        }
        else
        {
            if (!ReferenceEquals(v.AliasClip, clip))
            {
                if (v.AliasClip is not null) Raylib.UnloadSoundAlias(v.Alias);
                v.AliasClip = null;
                var alias = Raylib.LoadSoundAlias(GetUpload(clip).Sound);
                if (!Raylib.IsSoundValid(alias)) return;
                v.Alias = alias;
                v.AliasClip = clip;
            }
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.PlaySound(v.Alias);
            v.UsesMusic = false;
        }
    }

    public void Stop(int voice)
    {
        if (!_open || (uint)voice >= (uint)_voiceCount) return;
        StopVoice(ref _voices[voice]);
    }

    public void Pause(int voice)
    {
        if (!_open || (uint)voice >= (uint)_voiceCount) return;
        ref var v = ref _voices[voice];
        if (v.UsesMusic) { if (v.Streaming) Raylib.PauseMusicStream(v.Music); }
        else if (v.AliasClip is not null) Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_open || (uint)voice >= (uint)_voiceCount) return;
        ref var v = ref _voices[voice];
        if (v.UsesMusic) { if (v.Streaming) Raylib.ResumeMusicStream(v.Music); }
        else if (v.AliasClip is not null) Raylib.ResumeSound(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_open || (uint)voice >= (uint)_voiceCount) return;
        ref var v = ref _voices[voice];
        if (v.UsesMusic) { if (v.MusicClip is not null) Raylib.SetMusicVolume(v.Music, volume); }
        else if (v.AliasClip is not null) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (_open) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _voiceCount; i++)
        {
            ref var v = ref _voices[i];
            if (v.Streaming) Raylib.UpdateMusicStream(v.Music);
        }
    }

    static void StopVoice(ref Voice v)
    {
        if (v.Streaming)
        {
            Raylib.StopMusicStream(v.Music);
            v.Streaming = false;
        }
        if (v.AliasClip is not null) Raylib.StopSound(v.Alias);
    }

    Upload GetUpload(AudioClip clip)
    {
        if (_uploads.TryGetValue(clip, out var up)) return up;
        up = new Upload();
        short[] pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            up.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _uploads.Add(clip, up);
        return up;
    }

    // A canonical 44-byte-header PCM WAV of the clip, in native memory that outlives every stream reading it.
    static void BuildWav(AudioClip clip, Upload up)
    {
        short[] pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        int total = 44 + dataBytes;
        var p = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(p, total);
        "RIFF"u8.CopyTo(span);
        WriteInt(span[4..], total - 8);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        WriteInt(span[16..], 16);
        WriteShort(span[20..], 1);                  // PCM
        WriteShort(span[22..], 1);                  // mono
        WriteInt(span[24..], clip.SampleRate);
        WriteInt(span[28..], clip.SampleRate * 2);  // bytes per second
        WriteShort(span[32..], 2);                  // bytes per frame
        WriteShort(span[34..], 16);                 // bits per sample
        "data"u8.CopyTo(span[36..]);
        WriteInt(span[40..], dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        if (!BitConverter.IsLittleEndian)
            for (int i = 44; i < total; i += 2) (span[i], span[i + 1]) = (span[i + 1], span[i]);
        up.Wav = p;
        up.WavLength = total;
    }

    static void WriteInt(Span<byte> at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(at, value);

    static void WriteShort(Span<byte> at, short value) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(at, value);
}
