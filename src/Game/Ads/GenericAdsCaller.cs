using Skyshift.Core;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Ads;

/// <summary>
/// Interstitial placer with a fixed chain per screen. When created it caches the location network's four
/// locations; when enabled it follows its screen's chain (the first main-menu enable of a run waits
/// <see cref="delay"/> seconds first). At the end of a level the preload and banner networks take turns going first.
/// It does not look at the internet state, the location flag, "AdsShow" or the run's screen count.
/// </summary>
public sealed class GenericAdsCaller : Behaviour
{
    static readonly string[] Locations = ["MainMenuEnd", "MainMenuStart", "Static", "GameLoopEnd"];

    public CallType CallTypeName;
    public float delay = 3f;

    public static bool firstTimeOnMainMenu = true;
    public static bool firstEnd = true;

    internal static void ResetClassWide()
    {
        firstTimeOnMainMenu = true;
        firstEnd = true;
    }

    AdNetworkSystem? Ads => RewardedVideo.Networks(Engine);

    protected override void Awake() => Chain(ads =>
    {
        foreach (var location in Locations)
            if (!ads.Location.HasInterstitial(location)) ads.Location.CacheInterstitial(location);
    });

    protected override void OnEnable()
    {
        switch (CallTypeName)
        {
            case CallType.MainMenu:
                if (firstTimeOnMainMenu)
                {
                    firstTimeOnMainMenu = false;
                    Invoke(nameof(MainMenuDelay), delay);
                    return;
                }
                Chain(ads =>
                {
                    if (Location(ads, "MainMenuEnd")) return;
                    Pause(ads);
                });
                break;
            case CallType.Pause:
                Chain(Pause);
                break;
            case CallType.Selection:
                Chain(ads =>
                {
                    if (Location(ads, "Static")) return;
                    if (Banner(ads)) return;
                    if (Preload(ads)) return;
                    Tail(ads);
                });
                break;
            case CallType.GameEnd:
                Chain(ads =>
                {
                    if (Location(ads, "GameLoopEnd")) return;
                    if (firstEnd)
                    {
                        firstEnd = false;
                        if (Preload(ads) || Banner(ads)) return;
                    }
                    else
                    {
                        firstEnd = true;
                        if (Banner(ads) || Preload(ads)) return;
                    }
                    Tail(ads);
                });
                break;
        }
    }

    public void MainMenuDelay() => Chain(ads =>
    {
        if (Location(ads, "MainMenuStart")) return;
        if (Preload(ads)) return;
        if (ads.Video.IsReady()) { ads.Video.Show(); return; }
        AdsCaller.PlacementMuted(ads);
    });

    static void Pause(AdNetworkSystem ads)
    {
        if (Preload(ads)) return;
        if (Banner(ads)) return;
        Tail(ads);
    }

    /// <summary>The location's interstitial; caches one when there is none.</summary>
    static bool Location(AdNetworkSystem ads, string location)
    {
        if (ads.Location.HasInterstitial(location))
        {
            ads.Location.ShowInterstitial(location);
            return true;
        }
        ads.Location.CacheInterstitial(location);
        return false;
    }

    static bool Banner(AdNetworkSystem ads)
    {
        if (!ads.Banner.IsInterstitialReady()) return false;
        ads.Banner.ShowInterstitial();
        return true;
    }

    /// <summary>The preloaded interstitial; asks for one when there is none.</summary>
    static bool Preload(AdNetworkSystem ads)
    {
        if (ads.Preload.HasPreloadedInterstitial())
        {
            ads.Preload.ShowInterstitial();
            return true;
        }
        ads.Preload.PreloadInterstitial();
        return false;
    }

    // Video if ready, else the placement network with the volume down.
    static void Tail(AdNetworkSystem ads)
    {
        if (ads.Video.IsReady())
        {
            ads.Video.Show();
            return;
        }
        AdsCaller.PlacementMuted(ads);
    }

    void Chain(Action<AdNetworkSystem> chain)
    {
        var ads = Ads;
        if (ads == null) return;
        try { chain(ads); }
        catch (Exception e) { Engine.Log.Error($"{e.GetType().Name}: {e.Message}"); }
    }
}
