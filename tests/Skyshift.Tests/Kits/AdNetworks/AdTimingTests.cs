/*
 * Drives the ad networks through a simulated engine and checks when ads become ready, what the
 * card offers, and which result reaches the caller. A test writes its timings as settings text for
 * AdRig, starts a network, steps the host clock and then reads the Heard list. Waits stop 0.1 s
 * either side of a limit, so both "not yet" and "now" are pinned. A network has to be initialised
 * or configured, then stepped past its load time, before a show can succeed.
 */
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Tests.Kits.AdNetworks;

/// <summary>
/// Test classes sharing an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AdTimingTests
{
    [Fact]
    public void A_rewarded_video_is_ready_after_its_load_time_and_used_up_when_shown()
    {
        using var rig = new AdRig("VideoNetwork.loadSeconds = 2");
        var video = rig.Ads.Video;
        Assert.False(video.IsReady(VideoNetwork.RewardedPlacement));
        video.Initialize("game", false);
        // With a load time of 2 s, 1.9 s is still too early and the further 0.2 s makes 2.1 s.
        rig.Host.StepSeconds(1.9f);
        Assert.False(video.IsReady(VideoNetwork.RewardedPlacement));
        rig.Host.StepSeconds(0.2f);
        Assert.True(video.IsReady(VideoNetwork.RewardedPlacement));

        video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        Assert.False(video.IsReady(VideoNetwork.RewardedPlacement));
        Assert.True(rig.Ads.IsShowing);
    }

    [Fact]
    public void A_video_offers_skip_after_five_seconds_and_close_at_its_end_even_with_the_game_paused()
    {
        using var rig = new AdRig("VideoNetwork.loadSeconds = 0\nVideoNetwork.videoSeconds = 8");
        rig.Ads.Video.Initialize("game", false);
        rig.Host.Step();
        // At this scale 4.9 s of stepping is about 0.0005 s of game time, so the buttons can
        // appear on schedule only if the card counts unscaled time.
        rig.Host.Engine.Time.timeScale = 0.0001f;
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        Assert.Empty(rig.Heard); // never inside the show call

        rig.Host.StepSeconds(4.9f);
        Assert.False(rig.Shown(AdCard.SkipName));
        rig.Host.StepSeconds(0.2f);
        Assert.True(rig.Shown(AdCard.SkipName));
        Assert.False(rig.Shown(AdCard.CloseName));
        // About 5.1 s of the 8 s video have run, and the 2.9 s left are shown as 3.
        Assert.Equal("Reward in 3 s", rig.Host.Object("AdCountdown").GetComponent<Skyshift.UI.Text>()!.text);

        // This brings the total to about 8.1 s, just past the end, where close replaces skip.
        rig.Host.StepSeconds(3f);
        Assert.False(rig.Shown(AdCard.SkipName));
        Assert.True(rig.Shown(AdCard.CloseName));
        Assert.Empty(rig.Heard); // the player decides: it waits for the close button
        rig.Click(AdCard.CloseName);
        rig.Host.Step();
        Assert.Equal(["result Finished"], rig.Heard);
        Assert.False(rig.Ads.IsShowing);
        Assert.False(rig.Shown(AdCard.ObjectName));
    }

    [Fact]
    public void Skipping_a_video_reports_skipped_once()
    {
        using var rig = new AdRig("VideoNetwork.loadSeconds = 0");
        rig.Ads.Video.Initialize("game", false);
        rig.Host.Step();
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        rig.Host.StepSeconds(5.1f);
        rig.Click(AdCard.SkipName);
        // The extra second would let a late second result show up in the list.
        rig.Host.StepSeconds(1f);
        Assert.Equal(["result Skipped"], rig.Heard);
    }

    [Theory]
    [InlineData("finished", 10.1f, "result Finished")]
    [InlineData("skipped", 5.1f, "result Skipped")]
    [InlineData("failed", 0.1f, "result Failed")]
    // A skip offered only at the very end still ends as skipped, not as watched.
    [InlineData("skipped", 10.1f, "result Skipped", "VideoNetwork.skipAfterSeconds = 10")]
    [InlineData("skipped", 10.1f, "result Skipped", "VideoNetwork.skipAfterSeconds = 60")]
    public void A_configured_ending_ends_the_video_by_itself(string ending, float seconds, string expected, string more = "")
    {
        // The optional extra setting goes on its own line. In the last two rows the skip time is
        // at or beyond the video's end, and the result still has to arrive by 10.1 s, so the wait
        // for a skip is cut off at the end.
        using var rig = new AdRig($"VideoNetwork.loadSeconds = 0\nVideoNetwork.videoEnd = {ending}\n{more}");
        rig.Ads.Video.Initialize("game", false);
        rig.Host.Step();
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        rig.Host.StepSeconds(seconds);
        Assert.Equal([expected], rig.Heard);
        Assert.False(rig.Ads.IsShowing);
        // Runs longer than the longest row's wait, so an ending that fired again would add a
        // second entry.
        rig.Host.StepSeconds(11f);
        Assert.Equal([expected], rig.Heard);
    }

    [Fact]
    public void Showing_with_nothing_ready_fails_in_the_next_frame()
    {
        // With no load time and a full second of stepping, "ready = off" is what keeps the video
        // unavailable.
        using var rig = new AdRig("VideoNetwork.ready = off\nVideoNetwork.loadSeconds = 0");
        rig.Ads.Video.Initialize("game", false);
        rig.Host.StepSeconds(1f);
        Assert.False(rig.Ads.Video.IsReady(VideoNetwork.RewardedPlacement));
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        Assert.Empty(rig.Heard);
        rig.Host.Step();
        Assert.Equal(["result Failed"], rig.Heard);
        Assert.False(rig.Ads.IsShowing);
    }

    [Fact]
    public void An_interstitial_offers_close_after_two_seconds_and_the_network_loads_the_next()
    {
        using var rig = new AdRig("BannerNetwork.loadSeconds = 1");
        var banner = rig.Ads.Banner;
        banner.Configure("app", "banner", "inter", BannerPosition.Top, BannerSize.SmartBanner);
        rig.Host.StepSeconds(1.1f);
        banner.ShowInterstitial();
        rig.Host.StepSeconds(1.9f);
        Assert.False(rig.Shown(AdCard.CloseName));
        rig.Host.StepSeconds(0.2f);
        rig.Click(AdCard.CloseName);
        Assert.False(rig.Ads.IsShowing);
        // About 2.1 s have passed since the show, more than the 1 s load time, so the next load
        // cannot have started at the show. It counts from the close, which is why another 1.1 s is
        // needed.
        Assert.False(banner.IsInterstitialReady());
        rig.Host.StepSeconds(1.1f);
        Assert.True(banner.IsInterstitialReady());
    }
}
