/*
 * Exercises AudioSource from the game's side and compares its own view, isPlaying and volume, with
 * what the recording backend was told. A source reaches the backend through the audio system of
 * its engine, which hands it a numbered voice when it plays. Time moves only when the rig steps
 * the engine, so a test chooses exactly how far into a clip it looks.
 */
using Skyshift.Audio;
using Skyshift.Core;
using static Skyshift.Tests.Audio.RecordingAudioBackend;

namespace Skyshift.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Both clips last half a second, which the step lengths below are chosen around. They can be
    /// shared between tests because the rig and its backend are new each time, and VoiceOf finds a
    /// voice by clip reference.
    /// </summary>
    static readonly AudioClip Beep = AudioRig.Clip("beep", 0.5f);
    static readonly AudioClip Boop = AudioRig.Clip("boop", 0.5f);

    [Fact]
    public void Play_starts_from_the_start_and_cuts_what_the_source_was_playing()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);

        source.Play();
        rig.Seconds(0.2f);
        source.clip = Boop; // how the menus play each click on their one source
        source.Play();

        Assert.True(source.isPlaying);
        // The whole list is compared, so an extra call would fail too. The old sound is stopped
        // before the new one starts, and both use voice 0.
        Assert.Equal(["Open", "Play 0 beep 1", "Stop 0", "Play 0 boop 1"], rig.Backend.Calls);
    }

    [Fact]
    public void One_off_sound_ends_after_its_length_in_real_time_even_when_game_time_is_slowed()
    {
        using var rig = new AudioRig();
        // At this scale 0.6 s of frames is only 0.00006 s of game time, so a source timed by game
        // time would still be playing at the last check.
        rig.Engine.Time.timeScale = 0.0001f;
        var source = rig.Source(Beep);

        source.Play();
        rig.Seconds(0.4f);
        Assert.True(source.isPlaying);
        rig.Seconds(0.2f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Stop_reaches_the_backend_and_ends_playing()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        source.Play();

        source.Stop();

        Assert.False(source.isPlaying);
        Assert.Equal(Status.Stopped, rig.VoiceOf(Beep).Status);
    }

    [Fact]
    public void Looping_source_is_handed_to_the_backend_as_a_loop_and_never_ends()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        source.loop = true;

        source.Play();
        rig.Seconds(3f);

        Assert.True(source.isPlaying);
        var voice = rig.VoiceOf(Beep);
        Assert.True(voice.Loop);
        Assert.Equal(1, voice.Plays); // the backend wraps it; nobody re-triggers
    }

    [Fact]
    public void Loop_switched_while_playing_applies_at_the_end_of_the_pass()
    {
        using var rig = new AudioRig();
        var looping = rig.Source(Beep, "looping");
        looping.loop = true;
        looping.Play();
        var once = rig.Source(Boop, "once");
        once.Play();

        // Both switches come at the start of the pass. At 0.45 s the 0.5 s clips are still in that
        // pass, so nothing may change yet; at 0.55 s the former loop has ended and the other has
        // gone round as a loop.
        looping.loop = false;
        once.loop = true;
        rig.Seconds(0.45f);
        Assert.True(looping.isPlaying);
        rig.Seconds(0.1f);

        Assert.False(looping.isPlaying);
        Assert.Equal(Status.Stopped, rig.VoiceOf(Beep).Status);
        Assert.True(once.isPlaying);
        Assert.True(rig.VoiceOf(Boop).Loop);
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(2f, 1f)]
    public void Volume_is_clamped_and_reaches_a_playing_voice(float set, float expected)
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        source.Play();

        source.volume = set;

        Assert.Equal(expected, source.volume);
        // The voice was started at full volume before the set, so this value can only arrive
        // through a later volume call.
        Assert.Equal(expected, rig.VoiceOf(Beep).Volume);
    }

    [Fact]
    public void Muted_source_keeps_playing_at_zero_volume_and_unmuting_restores_its_volume()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        source.volume = 0.6f;
        source.mute = true;

        source.Play();
        // Muting came before Play, so the voice must be started at 0 instead of being turned down
        // afterwards.
        Assert.Equal(0f, rig.VoiceOf(Beep).Volume);
        Assert.True(source.isPlaying);

        source.mute = false;
        Assert.Equal(0.6f, rig.VoiceOf(Beep).Volume);
    }

    [Fact]
    public void PlayOnAwake_starts_the_clip_when_the_source_is_enabled_and_again_when_reenabled()
    {
        using var rig = new AudioRig();
        // The build bracket delays waking until EndBuild. In the other tests rig.Source adds the
        // component to a live object and sets the clip afterwards, so there is nothing to start on
        // waking and Play is called by hand.
        rig.Engine.BeginBuild(); // a scene builder sets the clip before the object wakes
        var source = rig.Source(Beep);
        rig.Engine.EndBuild();
        Assert.True(source.isPlaying);

        source.gameObject.SetActive(false);
        source.gameObject.SetActive(true);

        Assert.True(source.isPlaying);
        // Plays are summed over the voices because the second start may reuse the first voice or
        // take another; the rule is two starts in total.
        Assert.Equal(2, rig.Backend.Voices.Sum(v => v.Plays));
    }

    [Fact]
    public void Hiding_the_object_stops_its_source_and_hands_the_voice_on()
    {
        using var rig = new AudioRig();
        var first = rig.Source(Beep, "first");
        first.Play();

        first.gameObject.SetActive(false);
        Assert.False(first.isPlaying);
        Assert.Equal(Status.Stopped, rig.Backend.Voices[0].Status);
        first.Play(); // a hidden source cannot play
        Assert.False(first.isPlaying);

        var second = rig.Source(Boop, "second");
        second.Play();
        // One voice in total proves that hiding gave it back: had the first source kept it, the
        // second would have needed a voice of its own.
        Assert.Single(rig.Backend.Voices);
        Assert.Same(Boop, rig.Backend.Voices[0].Clip);
    }

    [Fact]
    public void Sources_listed_for_the_sound_switch_are_the_enabled_ones()
    {
        using var rig = new AudioRig();
        var a = rig.Source(Beep, "a");
        var b = rig.Source(Boop, "b");
        var hidden = rig.Source(Beep, "hidden");
        hidden.gameObject.SetActive(false);
        a.Play();
        b.Play();

        var all = new List<AudioSource>();
        // GetSources fills the caller's list. The hidden source is left out, so muting what is
        // listed does not reach it.
        rig.Audio.GetSources(all);
        foreach (var s in all) s.mute = true;

        Assert.Equal(2, all.Count);
        Assert.Contains(a, all);
        Assert.Contains(b, all);
        Assert.All(rig.Backend.Voices, v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void Source_without_clip_or_without_audio_system_ignores_play()
    {
        using var rig = new AudioRig();
        var empty = rig.Source(null);
        empty.Play();
        Assert.False(empty.isPlaying);

        // A second engine with no audio system. Setting the volume and calling Play and Stop must
        // all pass without an exception, since a source cannot count on the system being there.
        using var bare = new Engine(new Log { Console = false });
        var orphan = bare.CreateObject("orphan").AddComponent<AudioSource>();
        orphan.clip = Beep;
        orphan.Play();
        orphan.volume = 0.5f;
        orphan.Stop();
        Assert.False(orphan.isPlaying);
        Assert.Empty(rig.Backend.Voices);
    }
}
