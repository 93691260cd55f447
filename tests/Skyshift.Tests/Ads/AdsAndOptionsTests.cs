/*
 * Checks what adverts leave behind in the sound volumes, the pause panel and the coin count. Each
 * test builds its own host with one ready network, opens the front end and then drives the game by
 * script, reading the result from the audio system or the saved profile. The volume tests compare
 * values before, during and after an advert, since the advert silences the game while it shows.
 */
using Skyshift.Audio;
using Skyshift.Game.Options;
using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;

namespace Skyshift.Tests.Ads;

/// <summary>Adverts meeting the rest of the game: the player's volumes, the pause panel's options, a full purse.</summary>
[Collection("Engine")]
public sealed class AdsAndOptionsTests
{
    // What a music or effects clip plays at: the listener's volume over the channel's.
    static float Gain(TestHost host, AudioChannel channel)
    {
        var audio = host.Engine.GetSystem<AudioSystem>()!;
        return audio.volume * audio.GetChannelVolume(channel);
    }

    [Theory]
    [InlineData("PreloadNetwork")]
    [InlineData("PlacementNetwork")]
    public void An_advert_that_lowered_the_sound_gives_back_the_players_volumes_not_full_volume(string network)
    {
        using var host = AdsRig.Host(AdsRig.Only(network));
        AdsRig.OpenMenu(host);
        GameOptions.Current!.SetMasterVolume(0.4f);
        GameOptions.Current!.SetMusicVolume(0.5f);
        // Music plays at 0.4 * 0.5 = 0.2. The effects channel was left alone at 1, so effects play
        // at the master volume of 0.4. The comparison is to three decimals because the product is
        // a rounded float.
        Assert.Equal(0.2f, Gain(host, AudioChannel.Music), 3);
        Assert.Equal(0.4f, Gain(host, AudioChannel.Effects), 3);

        host.RunPassing("click ShowRewardedAd\nuntil active AdClose 5");
        Assert.Equal(0f, Gain(host, AudioChannel.Music));
        host.RunPassing("click AdClose\nframes 3");

        // The 50 coins prove that the advert ended as a watched video, so the volumes below are
        // those after a full reward and not after a mere skip.
        Assert.Equal(50, Preferences.Instance._coins);
        Assert.Equal(0.2f, Gain(host, AudioChannel.Music), 3);
        Assert.Equal(0.4f, Gain(host, AudioChannel.Effects), 3);
    }

    /// <summary>
    /// With events switched off the network never reports the end of its video, so no reward is
    /// paid, yet the volume must still return. The sound therefore can't depend on the network's
    /// own events.
    /// </summary>
    [Theory]
    [InlineData("PlacementNetwork", "")]
    [InlineData("PlacementNetwork", "PlacementNetwork.events = off\n")]
    [InlineData("PreloadNetwork", "PreloadNetwork.events = off\n")]
    public void The_sound_comes_back_when_the_last_advert_leaves_even_from_a_network_that_reports_nothing(string network, string more)
    {
        using var host = AdsRig.Host(AdsRig.Only(network) + more);
        AdsRig.OpenMenu(host);
        var audio = host.Engine.GetSystem<AudioSystem>()!;
        host.RunPassing("click ShowRewardedAd\nuntil active AdClose 5");
        host.RunPassing("click AdClose\nframes 3");
        Assert.Equal(1f, audio.volume);
        Assert.Equal(more == "" ? 50 : 0, Preferences.Instance._coins);
    }

    [Fact]
    public void Coming_back_from_the_options_to_the_pause_panel_shows_no_second_advert()
    {
        using var host = AdsRig.Host(AdsRig.Only("PreloadNetwork"));
        // The profile is filled in before the front end loads, so the level scene loaded
        // afterwards finds a chosen level, mode and item.
        AdsRig.OpenMenu(host, p =>
        {
            p._levelSelected = 2;
            p._levelUnlock = 2;
            p._gameMode = 2;
            p._itemselected = 1;
        });
        host.Load("GamePlay");
        // The pause advert is closed and its card gone before the options are opened. The network
        // loads without delay, so a second advert would have stock to show; the one second wait on
        // the way back gives it time to appear before the card is checked.
        host.RunPassing("""
            click HideObjectiveDialogue
            click skipCutSceneButton
            click btn_pause
            until active AdClose 3
            click AdClose
            until inactive AdCard 2
            wait 2
            click btn_Options
            expect active OptionsPanel
            expect inactive btn_resume
            click btn_OptionsBack
            expect active btn_resume
            expect inactive OptionsPanel
            wait 1
            expect inactive AdCard
            key Escape
            expect inactive pausePanel
            """);
    }

    [Fact]
    public void Video_rewards_stop_at_the_largest_coin_count_rather_than_wrapping_below_zero()
    {
        using var host = AdsRig.Host(AdsRig.Only("VideoNetwork"));
        AdsRig.OpenMenu(host, p =>
        {
            // Only 10 coins of room are left, so the video's 50 would overflow an int. The pack
            // counter at 2 means the next pack video is the third and pays out.
            p._coins = int.MaxValue - 10;
            p._1stPack = 2;
        });
        host.RunPassing($"""
            click ShowRewardedAd
            {AdsRig.WatchToTheEnd}
            """);
        Assert.Equal(int.MaxValue, Preferences.Instance._coins);

        // Makes the same 10 coins of room again, this time for the pack's payment of 200. The pack
        // counter going back to 0 shows that the pack did pay, even though the coins stop at the
        // limit.
        Preferences.Instance.Coins = int.MaxValue - 10;
        host.RunPassing($"""
            click btn_Store
            click FirstPackVideo
            {AdsRig.WatchToTheEnd}
            expect pref 1stPack 0
            """);
        Assert.Equal(int.MaxValue, Preferences.Instance._coins);
    }
}
