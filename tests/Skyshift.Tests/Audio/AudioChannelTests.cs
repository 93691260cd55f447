/*
 * Checks that a clip's channel sets a level that multiplies with the volume of the source playing
 * it. The level is set on the audio system, and the result is read from the voice the recording
 * backend holds, so the tests see what a device would be told.
 */
using Skyshift.Audio;

namespace Skyshift.Tests.Audio;

public sealed class AudioChannelTests
{
    [Fact]
    public void A_channel_volume_scales_what_plays_on_it_at_once_and_leaves_the_other_channel_alone()
    {
        using var rig = new AudioRig();
        var music = AudioRig.Clip("tune", 5f);
        music.Channel = AudioChannel.Music;
        var effect = AudioRig.Clip("bang", 5f);
        var tune = rig.Source(music, "tune");
        tune.volume = 0.8f;
        tune.Play();
        rig.Source(effect, "bang").Play();
        rig.Seconds(0.1f);

        // The voice is already playing, so the new level must be pushed to it: 0.8 from the source
        // times 0.5 from the channel gives 0.4.
        rig.Audio.SetChannelVolume(AudioChannel.Music, 0.5f);
        Assert.Equal(0.4f, rig.VoiceOf(music).Volume, 0.0001f);
        Assert.Equal(1f, rig.VoiceOf(effect).Volume);

        // A source started later plays under the channel too.
        rig.Source(music, "later").Play();
        rig.Seconds(0.1f);
        // Two voices hold this clip now. The last belongs to the new source, which has full volume
        // of its own, so it shows 0.5 where the first shows 0.4.
        Assert.Equal(0.5f, rig.Backend.Voices.Last(v => v.Clip == music).Volume, 0.0001f);
        Assert.Equal(0.5f, rig.Audio.GetChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void Unmuting_brings_back_the_channel_level_not_full_volume()
    {
        using var rig = new AudioRig();
        var effect = AudioRig.Clip("hum", 5f);
        var source = rig.Source(effect);
        source.Play();
        rig.Audio.SetChannelVolume(AudioChannel.Effects, 0.3f);
        rig.Seconds(0.1f);
        source.mute = true;
        Assert.Equal(0f, rig.VoiceOf(effect).Volume);
        source.mute = false;
        Assert.Equal(0.3f, rig.VoiceOf(effect).Volume, 0.0001f);
    }

    /// <summary>
    /// Each case starts from a fresh rig, and NaN has to read back as 1 there instead of spreading
    /// into volumes.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Channel_volumes_are_kept_within_0_and_1(float asked, float kept)
    {
        using var rig = new AudioRig();
        rig.Audio.SetChannelVolume(AudioChannel.Music, asked);
        Assert.Equal(kept, rig.Audio.GetChannelVolume(AudioChannel.Music));
    }
}
