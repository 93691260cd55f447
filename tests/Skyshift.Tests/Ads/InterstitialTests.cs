/*
 * Runs the placers inside the game and checks when an interstitial may appear, which network
 * supplies it and what is left behind. A test opens the front end, which fixes the priority order
 * and the location network's use from the connection at that moment, then enables a placer or
 * plays through screens by script. The results are read from the advert card, the log, the saved
 * AdsShow value and the static counters in AdsIds and AdsCaller. AdsShow must therefore be set
 * before the menu loads, and the connection changed only after it.
 */
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;

namespace Skyshift.Tests.Ads;

/// <summary>
/// The shared collection keeps these classes from running in parallel, which matters because
/// Preferences.Instance, AdsIds and AdsCaller hold static state that tests running at once would
/// overwrite.
/// </summary>
[Collection("Engine")]
public sealed class InterstitialTests
{
    /// <summary>A placer enabled on its own object after the front end (and its settings object) started.</summary>
    static AdsCaller Place(TestHost host, AdLocation at)
    {
        // The object is inactive while adLocation is assigned, so the placer already has its
        // location when enabling it starts the sequence.
        var obj = host.Engine.CreateObject("Placer");
        obj.SetActive(false);
        var caller = obj.AddComponent<AdsCaller>();
        caller.adLocation = at;
        obj.SetActive(true);
        host.Step(2);
        return caller;
    }

    /// <summary>
    /// Swaps the check behind the reachability state. Values the settings object took when the
    /// front end opened stay as they were.
    /// </summary>
    static void SetOnline(TestHost host, bool online) =>
        host.Engine.GetSystem<WebService>()!.Reachability.InterfaceCheck = () => online;

