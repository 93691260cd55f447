using Skyshift.Audio;
using static Skyshift.Audio.ClipSynth;

namespace Skyshift.Game.Content.Sounds;

/// <summary>
/// The recipes of the game's own sounds, made with the engine's synthesiser, so the game ships no audio files.
/// Every recipe is deterministic; all of them together take a few milliseconds.
/// </summary>
public static class SoundRecipes
{
    /// <summary>
    /// A low engine drone, exactly one second long. Every partial completes a whole number of cycles
    /// in the clip, so it loops with no seam.
    /// </summary>
    public static AudioClip EngineHum(string name = GameSounds.EngineHum)
    {
        int n = SampleRate; // one second: whole-hertz partials all wrap cleanly
        var s = new float[n];
        // Noise also wraps: warm the filter on one pass, keep the second.
        var rumble = PeriodicLowNoise(n, seed: 0x4855_4d31, cutoffHz: 180f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float tone = MathF.Sin(Tau * 60f * t)
                + 0.55f * MathF.Sin(Tau * 120f * t + 0.4f)
                + 0.35f * MathF.Sin(Tau * 180f * t + 1.1f)
                + 0.18f * MathF.Sin(Tau * 240f * t + 2.0f)
                + 0.45f * MathF.Sin(Tau * 61f * t); // beats against 60 Hz: a slow 1 Hz throb
            float wobble = 0.85f + 0.15f * MathF.Sin(Tau * 8f * t);
            s[i] = MathF.Tanh(0.6f * (tone * wobble + 1.5f * rumble[i]));
        }
        Normalize(s, 0.8f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A short bright tick for buttons.</summary>
    public static AudioClip Click(string name = GameSounds.Click)
    {
        var s = new float[Samples(0.04f)];
        var noise = new Noise(0x434c_4b21);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t / 0.004f)
                + 0.3f * noise.Next() * MathF.Exp(-t / 0.0015f);
        }
        Finish(s, 0.7f, fadeIn: 0.0005f, fadeOut: 0.004f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A sharp crack with a little body: the robot's and flying car's gun.</summary>
    public static AudioClip GunShot(string name = GameSounds.GunShot)
    {
        var s = new float[Samples(0.18f)];
        var noise = new Noise(0x4755_4e21);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = 6000f * MathF.Exp(-t / 0.04f) + 300f;
            lp += OnePole(cutoff) * (noise.Next() - lp);
            s[i] = lp * MathF.Exp(-t / 0.03f)
                + 0.6f * MathF.Sin(Tau * 140f * t) * MathF.Exp(-t / 0.03f);
        }
        Finish(s, 0.9f, fadeIn: 0.0005f, fadeOut: 0.02f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A rushing whoosh with a rising tone under it.</summary>
    public static AudioClip MissileLaunch(string name = GameSounds.MissileLaunch)
    {
        var s = new float[Samples(0.9f)];
        var noise = new Noise(0x4d53_4c21);
        float lowA = 0f, lowB = 0f, phase = 0f;
        float length = (float)s.Length / SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float x = noise.Next();
            lowA += OnePole(2500f) * (x - lowA);
            lowB += OnePole(300f) * (x - lowB);
            float band = lowA - lowB; // keeps the hiss, drops the rumble
            float freq = 200f + 400f * (t / length);
            phase += Tau * freq / SampleRate;
            if (phase > Tau) phase -= Tau;
            float env = MathF.Min(1f, t / 0.05f) * (1f - t / length);
            s[i] = env * (1.6f * band + 0.25f * Saw(phase));
        }
        Finish(s, 0.85f, fadeIn: 0.002f, fadeOut: 0.05f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A noise burst with a falling thump and a long decay.</summary>
    public static AudioClip Explosion(string name = GameSounds.Explosion)
    {
        var s = new float[Samples(1.4f)];
        var noise = new Noise(0x4558_5021);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float cutoff = 3000f * MathF.Exp(-t / 0.2f) + 200f;
            lp += OnePole(cutoff) * (noise.Next() - lp);
            float freq = 35f + 25f * MathF.Exp(-t / 0.15f);
            phase += Tau * freq / SampleRate;
            if (phase > Tau) phase -= Tau;
            s[i] = 1.5f * lp * MathF.Exp(-t / 0.35f)
                + 0.9f * MathF.Sin(phase) * MathF.Exp(-t / 0.25f);
        }
        Finish(s, 0.95f, fadeIn: 0.002f, fadeOut: 0.1f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A rising major arpeggio ending on a held note.</summary>
    public static AudioClip WinJingle(string name = GameSounds.WinJingle)
    {
        // C5 E5 G5, then C6 held
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        ReadOnlySpan<float> lengths = [0.14f, 0.14f, 0.14f, 0.5f];
        return Melody(name, notes, lengths, decay: 0.25f, vibrato: 0f);
    }

    /// <summary>A slow falling line with a wobble: the level is lost.</summary>
    public static AudioClip LoseJingle(string name = GameSounds.LoseJingle)
    {
        // G4 F#4 F4, then E4 held
        ReadOnlySpan<float> notes = [392.0f, 369.99f, 349.23f, 329.63f];
        ReadOnlySpan<float> lengths = [0.25f, 0.25f, 0.25f, 0.6f];
        return Melody(name, notes, lengths, decay: 0.4f, vibrato: 0.012f);
    }

    /// <summary>A servo sweep upwards with a fast flutter: the car turning into a robot and back.</summary>
    public static AudioClip TransformWhirr(string name = GameSounds.TransformWhirr)
    {
        var s = new float[Samples(0.9f)];
        var noise = new Noise(0x5748_5221);
        float phase = 0f, lp = 0f;
        float length = (float)s.Length / SampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float freq = 120f * MathF.Pow(520f / 120f, t / length);
            phase += Tau * freq / SampleRate;
            if (phase > Tau) phase -= Tau;
            lp += OnePole(1200f) * (noise.Next() - lp);
            float flutter = 0.7f + 0.3f * MathF.Sin(Tau * 18f * t);
            float env = MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (length - t) / 0.15f);
            s[i] = env * flutter * (0.6f * Saw(phase) + 0.5f * lp);
        }
        Finish(s, 0.75f, fadeIn: 0.002f, fadeOut: 0.02f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>Two quick high notes: a coin picked up or paid.</summary>
    public static AudioClip Coin(string name = GameSounds.Coin)
    {
        var s = new float[Samples(0.35f)];
        int split = Samples(0.07f);
        for (int i = 0; i < s.Length; i++)
        {
            bool second = i >= split;
            float t = (float)(second ? i - split : i) / SampleRate;
            float freq = second ? 1318.5f : 987.77f; // B5 then E6
            float env = MathF.Exp(-t / (second ? 0.1f : 0.05f));
            s[i] = env * SoftSquare(Tau * freq * t);
        }
        Finish(s, 0.6f, fadeIn: 0.001f, fadeOut: 0.03f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A heavy metal foot set down: a low thump with a short clank.</summary>
    public static AudioClip RobotStep(string name = GameSounds.RobotStep)
    {
        var s = new float[Samples(0.3f)];
        var noise = new Noise(0x5354_4550);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            lp += OnePole(900f * MathF.Exp(-t / 0.04f) + 120f) * (noise.Next() - lp);
            phase += Tau * (55f + 30f * MathF.Exp(-t / 0.03f)) / SampleRate;
            if (phase > Tau) phase -= Tau;
            s[i] = 0.9f * MathF.Sin(phase) * MathF.Exp(-t / 0.07f) + 0.6f * lp * MathF.Exp(-t / 0.05f)
                + 0.15f * MathF.Sin(Tau * 620f * t) * MathF.Exp(-t / 0.02f);
        }
        Finish(s, 0.8f, fadeIn: 0.001f, fadeOut: 0.04f);
        return new AudioClip(name, SampleRate, s);
    }
}
