/*
 * Tests the two relay objects that turn network events into coins, retries and restored sound,
 * along with the settings object that configures the networks. Some tests hand event strings
 * directly to the preload relay, and others play a simulated video so that the events come from
 * the network itself. The relays outlive scene loads, so many cases load scenes in between and
 * then check that one video still pays exactly 50 coins. The last two cover settings texts, both
 * good and broken.
 */
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Net;

namespace Skyshift.Tests.Ads;

[Collection("Engine")]
public sealed class RelayTests
{
    /// <summary>
    /// Looks the relay up by its object name on each call, so comparing two results shows whether
    /// the same relay is still in place.
    /// </summary>
    static PreloadNetworkRelay Relay(TestHost host) => host.Object(PreloadNetworkRelay.ObjectName).GetComponent<PreloadNetworkRelay>()!;
    static float Volume(TestHost host) => host.Engine.GetSystem<AudioSystem>()!.volume;

    /// <summary>
    /// The event name may stand anywhere in the text, and the part after the first bar only has to
    /// be a number. The amount itself is not used: the row with 7 still pays 50, and the extra
    /// third part is ignored.
    /// </summary>
    [Theory]
    [InlineData("REWARDAPPROVEDINFO|50", 50)]
    [InlineData("REWARDAPPROVEDINFO", 0)]
    [InlineData("REWARDAPPROVEDINFO|", 0)]
    [InlineData("REWARDAPPROVEDINFO|fifty", 0)]
    [InlineData("xREWARDAPPROVEDINFO|7|junk", 50)]
    [InlineData("", 0)]
    [InlineData("HIDDENINTER|", 0)]
    public void Reward_events_pay_only_with_a_number_after_the_bar(string ev, int coins)
    {
        using var host = AdsRig.Host(AdsRig.Only());
        AdsRig.OpenMenu(host);
        Relay(host).onPreloadNetworkEventReceived(ev);
        Assert.Equal(coins, Preferences.Instance._coins);
    }

    [Fact]
    public void A_second_relay_of_either_kind_removes_itself_and_the_first_goes_on_paying_once()
    {
        using var host = AdsRig.Host(AdsRig.Only("PlacementNetwork"));
        AdsRig.OpenMenu(host);
        var first = Relay(host);
        // The newcomers sit on objects of their own, so it can be seen that they go while the
        // first relay stays the same instance.
        host.Engine.CreateObject("SecondPreload").AddComponent<PreloadNetworkRelay>();
        host.Engine.CreateObject("SecondPlacement").AddComponent<PlacementNetworkRelay>();
        host.Load("MainMenu");
        host.Step(3);
        Assert.Null(host.Engine.Find("SecondPreload"));
        Assert.Null(host.Engine.Find("SecondPlacement"));
        Assert.Same(first, Relay(host));
        // Sent to the surviving preload relay this pays 50, and the placement video below adds
        // another 50. A duplicate still listening there would take the total past 100.
        first.onPreloadNetworkEventReceived("REWARDAPPROVEDINFO|50");
        Assert.Equal(50, Preferences.Instance._coins);
        // The placement relay still listens, once: one completed view pays one reward.
        host.RunPassing("click ShowRewardedAd\n" + AdsRig.WatchToTheEnd);
        Assert.Equal(100, Preferences.Instance._coins);
    }

    [Fact]
    public void Load_failures_are_retried_at_most_a_hundred_times_until_an_event_comes_on_the_front_end()
    {
        using var host = AdsRig.Host(AdsRig.Only());
        AdsRig.OpenMenu(host);
        // An event received on the front end clears the retry count, so the failures are sent from
        // another scene. The count is set to 0 first to drop whatever was counted while the menu
        // was open.
        host.Load("Splash");
        var relay = Relay(host);
        relay.count = 0;
        // Sends more failures than the limit allows, so the count must stop at MaxRetries and not
        // reach 150.
        for (int i = 0; i < 150; i++) relay.onPreloadNetworkEventReceived("LOADFAILED");
        Assert.Equal(PreloadNetworkRelay.MaxRetries, relay.count);
        Assert.Equal("Splash", relay.ActiveSceneName);
        host.Load("MainMenu");
        // Back on the front end, the next event clears the count, which makes retries possible
        // again.
        relay.onPreloadNetworkEventReceived("LOADEDINTER");
        Assert.Equal(0, relay.count);
    }

    [Fact]
    public void Offline_the_events_are_ignored_but_an_advert_that_ended_gives_the_volume_back()
    {
        using var host = AdsRig.Host(AdsRig.Only("PreloadNetwork"));
        AdsRig.OpenMenu(host);
        host.RunPassing("click ShowRewardedAd\nuntil active AdClose 5");
        Assert.Equal(0f, Volume(host));
        // The connection is cut only once the advert is on screen, as its closing events must
        // arrive offline. The reward is lost with them, but the volume must not stay at 0.
        host.Engine.GetSystem<WebService>()!.Reachability.InterfaceCheck = () => false;
        host.RunPassing("click AdClose\nframes 3");
        Assert.Equal(0, Preferences.Instance._coins);
        Assert.Equal(1f, Volume(host));
    }

