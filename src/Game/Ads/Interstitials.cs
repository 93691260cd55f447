using Skyshift.Core;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Ads;

/// <summary>
/// The interstitial steps both placers chain: each shows its network's advert and answers true when one was ready.
/// The location and preload steps ask their network for the next advert when there was none.
/// </summary>
internal static class Interstitials
{
    public static bool Location(AdNetworkSystem ads, string location)
    {
        if (ads.Location.HasInterstitial(location))
        {
            ads.Location.ShowInterstitial(location);
            return true;
        }
        ads.Location.CacheInterstitial(location);
        return false;
    }

    public static bool Banner(AdNetworkSystem ads)
    {
        if (!ads.Banner.IsInterstitialReady()) return false;
        ads.Banner.ShowInterstitial();
        return true;
    }

    public static bool Preload(AdNetworkSystem ads)
    {
        if (ads.Preload.HasPreloadedInterstitial())
        {
            ads.Preload.ShowInterstitial();
            return true;
        }
        ads.Preload.PreloadInterstitial();
        return false;
    }

    /// <summary>The video network's default placement.</summary>
    public static bool Video(AdNetworkSystem ads)
    {
        if (!ads.Video.IsReady()) return false;
        ads.Video.Show();
        return true;
    }

    /// <summary>The placement network's advert with the volume down (its relay raises it at the end).</summary>
    public static bool PlacementMuted(AdNetworkSystem ads)
    {
        string id = PlacementNetworkRelay.activePlacementId;
        if (!ads.Placement.IsAdvertAvailable(id)) return false;
        ads.Placement.Play(id);
        RewardedVideo.SetVolume(ads.Engine, 0f);
        return true;
    }

    /// <summary>Runs a fixed chain; a network's failure ends it and is logged.</summary>
    public static void Chain(Behaviour placer, Action<AdNetworkSystem> chain)
    {
        var ads = RewardedVideo.Networks(placer.Engine);
        if (ads == null) return;
        try { chain(ads); }
        catch (Exception e) { placer.Engine.Log.Error($"{e.GetType().Name}: {e.Message}"); }
    }
}
