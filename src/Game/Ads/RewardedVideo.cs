using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Ads;

/// <summary>
/// The rewarded-video start every offering screen shares: the video network first (its result goes to the screen's
/// own handler), then the preload network's incentivised interstitial (its reward comes later as an event string),
/// then the placement network (its end comes as a network event). Nothing ready: nothing happens, nothing is shown.
/// </summary>
public static class RewardedVideo
{
    public static AdNetworkSystem? Networks(Engine engine) => engine.GetSystem<AdNetworkSystem>();

    /// <summary>Starts a rewarded video for <paramref name="screen"/>; returns the network that took it.</summary>
    public static RewardedStart Show(Behaviour screen, Action<ShowResult> handleShowResult)
    {
        var engine = screen.Engine;
        var ads = Networks(engine);
        if (ads == null) return RewardedStart.None;
        try
        {
            if (ads.Video.IsReady(VideoNetwork.RewardedPlacement))
            {
                ads.Video.Show(VideoNetwork.RewardedPlacement, new ShowOptions { resultCallback = handleShowResult });
                return RewardedStart.Video;
            }
            if (ads.Preload.IsIncentivizedInterstitialReady())
            {
                ads.Preload.ShowIncentivizedInterstitial();
                return RewardedStart.Preload;
            }
            if (ads.Placement.IsAdvertAvailable(PlacementNetworkRelay.activePlacementId))
            {
                ads.Placement.Play(PlacementNetworkRelay.activePlacementId);
                PlacementNetworkRelay.rewardedAd = true;
                SetVolume(engine, 0f);
                return RewardedStart.Placement;
            }
        }
        catch (AdNetworkException e)
        {
            // A failing network shows nothing; the button stays as it was.
            engine.Log.Error($"{screen.GetType().Name}: the rewarded video could not start: {e.Message}");
        }
        return RewardedStart.None;
    }

    /// <summary>Logs a video-network result as the screens do; true for Finished.</summary>
    public static bool Finished(Engine engine, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                engine.Log.Info("The ad was successfully shown.");
                return true;
            case ShowResult.Skipped:
                engine.Log.Info("The ad was skipped before reaching the end.");
                return false;
            default:
                engine.Log.Error("The ad failed to be shown.");
                return false;
        }
    }

    /// <summary>The engine's global audio volume, lowered while network adverts play.</summary>
    public static void SetVolume(Engine engine, float volume)
    {
        var audio = engine.GetSystem<AudioSystem>();
        if (audio != null) audio.volume = volume;
    }
}