    [Fact]
    public void The_relays_are_made_once_and_kept_across_loads_and_one_video_pays_once()
    {
        using var host = AdsRig.Host(AdsRig.Only("PlacementNetwork"));
        AdsRig.OpenMenu(host);
        var preload = host.Object(PreloadNetworkRelay.ObjectName);
        var placement = host.Object(PlacementNetworkRelay.ObjectName);
        host.Load("Splash");
        host.Load("MainMenu");
        host.Step(2);
        // Two scene loads later the very same objects must be there: a relay made anew on each
        // load would pass a check by name alone.
        Assert.Same(preload, host.Object(PreloadNetworkRelay.ObjectName));
        Assert.Same(placement, host.Object(PlacementNetworkRelay.ObjectName));
        // Switched off and on again it still listens once.
        placement.SetActive(false);
        // Enabling again must not add a second subscription, or the single video below would pay
        // 100 in place of 50.
        placement.SetActive(true);
        host.RunPassing("click ShowRewardedAd\n" + AdsRig.WatchToTheEnd);
        Assert.Equal(50, Preferences.Instance._coins);
        Assert.False(PlacementNetworkRelay.rewardedAd);
    }

    [Fact]
    public void A_scene_load_while_a_video_shows_keeps_the_card_and_pays_once_through_the_relays()
    {
        using var host = AdsRig.Host(AdsRig.Only("PreloadNetwork"));
        AdsRig.OpenMenu(host);
        host.RunPassing("click ShowRewardedAd\nframes 2");
        // The menu is loaded again while the card is up. The script that follows finds AdClose
        // only if the card came through the load, and the single log line rules out a second
        // payment.
        host.Load("MainMenu");
        host.RunPassing(AdsRig.WatchToTheEnd);
        Assert.Equal(50, Preferences.Instance._coins);
        Assert.Single(host.Log.Lines, l => l.Message == "Reward Received");
        Assert.Equal(1f, Volume(host));
    }

    [Fact]
    public void The_settings_object_hands_the_keys_on_and_builds_the_store_and_review_links()
    {
        using var host = AdsRig.Host(AdsRig.Only() + """
            AdsIds.placementNetworkKey = key-from-file
            AdsIds.placementNetworkPlacementId = video-from-file
            AdsIds.preloadNetworkSdkKey = sdk-from-file
            AdsIds.mainPlistUrl = https://feed.example.org/main.plist
            AdsIds.ReviewLinkPrefix = https://review.example.org/?id=
            """);
        // Opening the front end starts the settings object, which passes the values on, so nothing
        // below can be checked before this call.
        AdsRig.OpenMenu(host);
        Assert.Equal("key-from-file", host.Ads.Placement.AppKey);
        Assert.Equal(["video-from-file"], host.Ads.Placement.Placements);
        Assert.Equal("sdk-from-file", host.Ads.Preload.SdkKey);
        // The preload network addresses its listener by object name, so this name must match the
        // one the relay is created with.
        Assert.Equal(PreloadNetworkRelay.ObjectName, host.Ads.Preload.ListenerName);
        Assert.Equal("https://feed.example.org/main.plist", Skyshift.Game.Promo.GetSplashLink.mainServerUrl);
        // The review link is simply the prefix from the settings followed by the app's identifier.
        Assert.Equal("https://review.example.org/?id=" + AppInfo.Identifier, AdsIds.reviewUrl);
        Assert.EndsWith(AppInfo.Identifier, AdsIds.appId);
        Assert.True(host.Ads.Video.IsInitialized);
    }

    [Fact]
    public void Ads_off_shows_nothing_anywhere_and_junk_settings_are_logged_once_and_ignored()
    {
        // Good and bad lines are mixed on purpose: the second has a value that is no number, the
        // third names an unknown field and the fourth has no equals sign. The last is valid and
        // must still take effect after the bad ones.
        using var host = AdsRig.Host("ads = off\nVideoNetwork.loadSeconds = soon\nNoSuch.field = 1\njunk line\nPreferences.ConnectivityCheckPage = http://check.example.org/\n");
        AdsRig.OpenMenu(host, p => host.Engine.Prefs.SetInt(AdsCaller.AdsShowKey, 1));
        host.RunPassing("click ShowRewardedAd\nframes 30\nclick btn_Play\nframes 30\nclick BtnRewardedVideo\nframes 30");
        // No card exists at all, so the clicks on the rewarded buttons did not even build one.
        Assert.Null(host.Ads.Card);
        Assert.Equal(0, Preferences.Instance._coins);
        var errors = host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Single also fails on a repeat, so each bad line must be reported once even though
        // several screens were visited.
        Assert.Single(errors, e => e.Contains("VideoNetwork.loadSeconds"));
        Assert.Single(errors, e => e.Contains("NoSuch.field"));
        Assert.Single(errors, e => e.Contains("line 4"));
        Assert.DoesNotContain(errors, e => e.Contains("ConnectivityCheckPage"));
        Assert.Equal("http://check.example.org/", Preferences.ConnectivityCheckPage);
    }
}
