/*
 * Checks the game's synthesized sounds as plain sample data, with no engine or backend involved.
 * One bank is built for the class and only read, so tests can share it. The checks cover loudness,
 * length, repeatable synthesis, a loop seam that cannot be heard, and quiet ends on the other
 * clips, along with the bank's lookup and the clip's handling of bad samples.
 */
using Skyshift.Audio;
using Skyshift.Game.Content.Sounds;

namespace Skyshift.Tests.Audio;

public class ClipSynthTests
{
    static readonly SoundBank Bank = GameSounds.AddTo(new SoundBank());

    [Theory]
    [InlineData(GameSounds.EngineHum, 1.0, 1.0)]
    [InlineData(GameSounds.Click, 0.01, 0.1)]
    [InlineData(GameSounds.GunShot, 0.05, 0.4)]
    [InlineData(GameSounds.MissileLaunch, 0.3, 1.5)]
    [InlineData(GameSounds.Explosion, 0.6, 2.5)]
    [InlineData(GameSounds.WinJingle, 0.5, 2.0)]
    [InlineData(GameSounds.LoseJingle, 0.5, 2.5)]
    [InlineData(GameSounds.TransformWhirr, 0.3, 1.5)]
    [InlineData(GameSounds.Coin, 0.1, 0.6)]
    public void Every_standard_clip_is_audible_bounded_and_of_sensible_length(string name, double minSeconds, double maxSeconds)
    {
        var clip = Bank.Get(name);

        Assert.NotNull(clip);
        Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
        // The slack of 1 ms allows for lengths rounded to whole samples; with it, the hum must be
        // 1 s long, as its two bounds are equal.
        Assert.InRange(clip.Length, minSeconds - 1e-3, maxSeconds + 1e-3);
        double peak = 0, energy = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{name}: sample {s} out of range");
            peak = Math.Max(peak, Math.Abs(s));
            energy += s * s;
        }
        Assert.True(peak > 0.3, $"{name}: peak {peak} is too quiet");
        // Root mean square over the whole clip. The peak alone would pass a clip with a single
        // loud sample and silence around it.
        Assert.True(Math.Sqrt(energy / clip.SampleCount) > 0.02, $"{name}: nearly silent");
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        var again = GameSounds.AddTo(new SoundBank());

        Assert.Equal(Bank.Count, again.Count);
        for (int i = 0; i < Bank.Count; i++)
        {
            Assert.Equal(Bank.Clips[i].Name, again.Clips[i].Name);
            // Compared sample by sample for exact equality, so any noise in a sound has to come
            // from a fixed sequence.
            Assert.True(Bank.Clips[i].Samples.SequenceEqual(again.Clips[i].Samples), $"{Bank.Clips[i].Name} differs between runs");
        }
    }

    [Fact]
    public void Engine_hum_wraps_with_no_jump_or_kink_beyond_those_within_it()
    {
        var s = Bank[GameSounds.EngineHum].Samples;
        float largestStep = 0f, largestBend = 0f;
        for (int i = 2; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // The second difference measures a change of slope: 0, 0.1, 0.2 gives 0, while 0, 0.1,
            // 0 gives 0.2. It reads two samples back, which is why the loop starts at 2.
            largestBend = MathF.Max(largestBend, MathF.Abs(s[i] - 2f * s[i - 1] + s[i - 2]));
        }

        float seamStep = MathF.Abs(s[0] - s[^1]);
        // Two runs of three samples cross the seam, one centred on the last sample and one on the
        // first, and both must be as smooth as the inside. The clip's own largest values are the
        // limit, so no fixed threshold needs tuning when the sound changes.
        float seamBend = MathF.Max(MathF.Abs(s[0] - 2f * s[^1] + s[^2]), MathF.Abs(s[1] - 2f * s[0] + s[^1]));

        Assert.True(seamStep <= largestStep, $"seam step {seamStep} > largest step {largestStep}");
        Assert.True(seamBend <= largestBend, $"seam bend {seamBend} > largest bend {largestBend}");
    }

    [Fact]
    public void One_off_clips_start_and_end_in_silence()
    {
        foreach (var clip in Bank.Clips)
        {
            // The hum is played as a loop and may begin and end at any level, as long as its two
            // ends meet.
            if (clip.Name == GameSounds.EngineHum) continue;
            var s = clip.Samples;
            Assert.True(MathF.Abs(s[0]) < 0.01f, $"{clip.Name} starts with a click ({s[0]})");
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{clip.Name} ends with a click ({s[^1]})");
        }
    }

    [Fact]
    public void Bank_looks_up_by_name_ignoring_case_and_reports_missing_names()
    {
        Assert.Same(Bank[GameSounds.Explosion], Bank.Get("explosion"));
        Assert.Null(Bank.Get("NoSuchSound"));
        // The indexer throws where Get returns null, so a caller picks between a required and an
        // optional sound.
        Assert.Throws<KeyNotFoundException>(() => Bank["NoSuchSound"]);
    }

    [Fact]
    public void Clip_clamps_out_of_range_samples_and_silences_NaN()
    {
        var clip = new AudioClip("odd", 8000, [2f, -3f, float.NaN, 0.5f]);

        Assert.Equal([1f, -1f, 0f, 0.5f], clip.Samples.ToArray());
        // Full scale is 32767 on both sides, so -1 becomes -32767 and not short.MinValue. Half
        // scale is 16383.5, which rounds to 16384.
        Assert.Equal([short.MaxValue, -short.MaxValue, 0, 16384], clip.ToPcm16());
        // 4 samples at 8000 per second last 0.0005 s.
        Assert.Equal(0.0005f, clip.Length, 6);
    }
}
