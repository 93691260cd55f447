namespace Skyshift.Audio;

/// <summary>
/// The audio system's bookkeeping: which voice plays what, for how long, and whether the global pause
/// holds it. The backend is told only about changes; playback time is counted here (in real seconds),
/// so a voice's end is known the same way with or without a device.
/// A slot belongs to one owner (a source, or the one-shot pool) from <see cref="Acquire"/> to <see cref="Release"/>.
/// </summary>
internal sealed class VoiceTable
{
    /// <summary>Voices shared by one-shots; when all are busy the one playing longest is cut.</summary>
    public const int OneShotVoices = 16;

    enum State : byte { Stopped, Playing, Paused }

    struct Voice
    {
        public int Handle;
        public bool InUse;
        public AudioClip? Clip;
        public State State;
        public bool Loop;         // what the owner wants now
        public bool StartedLoop;  // what the backend was told
        public bool Started;      // the backend has this run (playing or paused)
        public bool Held;         // the backend has it paused
        public float Volume;
        public float Elapsed;
    }

    Voice[] _voices = new Voice[32];
    int _count;
    readonly int[] _oneShots = new int[OneShotVoices];
    int _oneShotCount;
    bool _paused;
    readonly float[] _channelGain = [1f, 1f];

    public VoiceTable(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>The global pause: every playing voice holds; voices started meanwhile wait for it to lift.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            for (int i = 0; i < _count; i++) Apply(ref _voices[i]);
        }
    }

    public int Acquire()
    {
        for (int i = 0; i < _count; i++)
        {
            if (!_voices[i].InUse)
            {
                _voices[i].InUse = true;
                return i;
            }
        }
        if (_count == _voices.Length) Array.Resize(ref _voices, _count * 2);
        _voices[_count] = new Voice { Handle = Backend.CreateVoice(), InUse = true };
        return _count++;
    }

    public void Release(int slot)
    {
        Stop(slot);
        ref var v = ref _voices[slot];
        v.InUse = false;
        v.Clip = null;
    }

    public void Play(int slot, AudioClip clip, bool loop, float volume)
    {
        ref var v = ref _voices[slot];
        if (v.Started) StopBackend(ref v);
        v.Clip = clip;
        v.Loop = loop;
        v.Volume = volume;
        v.Elapsed = 0f;
        v.State = clip.SampleCount > 0 ? State.Playing : State.Stopped;
        Apply(ref v);
    }

    public void Stop(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.Started) StopBackend(ref v);
        v.State = State.Stopped;
    }

    public void Pause(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.State != State.Playing) return;
        v.State = State.Paused;
        Apply(ref v);
    }

    public void UnPause(int slot)
    {
        ref var v = ref _voices[slot];
        if (v.State != State.Paused) return;
        v.State = State.Playing;
        Apply(ref v);
    }

    public void SetVolume(int slot, float volume)
    {
        ref var v = ref _voices[slot];
        if (v.Volume == volume) return;
        v.Volume = volume;
        if (v.Started) Backend.SetVolume(v.Handle, Gain(in v));
    }

    public float ChannelGain(AudioChannel channel) => _channelGain[(int)channel];

    /// <summary>Scales every voice playing a clip of <paramref name="channel"/>, at once.</summary>
    public void SetChannelGain(AudioChannel channel, float gain)
    {
        if (_channelGain[(int)channel] == gain) return;
        _channelGain[(int)channel] = gain;
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.Started && v.Clip != null && v.Clip.Channel == channel) Backend.SetVolume(v.Handle, Gain(in v));
        }
    }

    // What the backend hears: the owner's volume under its clip's channel.
    float Gain(in Voice v) => v.Clip == null ? v.Volume : v.Volume * _channelGain[(int)v.Clip.Channel];

    /// <summary>Takes effect at the end of the current pass through the clip.</summary>
    public void SetLoop(int slot, bool loop) => _voices[slot].Loop = loop;

    /// <summary>Playing, or waiting for the global pause to lift; false once stopped, paused or finished.</summary>
    public bool IsPlaying(int slot) => _voices[slot].State == State.Playing;

    public bool IsPaused(int slot) => _voices[slot].State == State.Paused;

    /// <summary>Plays a clip once on the shared pool; returns the slot, or -1 when dropped.</summary>
    public int PlayOneShot(AudioClip clip, float volume)
    {
        // A one-shot belongs to its moment: while paused it is dropped, not saved up for later.
        if (_paused) return -1;
        int pick = -1;
        float longest = -1f;
        for (int i = 0; i < _oneShotCount; i++)
        {
            int slot = _oneShots[i];
            ref var v = ref _voices[slot];
            if (v.State == State.Stopped) { pick = slot; break; }
            if (v.Elapsed > longest) { longest = v.Elapsed; pick = slot; }
        }
        if (pick < 0 || (_voices[pick].State != State.Stopped && _oneShotCount < OneShotVoices))
        {
            pick = Acquire();
            _oneShots[_oneShotCount++] = pick;
        }
        Play(pick, clip, loop: false, volume);
        return pick;
    }

    public void StopOneShots()
    {
        for (int i = 0; i < _oneShotCount; i++) Stop(_oneShots[i]);
    }

    public void StopAll()
    {
        for (int i = 0; i < _count; i++)
            if (_voices[i].InUse) Stop(i);
    }

    /// <summary>Counts real time for running voices: finishes one-off voices and applies loop changes.</summary>
    public void Advance(float realSeconds)
    {
        if (_paused || realSeconds <= 0f) return;
        for (int i = 0; i < _count; i++)
        {
            ref var v = ref _voices[i];
            if (v.State != State.Playing || !v.Started) continue;
            float length = v.Clip!.Length;
            v.Elapsed += realSeconds;
            if (v.Elapsed < length) continue;
            if (v.StartedLoop)
            {
                if (v.Loop)
                {
                    v.Elapsed = length > 0f ? v.Elapsed % length : 0f;
                    continue;
                }
                StopBackend(ref v); // looping was switched off: end at the seam
                v.State = State.Stopped;
            }
            else if (v.Loop && length > 0f)
            {
                // Looping was switched on mid-play: carry on as a seamless loop from here.
                Backend.Play(v.Handle, v.Clip, loop: true, Gain(in v));
                v.StartedLoop = true;
                v.Elapsed = 0f;
            }
            else
            {
                v.Started = false; // played out by itself
                v.State = State.Stopped;
            }
        }
    }

    // Brings the backend in line with the voice's state and the global pause.
    void Apply(ref Voice v)
    {
        if (v.State == State.Playing && !_paused)
        {
            if (!v.Started)
            {
                Backend.Play(v.Handle, v.Clip!, v.Loop, Gain(in v));
                v.Started = true;
                v.StartedLoop = v.Loop;
                v.Held = false;
            }
            else if (v.Held)
            {
                Backend.Resume(v.Handle);
                v.Held = false;
            }
        }
        else if (v.State != State.Stopped && v.Started && !v.Held)
        {
            Backend.Pause(v.Handle);
            v.Held = true;
        }
    }

    void StopBackend(ref Voice v)
    {
        Backend.Stop(v.Handle);
        v.Started = false;
        v.Held = false;
    }
}
