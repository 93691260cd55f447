/*
 * Checks what the advert networks tell the game and when: event strings, callbacks, the hub's
 * notice that the cards are gone, and the audio pause. Each test sets load and play times through
 * the rig's settings, steps the host just short of or past them, and compares Heard with the exact
 * list expected, so order and repeats count as much as content. Adverts asked for while a card is
 * up wait in line, and several tests rely on that.
 */
using Skyshift.Core;
using Skyshift.Audio;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Tests.Kits.AdNetworks;

[Collection("Engine")]
public sealed class AdEventTests
{
    /// <summary>Listens for the preload network by name, as the game's relay does.</summary>
    sealed class Listener : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Nothing calls this method in C#; the network finds it by name on the object given to
        /// SetEventListener. Renaming it would leave Events empty.
        /// </summary>
        void onPreloadNetworkEventReceived(string ev) => Events.Add(ev);
    }

    [Fact]
    public void The_preload_network_reports_its_video_and_interstitial_by_event_strings_to_the_named_listener()
    {
        using var rig = new AdRig("PreloadNetwork.loadSeconds = 1\nPreloadNetwork.videoEnd = finished");
        var listenerObject = rig.Host.Engine.CreateObject("PreloadRelay");
        var listener = listenerObject.AddComponent<Listener>();
        var preload = rig.Ads.Preload;
        preload.SetSdkKey("key");
        preload.Initialize();
        preload.SetEventListener("PreloadRelay");
        preload.LoadIncentivizedInterstitial();
        preload.PreloadInterstitial();
        // The load takes 1 s: at 0.9 s nothing may be ready, and 0.2 s later both adverts are.
        rig.Host.StepSeconds(0.9f);
        Assert.False(preload.IsIncentivizedInterstitialReady());
        rig.Host.StepSeconds(0.2f);
        Assert.True(preload.IsIncentivizedInterstitialReady());
        Assert.True(preload.HasPreloadedInterstitial());
        // The video and the interstitial report a finished load with the same string, hence two
        // equal entries.
        Assert.Equal(["LOADEDINTER", "LOADEDINTER"], rig.Heard);

        rig.Heard.Clear();
        preload.ShowIncentivizedInterstitial();
        preload.ShowInterstitial(); // waits for the video's card
        Assert.Empty(rig.Heard);
        // Nobody clicks here: the video runs out as set by videoEnd and ends by itself, and the
        // interstitial behind it comes up. The reward is approved before the video is reported as
        // stopped.
        rig.Host.StepSeconds(10.2f);
        Assert.Equal(["VIDEOBEGAN", "REWARDAPPROVEDINFO|50", "VIDEOSTOPPED", "DISPLAYEDINTER"], rig.Heard);
        rig.Host.StepSeconds(2.2f);
        Assert.Equal(["VIDEOBEGAN", "REWARDAPPROVEDINFO|50", "VIDEOSTOPPED", "DISPLAYEDINTER", "HIDDENINTER"], rig.Heard);
        // Heard was cleared after loading but the listener's list was not, so the two load events
        // are put back in front for the comparison.
        Assert.Equal(["LOADEDINTER", "LOADEDINTER", .. rig.Heard], listener.Events);
        Assert.False(preload.IsIncentivizedInterstitialReady()); // used up; the game asks for the next
    }

    [Theory]
    [InlineData("PreloadNetwork.ready = off", new[] { "LOADFAILED" })]
    [InlineData("PreloadNetwork.ready = off\nPreloadNetwork.events = off", new string[0])]
    public void A_preload_network_that_never_fills_reports_each_failed_load(string settings, string[] expected)
    {
        using var rig = new AdRig(settings + "\nPreloadNetwork.loadSeconds = 0.5");
        rig.Ads.Preload.LoadIncentivizedInterstitial();
        // Four times the load time passes, yet one failure is expected for one request, so a
        // failed load must not be retried unasked. With events off, the failure goes unreported.
        rig.Host.StepSeconds(2f);
        Assert.Equal(expected, rig.Heard);
        Assert.False(rig.Ads.Preload.IsIncentivizedInterstitialReady());
    }

    [Fact]
    public void A_skipped_preload_video_stops_without_approving_a_reward()
    {
        using var rig = new AdRig("PreloadNetwork.loadSeconds = 0\nPreloadNetwork.videoEnd = skipped");
        rig.Ads.Preload.LoadIncentivizedInterstitial();
        rig.Host.Step(2);
        // Drops the load event, so that the list holds only what the show causes.
        rig.Heard.Clear();
        rig.Ads.Preload.ShowIncentivizedInterstitial();
        rig.Host.StepSeconds(6f);
        Assert.Equal(["VIDEOBEGAN", "VIDEOSTOPPED"], rig.Heard);
    }

    [Theory]
    [InlineData(true, "finished p1 True")]
    [InlineData(false, "finished p1 False")]
    public void The_placement_network_tells_started_and_whether_the_view_was_completed(bool watchToEnd, string finished)
    {
        using var rig = new AdRig("PlacementNetwork.loadSeconds = 1\nPlacementNetwork.videoSeconds = 6");
        var placement = rig.Ads.Placement;
        placement.Initialize("key", ["p1"]);
        rig.Host.StepSeconds(1.1f);
        Assert.Equal(["initialised", "playable p1 True"], rig.Heard);
        Assert.True(placement.IsAdvertAvailable("p1"));
        Assert.False(placement.IsAdvertAvailable("other"));

        placement.Play("p1");
        // With a 6 s video, 6.1 s is past the end and the close button counts as completed. At 5.1
        // s the skip is on offer but the video is unfinished, so the last word of the event is
        // False.
        rig.Host.StepSeconds(watchToEnd ? 6.1f : 5.1f);
        rig.Click(watchToEnd ? AdCard.CloseName : AdCard.SkipName);
        rig.Host.Step();
        Assert.Equal(["initialised", "playable p1 True", "started p1", finished], rig.Heard);
        // A play uses the advert up, even when it was skipped.
        Assert.False(placement.IsAdvertAvailable("p1"));
    }

    [Fact]
    public void The_hub_says_once_when_the_last_advert_in_line_has_gone_even_from_a_silent_network()
    {
        // With its events off, the banner network says nothing when its card closes, so the notice
        // has to come from the hub itself.
        using var rig = new AdRig("BannerNetwork.loadSeconds = 0\nBannerNetwork.events = off\nBannerNetwork.closeAfterSeconds = 0.5\n"
            + "VideoNetwork.loadSeconds = 0\nVideoNetwork.closeAfterSeconds = 0.5");
        int gone = 0;
        rig.Ads.CardGone += () => gone++;
        rig.Ads.Banner.Configure("app", "banner", "inter", BannerPosition.Bottom, BannerSize.Banner);
        rig.Ads.Video.Initialize("game", false);
        rig.Host.Step();
        rig.Ads.Banner.ShowInterstitial();
        rig.Ads.Video.Show();
        rig.Host.StepSeconds(0.6f);
        rig.Click(AdCard.CloseName);
        rig.Host.Step(2);
        // The video takes the place of the closed interstitial, so a card is still showing and
        // CardGone must not have fired yet.
        Assert.True(rig.Ads.IsShowing);
        Assert.Equal(0, gone);
        rig.Host.StepSeconds(0.6f);
        rig.Click(AdCard.CloseName);
        rig.Host.Step(2);
        Assert.False(rig.Ads.IsShowing);
        Assert.Equal(1, gone);
    }

    [Fact]
    public void A_location_interstitial_pauses_the_audio_while_it_is_up()
    {
        using var rig = new AdRig("LocationNetwork.loadSeconds = 0.5");
        var location = rig.Ads.Location;
        var audio = rig.Host.Engine.GetSystem<AudioSystem>()!;
        location.CacheInterstitial("MainMenuEnd");
        Assert.False(location.HasInterstitial("MainMenuEnd"));
        rig.Host.StepSeconds(0.6f);
        Assert.True(location.HasInterstitial("MainMenuEnd"));
        // Adverts are cached per location name, so caching one location leaves another empty.
        Assert.False(location.HasInterstitial("Static"));

        location.ShowInterstitial("MainMenuEnd");
        rig.Host.Step(2);
        Assert.True(audio.pause);
        // Two seconds pass before the click, so that the close button is on offer.
        rig.Host.StepSeconds(2f);
        rig.Click(AdCard.CloseName);
        rig.Host.Step();
        // Closing must lift the pause again, or the game would stay silent after the advert.
        Assert.False(audio.pause);
        Assert.Equal(["closed MainMenuEnd"], rig.Heard);
        Assert.False(location.HasInterstitial("MainMenuEnd"));
    }
}