    /// <summary>
    /// Online, the video and preload networks each beat the banner network, which beats the
    /// placement network. Offline, the banner network beats both video and preload, so the same
    /// pair of networks gives ReelPlay in the first row and StripeMob in the second.
    /// </summary>
    [Theory]
    // The settings object saw this internet state; which networks have something; which one the sequence shows.
    [InlineData(true, new[] { "VideoNetwork", "BannerNetwork" }, "ReelPlay")]
    [InlineData(false, new[] { "VideoNetwork", "BannerNetwork" }, "StripeMob")]
    [InlineData(true, new[] { "PreloadNetwork", "BannerNetwork" }, "QuickTap Rewards")]
    [InlineData(false, new[] { "PreloadNetwork", "BannerNetwork" }, "StripeMob")]
    [InlineData(true, new[] { "BannerNetwork", "PlacementNetwork" }, "StripeMob")]
    [InlineData(false, new[] { "VideoNetwork", "PlacementNetwork" }, "ReelPlay")]
    public void The_sequence_follows_the_priority_order_of_the_internet_state_at_start(bool onlineAtStart, string[] ready, string shown)
    {
        using var host = AdsRig.Host(AdsRig.Only(ready), online: onlineAtStart);
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        // A placer does nothing while offline, so the rows that started offline need the
        // connection back before theirs is enabled; the order chosen at the start still holds.
        SetOnline(host, true);
        var caller = Place(host, AdLocation.Pause);
        Assert.Equal(shown, host.Ads.Showing?.Look.Name);
        Assert.Equal(0, caller.count);
        Assert.Equal(onlineAtStart ? (2, 3, 1) : (1, 2, 3), (AdsIds.AdPriority1, AdsIds.AdPriority2, AdsIds.AdPriority3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_ready_the_sequence_tries_every_position_once_and_stops_at_four(bool onlineAtStart)
    {
        using var host = AdsRig.Host("ads = off\n", online: onlineAtStart);
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        SetOnline(host, true);
        var caller = Place(host, AdLocation.Pause);
        // Here count is 4 because every position failed; when a position shows an advert, as in
        // the test above, it stays 0.
        Assert.Equal(4, caller.count);
        Assert.False(host.Ads.IsShowing);
        // Later tries start at the last position only.
        caller.AdSequence();
        Assert.Equal(4, caller.count);
    }

    [Fact]
    public void Offline_the_placer_does_nothing_at_all()
    {
        using var host = AdsRig.Host(AdsRig.Only("BannerNetwork"), online: false);
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        Place(host, AdLocation.GameEnd);
        Assert.False(host.Ads.IsShowing);
        Assert.Equal(0, AdsIds.adsCount);
        // The banner network is ready and AdsShow is 1, so only the missing connection holds the
        // placer back, and it neither counts the visit nor changes the saved value.
        Assert.Equal(1, host.Engine.Prefs.GetInt(AdsCaller.AdsShowKey));
    }

    [Fact]
    public void A_fresh_install_shows_nothing_at_its_first_level_end_and_runs_the_sequence_at_the_next()
    {
        using var host = AdsRig.Host(AdsRig.Only("BannerNetwork") + "BannerNetwork.closeAfterSeconds = 0.5\n");
        // OpenMenu applies this profile before it loads the menu, so the screens start from these
        // values.
        AdsRig.OpenMenu(host, p => { p._levelSelected = 2; p._levelUnlock = 2; p._itemselected = 1; p._gameMode = 2; });
        // Vehicle selection before the first end: "AdsShow" is 0, so it neither shows nor counts.
        host.RunPassing("click btn_Play\nframes 2");
        Assert.Equal(0, AdsIds.adsCount);
        host.Load("GamePlay");
        // Moving the player onto the win trigger ends the level. This first end only raises
        // AdsShow from 0 to 1, which lets the next one show an advert.
        host.RunPassing("""
            click HideObjectiveDialogue
            place #Player GameWinConditions
            until active LevelComplete 5
            frames 3
            expect pref AdsShow 1
            """);
        Assert.False(host.Ads.IsShowing);
        host.RunPassing("""
            click btn_Replay
            until scene GamePlay 2
            frames 2
            click HideObjectiveDialogue
            place #Player GameWinConditions
            until active LevelComplete 5
            until active AdClose 3
            click AdClose
            frames 2
            click btn_MainMenu
            until scene MainMenu 2
            until active AdClose 3
            """);
        Assert.Equal("StripeMob", host.Ads.Showing?.Look.Name);
        // The script closed one advert after the second level end and a second one is now open on
        // the menu, which agrees with a count of two.
        Assert.Equal(2, AdsIds.adsCount);
    }

    [Fact]
    public void After_a_restart_the_first_menu_visit_shows_nothing_until_a_selection_screen_was_seen()
    {
        using var host = AdsRig.Host(AdsRig.Only("BannerNetwork") + "BannerNetwork.closeAfterSeconds = 0.5\n");
        // Stands for a value saved by an earlier run. It is not enough alone: the menu also waits
        // until adsCount has left 0.
        host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1);
        AdsRig.OpenMenu(host);
        Assert.False(host.Ads.IsShowing);
        // Vehicle selection counts and shows its own (banner) advert.
        host.RunPassing("click btn_Play\nuntil active AdClose 3\nclick AdClose\nframes 2");
        Assert.Equal(1, AdsIds.adsCount);
        Assert.False(AdsCaller.isFirstTime);
        // The first qualifying menu visit runs the sequence only; it then marks the run.
        host.Load("MainMenu");
        host.Step(2);
        // The flag reads the opposite way to its name: it is false until a menu visit has passed
        // the gates and true from then on.
        Assert.True(AdsCaller.isFirstTime);
    }

    [Fact]
    public void A_placement_interstitial_never_grants_a_reward_and_gives_the_volume_back()
    {
        using var host = AdsRig.Host(AdsRig.Only("PlacementNetwork"));
        AdsRig.OpenMenu(host);
        var pause = host.Engine.CreateObject("PausePlacer");
        pause.SetActive(false);
        pause.AddComponent<GenericAdsCaller>().CallTypeName = CallType.Pause;
        pause.SetActive(true);
        host.Step(2);
        Assert.Equal("Vantage Video", host.Ads.Showing?.Look.Name);
        Assert.Equal(0f, host.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.volume);
        // The video is watched to its end, so the missing reward comes from the kind of advert and
        // not from skipping it.
        host.RunPassing(AdsRig.WatchToTheEnd);
        Assert.Equal(0, Preferences.Instance._coins);
        Assert.DoesNotContain(host.Log.Lines, l => l.Message == "Reward Received");
        Assert.Equal(1f, host.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.volume);
    }

    [Fact]
    public void End_of_level_placers_let_preload_and_banner_take_turns_going_first()
    {
        using var host = AdsRig.Host(AdsRig.Only("PreloadNetwork", "BannerNetwork") + "PreloadNetwork.closeAfterSeconds = 0.2\nBannerNetwork.closeAfterSeconds = 0.2\n");
        AdsRig.OpenMenu(host);
        var shown = new List<string>();
        // Each round makes a new placer and destroys the old one, so the turn has to be remembered
        // outside the instance for the order to alternate.
        for (int end = 0; end < 3; end++)
        {
            var obj = host.Engine.CreateObject("EndPlacer");
            obj.SetActive(false);
            obj.AddComponent<GenericAdsCaller>().CallTypeName = CallType.GameEnd;
            obj.SetActive(true);
            host.Step(2);
            shown.Add(host.Ads.Showing?.Look.Name ?? "none");
            host.RunPassing("until active AdClose 2\nclick AdClose\nframes 3");
            host.Engine.Destroy(obj);
            host.Step();
        }
        Assert.Equal(["QuickTap Rewards", "StripeMob", "QuickTap Rewards"], shown);
    }

    [Fact]
    public void A_network_that_throws_is_caught_and_logged_by_the_placers()
    {
        using var host = AdsRig.Host(AdsRig.Only("BannerNetwork") + "LocationNetwork.throws = on\nVideoNetwork.throws = on\n");
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        var caller = Place(host, AdLocation.Pause);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("failed (simulated)"));
        // Online, the video network comes before the banner network, and its exception ends the
        // whole attempt. The ready banner is therefore never reached, and count stays 0 instead of
        // climbing to 4 as it does when networks merely have nothing.
        Assert.Equal(0, caller.count);
        Assert.False(host.Ads.IsShowing);
    }

    [Fact]
    public void A_failure_in_the_preload_step_ends_the_attempt_without_asking_for_a_preload()
    {
        using var host = AdsRig.Host(AdsRig.Only() + "PreloadNetwork.throws = on\n");
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        var caller = Place(host, AdLocation.Pause);
        // Enabling the placer may already have logged failures, so only lines added after this
        // point are examined.
        int before = host.Log.Lines.Count;
        caller.PreloadNetworkInterstitial();
        var failures = host.Log.Lines.Skip(before).Where(l => l.Level == LogLevel.Error && l.Message.Contains("failed (simulated)")).ToList();
        var failure = Assert.Single(failures);
        // The one failure comes from asking whether a preload exists. A request for a preload
        // would have thrown too and logged a second line.
        Assert.Contains("has preloaded interstitial", failure.Message);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_location_network_is_used_only_when_the_front_end_opened_online(bool online)
    {
        using var host = AdsRig.Host(AdsRig.Only("LocationNetwork"), online: online);
        AdsRig.OpenMenu(host);
        // For the online row the value goes true, true, false: set when the menu opens, unchanged
        // when the connection drops, and read again when the scene is reloaded.
        Assert.Equal(online, AdsIds.locationPromotion);
        // A later change of the connection does not change it until the settings object is made again.
        SetOnline(host, !online);
        host.Step(2);
        Assert.Equal(online, AdsIds.locationPromotion);
        host.Load(Skyshift.Game.Scenes.MainMenuScene.Name);
        host.Step(2);
        Assert.Equal(!online, AdsIds.locationPromotion);
    }

    [Fact]
    public void Menu_visits_after_the_first_that_passes_the_gates_also_try_the_menu_advert()
    {
        // A video network that fails shows which placers tried it: every try logs one failure.
        using var host = AdsRig.Host(AdsRig.Only() + "VideoNetwork.throws = on\n");
        host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1);
        AdsRig.OpenMenu(host);
        host.RunPassing("click btn_Play\nframes 2");
        Assert.Equal(1, AdsIds.adsCount);
        // The log keeps growing across visits, so a visit's tries are the difference between the
        // counts before and after it.
        int VideoFailuresOfAVisit()
        {
            int before = host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("ReelPlay"));
            host.Load(Skyshift.Game.Scenes.MainMenuScene.Name);
            host.Step(2);
            return host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("ReelPlay")) - before;
        }
        int first = VideoFailuresOfAVisit();
        Assert.True(AdsCaller.isFirstTime);
        // If the first visit logged one failure, a later one would log two, the extra coming from
        // the menu advert's chain reaching the failing video network.
        int later = VideoFailuresOfAVisit();
        // The sequence alone the first time; the sequence and the menu advert's chain on later visits.
        Assert.Equal(first + 1, later);
    }
}
