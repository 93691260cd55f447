namespace Skyshift.Audio;

/// <summary>
/// Building blocks for sounds made from oscillators, filters and seeded noise, so a game need ship no audio
/// files: sample counts, one-pole filters, saw and soft-square waves, looping noise, melodies, end fades.
/// Everything is deterministic: the same call gives the same samples on every run.
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample rate of every synthesized clip; plenty for effects, and half the memory of 44.1 kHz.</summary>
    public const int SampleRate = 22050;

    public const float Tau = MathF.PI * 2f;

    /// <summary>
    /// Notes played one after another (<paramref name="notes"/> in hertz, <paramref name="lengths"/> in seconds),
    /// each with a soft start, an exponential <paramref name="decay"/> and an optional vibrato (fraction of the pitch).
    /// </summary>
    public static AudioClip Melody(string name, ReadOnlySpan<float> notes, ReadOnlySpan<float> lengths, float decay, float vibrato)
    {
        int total = 0;
        for (int k = 0; k < lengths.Length; k++) total += Samples(lengths[k]);
        var s = new float[total];
        int start = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            int count = Samples(lengths[k]);
            float phase = 0f;
            for (int i = 0; i < count; i++)
            {
                float t = (float)i / SampleRate;
                float freq = notes[k] * (1f + vibrato * MathF.Sin(Tau * 6f * t));
                phase += Tau * freq / SampleRate;
                if (phase > Tau) phase -= Tau;
                // Each note starts softly and dies away; the end ramp stops notes clicking into each other.
                float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / decay) * MathF.Min(1f, (count - i) / (0.01f * SampleRate));
                s[start + i] = env * (MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase) + 0.1f * MathF.Sin(5f * phase));
            }
            start += count;
        }
        Finish(s, 0.7f, fadeIn: 0.001f, fadeOut: 0.02f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>Samples in <paramref name="seconds"/> at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    // Coefficient of a one-pole low-pass at this cutoff.
    public static float OnePole(float cutoffHz) => 1f - MathF.Exp(-Tau * cutoffHz / SampleRate);

    /// <summary>A saw wave, -1..1, at <paramref name="phase"/> 0..2π.</summary>
    public static float Saw(float phase) => phase / MathF.PI - 1f;

    /// <summary>A square wave with rounded edges, at <paramref name="phase"/> in radians.</summary>
    public static float SoftSquare(float phase) => MathF.Tanh(3f * MathF.Sin(phase));

    /// <summary>Low-passed noise that loops with no seam: the filter is warmed on one pass and the second kept.</summary>
    public static float[] PeriodicLowNoise(int n, uint seed, float cutoffHz)
    {
        var raw = new float[n];
        var noise = new Noise(seed);
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        float a = OnePole(cutoffHz), lp = 0f;
        for (int i = 0; i < n; i++) lp += a * (raw[i] - lp);
        for (int i = 0; i < n; i++)
        {
            lp += a * (raw[i] - lp);
            raw[i] = lp;
        }
        return raw;
    }

    // Fades the ends to zero (no click when a clip starts or is cut) and scales the peak.
    public static void Finish(float[] s, float peak, float fadeIn, float fadeOut)
    {
        int inCount = Math.Min(s.Length, Math.Max(1, Samples(fadeIn)));
        int outCount = Math.Min(s.Length, Math.Max(1, Samples(fadeOut)));
        for (int i = 0; i < inCount; i++) s[i] *= (float)i / inCount;
        for (int i = 0; i < outCount; i++) s[s.Length - 1 - i] *= (float)i / outCount;
        Normalize(s, peak);
    }

    /// <summary>Scales <paramref name="s"/> so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    // xorshift32: tiny, fast and the same on every platform.
    public struct Noise(uint seed)
    {
        uint _state = seed == 0 ? 0x9E37_79B9u : seed;

        /// <summary>The next value, -1..1.</summary>
        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / (1 << 24)) - 1f;
        }
    }
}
