/*
 * Covers what the audio system does across sources: master volume, the global pause, one-shots at
 * a point, the limited set of voices, scene changes and a missing device. Calls go in through the
 * system or a source, and the outcome is read from the recording backend's voices. Since the
 * backend only keeps records, the end of a sound is worked out by the system from the clip length
 * and the stepped time.
 */
using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using static Skyshift.Tests.Audio.RecordingAudioBackend;

namespace Skyshift.Tests.Audio;

public class AudioSystemTests
{
    static readonly AudioClip Beep = AudioRig.Clip("beep", 0.5f);
    static readonly AudioClip Boom = AudioRig.Clip("boom", 1f);

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void Listener_volume_is_clamped_and_reaches_the_backend(float set, float expected)
    {
        using var rig = new AudioRig();

        rig.Audio.volume = set;

        Assert.Equal(expected, rig.Audio.volume);
        Assert.Equal(expected, rig.Backend.MasterVolume);
    }

    [Fact]
    public void Listener_volume_ignores_NaN_and_starts_at_full()
    {
        using var rig = new AudioRig();
        // The recording backend starts at -1, so reading 1 here proves that the system sent its
        // starting volume.
        Assert.Equal(1f, rig.Backend.MasterVolume);

        rig.Audio.volume = 0.25f;
        // The set is ignored as a whole: 0.25 stays, where clamping NaN to a bound would have
        // given 0 or 1.
        rig.Audio.volume = float.NaN;

        Assert.Equal(0.25f, rig.Audio.volume);
    }

    [Fact]
    public void Global_pause_holds_every_playing_voice_and_lifting_it_resumes_them()
    {
        using var rig = new AudioRig();
        var a = rig.Source(Beep, "a");
        var b = rig.Source(Boom, "b");
        a.Play();
        b.Play();
        rig.Seconds(0.25f);

        rig.Audio.pause = true;
        Assert.All(rig.Backend.Voices, v => Assert.Equal(Status.Paused, v.Status));
        // Two seconds is longer than either clip, so a clock that kept running in the pause would
        // end both.
        rig.Seconds(2f); // held sounds do not run out
        Assert.True(a.isPlaying && b.isPlaying);

        rig.Audio.pause = false;
        Assert.All(rig.Backend.Voices, v => Assert.Equal(Status.Playing, v.Status));
        Assert.All(rig.Backend.Voices, v => Assert.Equal(1, v.Plays)); // resumed, not restarted
        rig.Seconds(0.3f);
        Assert.False(a.isPlaying); // 0.25 s before the pause + 0.3 s after: done
        // The 1 s clip has played about 0.55 s by now, so only the 0.5 s one is over.
        Assert.True(b.isPlaying);
    }

    [Fact]
    public void Source_told_to_play_during_the_pause_starts_when_it_lifts()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        rig.Audio.pause = true;

        source.Play();
        Assert.True(source.isPlaying);
        // The source counts as playing from the moment it is asked, but the backend hears nothing
        // until the pause lifts. Game code can therefore trust isPlaying in a paused menu.
        Assert.DoesNotContain(rig.Backend.Calls, c => c.StartsWith("Play", StringComparison.Ordinal));

