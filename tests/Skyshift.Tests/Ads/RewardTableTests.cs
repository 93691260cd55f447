/*
 * Plays each rewarded-video offer through the real menus and checks what is saved, logged and
 * shown afterwards. A script clicks to the offer, the simulated network shows its card, and
 * closing or skipping that card decides whether a reward arrives. Two static selectors steer the
 * reward: StoreSelection.adWatched picks coins or a store pack, and Data.adType matters for free
 * mode. Both outlive the click that set them, so several tests preset them or chain two videos to
 * show an earlier choice affecting a later reward.
 */
using Skyshift.Game.Ads;
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;

namespace Skyshift.Tests.Ads;

/// <summary>What each network brings to each offering screen, with the coin store object active beside them.</summary>
[Collection("Engine")]
public sealed class RewardTableTests
{
    /// <summary>
    /// These are constants because attribute arguments such as those of InlineData must be known at
    /// compile time.
    /// </summary>
    const string Video = "VideoNetwork", Preload = "PreloadNetwork", Placement = "PlacementNetwork";

    /// <summary>
    /// Every script starts on the front end and ends with the click that asks for the video.
    /// Indexes count from zero, so BtnVideo[1] offers the second level and a grant raises the
    /// highest unlocked level from 1 to 2.
    /// </summary>
    static readonly Dictionary<string, string> Screens = new()
    {
        ["menu"] = "click ShowRewardedAd",
        ["mode"] = "click btn_Play\nclick btnPlay\nclick btnFreeModeVideo",
        ["vehicle"] = "click btn_Play\nclick BtnRewardedVideo",
        ["level"] = "click btn_Play\nclick btnPlay\nclick BtnChallengeMode\nclick BtnVideo[1]",
        ["store"] = "click btn_Store\nclick FirstPackVideo",
    };

    /// <summary>
    /// Coins are 50 on every screen but the store, where the video advances pack 1 instead. Only
    /// the video network opens and saves free mode, and the placement network alone fails to open
    /// the level.
    /// </summary>
    [Theory]
    // screen, network, coins after, free mode saved open, free-mode button shown, highest unlocked level, pack 1 progress
    [InlineData("menu", Video, 50, 0, false, 1, 0)]
    [InlineData("menu", Preload, 50, 0, false, 1, 0)]
    [InlineData("menu", Placement, 50, 0, false, 1, 0)]
    [InlineData("mode", Video, 50, 1, true, 1, 0)]
    [InlineData("mode", Preload, 50, 0, false, 1, 0)]
    [InlineData("mode", Placement, 50, 0, false, 1, 0)]
    [InlineData("vehicle", Video, 50, 0, false, 1, 0)]
    [InlineData("vehicle", Preload, 50, 0, false, 1, 0)]
    [InlineData("vehicle", Placement, 50, 0, false, 1, 0)]
    [InlineData("level", Video, 50, 0, false, 2, 0)]
    [InlineData("level", Preload, 50, 0, false, 2, 0)]
    [InlineData("level", Placement, 50, 0, false, 1, 0)]
    [InlineData("store", Video, 0, 0, false, 1, 1)]
    [InlineData("store", Preload, 0, 0, false, 1, 1)]
    [InlineData("store", Placement, 0, 0, false, 1, 1)]
    public void A_finished_video_grants_what_its_screen_and_network_bring(string screen, string network,
        int coins, int freeModeSaved, bool freeModeShown, int unlocked, int pack1)
    {
        using var host = AdsRig.Host(AdsRig.Only(network));
        AdsRig.OpenMenu(host);
        host.RunPassing(Screens[screen] + "\n" + AdsRig.WatchToTheEnd);

        var p = Preferences.Instance;
        Assert.Equal(coins, p._coins);
        Assert.Equal(freeModeSaved, p._freeModeVideo);
        Assert.Equal(unlocked, p._levelUnlock);
        Assert.Equal(pack1, p._1stPack);
        // The button is looked up on the mode screen only, so freeModeShown has no effect in the
        // other rows.
        if (screen == "mode") Assert.Equal(freeModeShown, host.Engine.Find("btnFreeMode") != null);
        if (screen == "level" && unlocked == 2) Assert.NotNull(host.Engine.Find("BtnLevels[1]"));
        // Single also fails on a second line, so a reward delivered twice would be caught even if
        // the totals matched.
        Assert.Single(host.Log.Lines, l => l.Message == "Reward Received");
        Assert.Equal(1f, host.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.volume);
        Assert.False(host.Ads.IsShowing);
    }

