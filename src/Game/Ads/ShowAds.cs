/*
 * Lets a tester drive the ad networks by hand. The single-operation buttons go through Ask, which
 * finds the network hub, runs one call and hands its answer to Say for the log and the status
 * line. The rewarded button goes through RewardedVideo.Show instead: the video network answers in
 * HandleShowResult, the preload and placement networks through their relays. Rewards from these
 * paths meet in Data.RewardedAdWatched, which calls EnableRewarded back here.
 */
using Skyshift.Core;
using Skyshift.Kits.AdNetworks;
using Skyshift.UI;

namespace Skyshift.Game.Ads;

/// <summary>
/// The ad test panel: one button per network operation and a line saying what the last one answered. Its rewarded
/// video button hides while a video is out and the reward dispatcher shows it again.
/// </summary>
public sealed class ShowAds : Behaviour
{
    /// <summary>
    /// The labels in LocationHas and LocationCache spell this name out by hand, so change them
    /// together with it.
    /// </summary>
    public const string TestLocation = "Static";

    [Required] public GameObject rewardedButton = null!;
    [Required] public Text status = null!;

    AdNetworkSystem? Ads => RewardedVideo.Networks(Engine);

    public void EnableRewarded() => rewardedButton.SetActive(true);

    public void ShowRewarded()
    {
        rewardedButton.SetActive(false);
        var taken = RewardedVideo.Show(this, HandleShowResult);
        // Nothing to watch: the button comes back at once.
        if (taken == RewardedStart.None) EnableRewarded();
        Say("rewarded video: " + taken);
    }

    public void HandleShowResult(ShowResult result)
    {
        // A finished video pays for real: the dispatcher follows the selectors last set, so with
        // adWatched at 0 and the coin store active it adds 50 coins. It also brings the button
        // back, which a skipped or failed video must do here.
        if (RewardedVideo.Finished(Engine, result)) Data.RewardedAdWatched();
        else EnableRewarded();
        Say("rewarded video: " + result);
    }

    public void LocationHas() => Ask(a => "location has \"Static\": " + a.Location.HasInterstitial(TestLocation));
    public void LocationCache() => Ask(a => { a.Location.CacheInterstitial(TestLocation); return "location caching \"Static\""; });
    public void LocationShow() => Ask(a => { a.Location.ShowInterstitial(TestLocation); return "location show"; });
    public void BannerReady() => Ask(a => "banner ready: " + a.Banner.IsInterstitialReady());
    public void BannerShow() => Ask(a => { a.Banner.ShowInterstitial(); return "banner show"; });
    public void VideoReady() => Ask(a => "video ready: " + a.Video.IsReady());
    public void VideoShow() => Ask(a => { a.Video.Show(); return "video show"; });
    public void PreloadLoad() => Ask(a => { a.Preload.LoadIncentivizedInterstitial(); return "preload loading a rewarded video"; });
    public void PreloadRewardedReady() => Ask(a => "preload rewarded ready: " + a.Preload.IsIncentivizedInterstitialReady());
    public void PreloadRewardedShow() => Ask(a => { a.Preload.ShowIncentivizedInterstitial(); return "preload rewarded show"; });
    public void PreloadInterstitial() => Ask(a => { a.Preload.PreloadInterstitial(); return "preload preloading an interstitial"; });
    public void PreloadHas() => Ask(a => "preload has an interstitial: " + a.Preload.HasPreloadedInterstitial());
    public void PreloadShow() => Ask(a => { a.Preload.ShowInterstitial(); return "preload show"; });
    public void PlacementAvailable() => Ask(a => "placement available: " + a.Placement.IsAdvertAvailable(PlacementNetworkRelay.activePlacementId));
    /// <summary>
    /// Leaves PlacementNetworkRelay.rewardedAd alone, unlike RewardedVideo.Show, so this play does
    /// not by itself earn a reward.
    /// </summary>
    public void PlacementPlay() => Ask(a => { a.Placement.Play(PlacementNetworkRelay.activePlacementId); return "placement play"; });

    /// <summary>
    /// Only an AdNetworkException becomes a status line; other exceptions pass through to the
    /// caller.
    /// </summary>
    void Ask(Func<AdNetworkSystem, string> operation)
    {
        var ads = Ads;
        if (ads == null) { Say("no advertising networks"); return; }
        try { Say(operation(ads)); }
        catch (AdNetworkException e) { Say(e.Message); }
    }

    void Say(string line)
    {
        Engine.Log.Info("ShowAds: " + line);
        status.text = line;
    }
}