        rig.Audio.pause = false;
        Assert.Equal(Status.Playing, rig.VoiceOf(Beep).Status);
    }

    [Fact]
    public void Source_paused_by_itself_stays_paused_when_the_global_pause_lifts()
    {
        using var rig = new AudioRig();
        var source = rig.Source(Beep);
        source.Play();
        source.Pause();
        rig.Audio.pause = true;
        // Lifting the global pause may only resume the voices it held itself. A source paused on
        // its own needs its own UnPause, so the two kinds of pause have to be tracked apart.
        rig.Audio.pause = false;

        Assert.False(source.isPlaying);
        Assert.Equal(Status.Paused, rig.VoiceOf(Beep).Status);

        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.Equal(Status.Playing, rig.VoiceOf(Beep).Status);
    }

    [Fact]
    public void One_shot_asked_for_during_the_pause_is_dropped()
    {
        using var rig = new AudioRig();
        rig.Audio.pause = true;

        rig.Audio.PlayClipAtPoint(Boom, Vector3.Zero);
        rig.Audio.pause = false;

        // Unlike a source, a one-shot has no owner to start it later, so it is not kept for the
        // end of the pause and does not even create a voice.
        Assert.Empty(rig.Backend.Voices);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(400f, 0f)]
    public void One_shot_gets_quieter_with_distance_from_the_listener(float distance, float expectedVolume)
    {
        using var rig = new AudioRig();
        var camera = rig.Engine.CreateObject("camera");
        // The listener sits away from the origin and the sound is offset from it along z alone, so
        // the distance is exactly the test value. Measured from the origin, the 5 m case would
        // come out at about 100 m.
        camera.transform.Position = new Vector3(100f, 0f, 0f);
        rig.Audio.Listener = camera.transform;

        rig.Audio.PlayClipAtPoint(Boom, new Vector3(100f, 0f, distance), 1f);

        // A one-shot that would be silent must not take a voice at all, which leaves the limited
        // voices to sounds that can be heard.
        if (expectedVolume == 0f) Assert.Empty(rig.Backend.Voices);
        else Assert.Equal(expectedVolume, rig.VoiceOf(Boom).Volume, 3);
    }

    [Fact]
    public void Listener_position_falls_back_to_the_set_value_once_the_listener_is_gone()
    {
        using var rig = new AudioRig();
        var camera = rig.Engine.CreateObject("camera");
        camera.transform.Position = new Vector3(1f, 2f, 3f);
        rig.Audio.ListenerPosition = new Vector3(-5f, 0f, 0f);
        rig.Audio.Listener = camera.transform;
        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Audio.ListenerPosition);

        rig.Engine.Destroy(camera);
        // This comes to exactly one step, as Seconds rounds up 1 − 0.001 to 1. The fallback is the
        // position set earlier, not the last place the camera was.
        rig.Seconds(TestHost.Frame);

        Assert.Equal(new Vector3(-5f, 0f, 0f), rig.Audio.ListenerPosition);
    }

    [Fact]
    public void One_shots_take_a_finished_voice_first_and_cut_the_longest_playing_only_when_all_are_busy()
    {
        using var rig = new AudioRig();
        var rumble = AudioRig.Clip("rumble", 2f);
        var tick = AudioRig.Clip("tick", 0.1f);
        // The rumbles fill voices 0 to 14 and the beep takes voice 15, which makes 16, the most
        // the system creates. After 0.7 s the 2 s rumbles still run and the 0.5 s beep has ended,
        // so voice 15 is the one free voice for the tick.
        for (int i = 0; i < 15; i++) rig.Audio.PlayClipAtPoint(rumble, Vector3.Zero);
        rig.Seconds(0.1f);
        rig.Audio.PlayClipAtPoint(Beep, Vector3.Zero);
        Assert.Equal(16, rig.Backend.Voices.Count);
        rig.Seconds(0.6f); // the beep is over, the rumbles play on

        rig.Audio.PlayClipAtPoint(tick, Vector3.Zero);
        Assert.Same(tick, rig.Backend.Voices[15].Clip);
        Assert.All(rig.Backend.Voices.Take(15), v => Assert.Equal(Status.Playing, v.Status));

        // No time has passed since the tick started, so all 16 voices are busy. The count must
        // stay at 16, and voice 0 is cut because it has played longest.
        rig.Audio.PlayClipAtPoint(Boom, Vector3.Zero);
        Assert.Equal(16, rig.Backend.Voices.Count);
        Assert.Same(Boom, rig.Backend.Voices[0].Clip); // the oldest rumble gave way
    }

    [Fact]
    public void Loading_a_scene_cuts_one_shots_and_the_old_scenes_sources()
    {
        using var rig = new AudioRig();
        AudioSource? source = null;
        rig.Engine.Scenes.Add("first", e =>
        {
            source = e.CreateObject("music").AddComponent<AudioSource>();
            source.clip = Boom;
            // A loop never ends by itself, and the beep below has most of its length left after
            // one frame, so a stopped voice can only be the work of the scene change.
            source.loop = true;
        });
        rig.Engine.Scenes.Add("second", _ => { });
        rig.Engine.Scenes.LoadScene("first");
        // The scene is built during this step, which is when the builder assigns source; reading
        // it earlier would find null. It then plays without a Play call because its clip was set
        // before it woke.
        rig.Seconds(TestHost.Frame);
        Assert.True(source!.isPlaying);
        rig.Audio.PlayClipAtPoint(Beep, Vector3.Zero);

        rig.Engine.Scenes.LoadScene("second");
        rig.Seconds(TestHost.Frame);

        Assert.All(rig.Backend.Voices, v => Assert.Equal(Status.Stopped, v.Status));
        Assert.Equal(0, rig.Audio.SourceCount);
    }

    [Fact]
    public void Shutting_the_engine_down_closes_the_device()
    {
        // Not a using declaration, because disposing the rig is the step under test and its
        // records are read afterwards.
        var rig = new AudioRig();
        rig.Source(Beep).Play();

        rig.Dispose();

        Assert.True(rig.Backend.Closed);
        // The recording backend's Close leaves voices as they are, so this status shows that the
        // system stopped the voice itself.
        Assert.Equal(Status.Stopped, rig.VoiceOf(Beep).Status);
    }

    public static TheoryData<string> NoDeviceCases => ["refused", "throws"];

    [Theory]
    [MemberData(nameof(NoDeviceCases))]
    public void No_audio_device_logs_one_line_and_everything_plays_silently(string how)
    {
        // The backend is prepared before the rig gets it, since the answer to Open decides which
        // backend the system keeps. Both ways of failing, a false result and an exception, must
        // end the same way.
        var backend = new RecordingAudioBackend();
        if (how == "throws") backend.OpenFailure = new DllNotFoundException("libraylib.so");
        else backend.OpenResult = false;

        using var rig = new AudioRig(backend);
        var source = rig.Source(Boom);
        source.loop = true;
        source.Play();
        rig.Audio.PlayClipAtPoint(Beep, Vector3.Zero);
        rig.Audio.volume = 0.5f;
        rig.Audio.pause = true;
        rig.Seconds(0.5f);
        rig.Audio.pause = false;
        rig.Seconds(0.5f);

        Assert.False(rig.Audio.DeviceAvailable);
        Assert.IsType<NullAudioBackend>(rig.Audio.Backend);
        // Exactly one line, even after playing, a one-shot, a volume change and a pause: later
        // calls go to the silent backend and have nothing to report.
        var line = Assert.Single(rig.Engine.Log.Lines);
        Assert.Contains("Audio device unavailable", line.Message);
        Assert.Equal(["Open"], backend.Calls); // the failed device is never touched again
        // Without a device a source still reports its state as usual, so code that waits on
        // isPlaying behaves the same. It loops because Boom is only 1 s long and could otherwise
        // have run out.
        Assert.True(source.isPlaying);
    }
}