    [Theory]
    [InlineData(Video)]
    [InlineData(Preload)]
    [InlineData(Placement)]
    public void A_skipped_video_grants_nothing(string network)
    {
        using var host = AdsRig.Host(AdsRig.Only(network));
        AdsRig.OpenMenu(host);
        // Skipping is offered after half a second and the video lasts one, so the card is left
        // before the video has finished.
        host.RunPassing("""
            click ShowRewardedAd
            until active AdSkip 5
            click AdSkip
            frames 3
            """);
        Assert.Equal(0, Preferences.Instance._coins);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "Reward Received");
        Assert.Equal(1f, host.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.volume);
    }

    [Fact]
    public void On_the_preload_network_the_level_opens_when_the_video_is_shown_even_if_it_is_skipped()
    {
        using var host = AdsRig.Host(AdsRig.Only(Preload));
        AdsRig.OpenMenu(host);
        // The saved level is checked before the skip button is awaited, which proves that the
        // unlock comes with showing the video. The coins, by contrast, depend on watching it and
        // stay at 0.
        host.RunPassing("""
            click btn_Play
            click btnPlay
            click BtnChallengeMode
            click BtnVideo[1]
            expect pref levelUnlock 2
            until active AdSkip 5
            click AdSkip
            frames 3
            expect active BtnLevels[1]
            expect active BtnVideo[2]
            """);
        Assert.Equal(0, Preferences.Instance._coins);
    }

    [Theory]
    // With several networks ready the video network goes first, then the preload network, then the placement network.
    [InlineData(new[] { Video, Preload, Placement }, "ReelPlay")]
    [InlineData(new[] { Preload, Placement }, "QuickTap Rewards")]
    [InlineData(new[] { Video, Placement }, "ReelPlay")]
    [InlineData(new[] { Placement }, "Vantage Video")]
    public void A_rewarded_video_comes_from_the_first_ready_network_in_order(string[] ready, string shown)
    {
        using var host = AdsRig.Host(AdsRig.Only(ready));
        AdsRig.OpenMenu(host);
        host.RunPassing("click ShowRewardedAd\nframes 2");
        Assert.Equal(shown, host.Ads.Showing?.Look.Name);
    }

    [Fact]
    public void After_a_preload_networks_reward_the_relay_loads_its_next_video()
    {
        using var host = AdsRig.Host(AdsRig.Only(Preload));
        AdsRig.OpenMenu(host);
        host.RunPassing("click ShowRewardedAd\n" + AdsRig.WatchToTheEnd);
        Assert.Equal(50, Preferences.Instance._coins);
        // Nothing in the test asks for another video, so being ready here, and reaching 100 coins
        // from two rewards of 50, depends on the relay's own load.
        Assert.True(host.Ads.Preload.IsIncentivizedInterstitialReady(), "the next video is ready");
        host.RunPassing("click ShowRewardedAd\n" + AdsRig.WatchToTheEnd);
        Assert.Equal(100, Preferences.Instance._coins);
    }

    [Fact]
    public void With_no_coin_store_active_a_video_grants_no_store_reward()
    {
        using var host = AdsRig.Host(AdsRig.Only(Video));
        AdsRig.OpenMenu(host);
        host.Engine.FindObjectOfType<StoreSelection>()!.gameObject.SetActive(false);
        // Selects pack 1, so a grant would show in _1stPack. The reward is still logged, but both
        // pack and coins stay at 0 because the active store object is what turns it into either.
        StoreSelection.adWatched = 1;
        host.RunPassing("click ShowRewardedAd\n" + AdsRig.WatchToTheEnd);
        Assert.Single(host.Log.Lines, l => l.Message == "Reward Received");
        Assert.Equal(0, Preferences.Instance._coins);
        Assert.Equal(0, Preferences.Instance._1stPack);
    }

    [Fact]
    public void With_no_network_ready_the_offering_buttons_do_nothing()
    {
        using var host = AdsRig.Host(AdsRig.Only());
        AdsRig.OpenMenu(host);
        host.RunPassing("""
            click btn_Store
            click SecondPackVideo
            frames 5
            """);
        Assert.Null(host.Ads.Card);
        // The click records pack 2 before any network is found, so the selection changes even
        // though no card opens.
        Assert.Equal(2, StoreSelection.adWatched);
        Assert.Equal(0, Preferences.Instance._coins);
    }

    [Fact]
    public void After_a_pack_video_a_coins_video_on_vehicle_selection_advances_that_pack_again()
    {
        using var host = AdsRig.Host(AdsRig.Only(Video));
        AdsRig.OpenMenu(host);
        // The store video takes pack 2 to 1 and leaves adWatched at 2. The vehicle video then
        // follows that selection, taking the pack to 2 where it would otherwise bring 50 coins.
        host.RunPassing("click btn_Store\nclick SecondPackVideo\n" + AdsRig.WatchToTheEnd + "\nclick Store_Back\nclick btn_Play\nclick BtnRewardedVideo\n" + AdsRig.WatchToTheEnd);
        Assert.Equal(2, Preferences.Instance._2ndPack);
        Assert.Equal(0, Preferences.Instance._coins);
    }

    [Fact]
    public void A_free_mode_video_also_grants_the_store_reward_selected_at_that_moment()
    {
        using var host = AdsRig.Host(AdsRig.Only(Video));
        AdsRig.OpenMenu(host);
        // With pack 3 preselected, one video brings two grants: free mode is opened and saved, and
        // the store adds 1 to pack 3 in place of coins.
        StoreSelection.adWatched = 3;
        host.RunPassing("click btn_Play\nclick btnPlay\nclick btnFreeModeVideo\n" + AdsRig.WatchToTheEnd + "\nexpect active btnFreeMode");
        Assert.Equal(1, Preferences.Instance._3rdPack);
        Assert.Equal(1, Data.adType);
        Assert.Equal(1, Preferences.Instance._freeModeVideo);
    }

    [Fact]
    public void The_free_mode_reward_from_another_network_needs_the_screen_selector_left_at_one_and_is_not_saved()
    {
        using var host = AdsRig.Host(AdsRig.Only(Placement));
        AdsRig.OpenMenu(host);
        // Without this preset, the same clicks on the placement network leave the free-mode button
        // hidden, as the table's mode row shows. With it the button appears, yet _freeModeVideo
        // stays 0, so the opening is not kept in the profile.
        Data.adType = 1;
        host.RunPassing("click btn_Play\nclick btnPlay\nclick btnFreeModeVideo\n" + AdsRig.WatchToTheEnd + "\nexpect active btnFreeMode");
        Assert.Equal(0, Preferences.Instance._freeModeVideo);
        Assert.NotNull(MenuRigBehaviour<GameTypeMain>(host));
    }

    static T? MenuRigBehaviour<T>(TestHost host) where T : class => host.Engine.FindObjectOfType<T>();
}
