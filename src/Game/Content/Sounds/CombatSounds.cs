using Skyshift.Audio;
using static Skyshift.Audio.ClipSynth;

namespace Skyshift.Game.Content.Sounds;

/// <summary>The fight's own sounds beside the shots and explosions: a metal hit and a heavy wreck crash.</summary>
public static class CombatSounds
{
    public const string Hit = "Hit";
    public const string Wreck = "Wreck";

    public static void AddTo(SoundBank bank)
    {
        bank.Add(HitClip());
        bank.Add(WreckClip());
    }

    /// <summary>A short clank: two inharmonic rings over a noise tick.</summary>
    public static AudioClip HitClip(string name = Hit)
    {
        var s = new float[Samples(0.25f)];
        var noise = new Noise(0x4849_5421);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            s[i] = 0.7f * MathF.Sin(Tau * 620f * t) * MathF.Exp(-t / 0.05f)
                + 0.45f * MathF.Sin(Tau * 1475f * t) * MathF.Exp(-t / 0.03f)
                + 0.5f * noise.Next() * MathF.Exp(-t / 0.006f);
        }
        Finish(s, 0.8f, fadeIn: 0.0005f, fadeOut: 0.02f);
        return new AudioClip(name, SampleRate, s);
    }

    /// <summary>A long crunch of falling metal with a low boom under it.</summary>
    public static AudioClip WreckClip(string name = Wreck)
    {
        var s = new float[Samples(1.6f)];
        var noise = new Noise(0x5752_4b21);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            lp += OnePole(900f) * (noise.Next() - lp);
            float crackle = noise.Next() > 0.96f ? noise.Next() : 0f;
            s[i] = 1.4f * lp * MathF.Exp(-t / 0.5f)
                + 0.8f * MathF.Sin(Tau * (55f - 15f * t) * t) * MathF.Exp(-t / 0.35f)
                + 0.6f * crackle * MathF.Exp(-t / 0.8f);
        }
        Finish(s, 0.9f, fadeIn: 0.001f, fadeOut: 0.1f);
        return new AudioClip(name, SampleRate, s);
    }
}
