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

    protected override void Awake() => Interstitials.Chain(this, ads =>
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
                Interstitials.Chain(this, ads =>
                {
                    if (Interstitials.Location(ads, "MainMenuEnd")) return;
                    Pause(ads);
                });
                break;
            case CallType.Pause:
                Interstitials.Chain(this, Pause);
                break;
            case CallType.Selection:
                Interstitials.Chain(this, ads =>
                {
                    if (Interstitials.Location(ads, "Static") || Interstitials.Banner(ads) || Interstitials.Preload(ads)) return;
                    Tail(ads);
                });
                break;
            case CallType.GameEnd:
                Interstitials.Chain(this, ads =>
                {
                    if (Interstitials.Location(ads, "GameLoopEnd")) return;
                    if (firstEnd)
                    {
                        firstEnd = false;
                        if (Interstitials.Preload(ads) || Interstitials.Banner(ads)) return;
                    }
                    else
                    {
                        firstEnd = true;
                        if (Interstitials.Banner(ads) || Interstitials.Preload(ads)) return;
                    }
                    Tail(ads);
                });
                break;
        }
    }

    public void MainMenuDelay() => Interstitials.Chain(this, ads =>
    {
        if (Interstitials.Location(ads, "MainMenuStart") || Interstitials.Preload(ads)) return;
        Tail(ads);
    });

    static void Pause(AdNetworkSystem ads)
    {
        if (Interstitials.Preload(ads) || Interstitials.Banner(ads)) return;
        Tail(ads);
    }

    // Video if ready, else the placement network with the volume down.
    static void Tail(AdNetworkSystem ads)
    {
        if (!Interstitials.Video(ads)) Interstitials.PlacementMuted(ads);
    }
}
