using Skyshift.Core;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;

namespace Skyshift.Game.Ads;

/// <summary>
/// Interstitial placer on a screen's object: when the object is enabled (and only online) it walks the priority
/// sequence of <see cref="AdsIds"/>, falling back position by position until a network shows something, gated by the
/// stored "AdsShow" flag and the run's <see cref="AdsIds.adsCount"/>. <see cref="count"/> lives with the object: after
/// a full failure it stays at 4, so later enables try only the last position until something shows.
/// </summary>
public sealed class AdsCaller : Behaviour
{
    public const string AdsShowKey = "AdsShow";

    public AdLocation adLocation;
    public int count;
    public bool isMainMenuEnd;
    public bool isGameLoopEnd;
    public bool isStatic;

    /// <summary>
    /// False until a main-menu enable has passed its gate, so ShowMainMenuAd is skipped that time
    /// and follows the sequence on later ones.
    /// </summary>
    public static bool isFirstTime;

    internal static void ResetClassWide() => isFirstTime = false;

    AdNetworkSystem? Ads => RewardedVideo.Networks(Engine);

    protected override void OnEnable()
    {
        if (!(Engine.GetSystem<WebService>()?.Reachability.IsReachable ?? false)) return;
        var prefs = Engine.Prefs;
        int adsShow = prefs.GetInt(AdsShowKey, 0);
        switch (adLocation)
        {
            case AdLocation.MainMenu:
                if (adsShow >= 1 && AdsIds.adsCount >= 1)
                {
                    SetFlags(mainMenuEnd: true);
                    AdSequence();
                    if (isFirstTime) ShowMainMenuAd();
                    isFirstTime = true;
                }
                break;
            case AdLocation.Selection:
                if (adsShow >= 1)
                {
                    AdsIds.adsCount++;
                    ShowSelectionAd();
                }
                break;
            case AdLocation.Pause:
                if (adsShow >= 1)
                {
                    SetFlags(isStaticLocation: true);
                    AdSequence();
                }
                break;
            case AdLocation.GameEnd:
                if (AdsIds.adsCount > 0 || adsShow >= 1)
                {
                    SetFlags(gameLoopEnd: true);
                    AdSequence();
                }
                // Written to disk with the next save of the store (the profile saves often, and quitting flushes).
                prefs.SetInt(AdsShowKey, 1);
                AdsIds.adsCount++;
                break;
        }
    }

    /// <summary>
    /// Writes all three flags on each call, so one left from an earlier enable cannot pick the
    /// wrong location in AdCallMnager.
    /// </summary>
    void SetFlags(bool mainMenuEnd = false, bool gameLoopEnd = false, bool isStaticLocation = false)
    {
        isMainMenuEnd = mainMenuEnd;
        isGameLoopEnd = gameLoopEnd;
        isStatic = isStaticLocation;
    }

    public void AdSequence()
    {
        try
        {
            if (count >= 0 && count <= AdsIds.LastPosition) AdCallMnager(AdsIds.PriorityAt(count));
        }
        catch (Exception e)
        {
            Engine.Log.Error("AdSequence: " + e.Message);
        }
    }

    public void AdCallMnager(int adnum)
    {
        try
        {
            switch (adnum)
            {
                case AdNetworkNumber.Location:
                    if (isMainMenuEnd) LocationInterstitialMainMenuEnd();
                    else if (isGameLoopEnd) LocationInterstitialGameLoopEnd();
                    else if (isStatic) LocationInterstitialStatic();
                    break;
                case AdNetworkNumber.Banner: BannerNetworkInterstitial(); break;
                case AdNetworkNumber.Video: VideoNetworkInterstitial(); break;
                case AdNetworkNumber.Preload: PreloadNetworkInterstitial(); break;
                case AdNetworkNumber.Placement: PlacementNetworkInterstitial(); break;
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error("AdCallMnager: " + e.Message);
        }
    }

    // The location steps catch nothing: the sequence part that called them does.
    public void LocationInterstitialMainMenuEnd() => LocationStep("MainMenuEnd");
    public void LocationInterstitialMainMenuStart() => LocationStep("MainMenuStart");
    public void LocationInterstitialGameLoopEnd() => LocationStep("GameLoopEnd");
    public void LocationInterstitialStatic() => LocationStep("Static");

    void LocationStep(string location)
    {
        var ads = Ads;
        if (ads == null) return;
        // While location adverts are off this step passes straight on, even if one is cached.
        if (AdsIds.locationPromotion && ads.Location.HasInterstitial(location))
        {
            ads.Location.ShowInterstitial(location);
            count = 0;
        }
        else Next();
    }

    public void BannerNetworkInterstitial() => Step(a => a.Banner.IsInterstitialReady(), a => a.Banner.ShowInterstitial());

    public void VideoNetworkInterstitial() => Step(a => a.Video.IsReady(), a => a.Video.Show());

    // With nothing preloaded it also asks for one, after the fall-through; a failure ends the attempt before that.
    public void PreloadNetworkInterstitial() => Step(a => a.Preload.HasPreloadedInterstitial(), a => a.Preload.ShowInterstitial(),
        a => a.Preload.PreloadInterstitial());

    // Plays without touching the volume.
    public void PlacementNetworkInterstitial() => Step(a => a.Placement.IsAdvertAvailable(PlacementNetworkRelay.activePlacementId),
        a => a.Placement.Play(PlacementNetworkRelay.activePlacementId));

    /// <summary>
    /// One network step: show and go back to position 0, or fall through to the next position and then run
    /// <paramref name="otherwise"/>. A failure is logged and ends the step.
    /// </summary>
    void Step(Func<AdNetworkSystem, bool> ready, Action<AdNetworkSystem> show, Action<AdNetworkSystem>? otherwise = null)
    {
        var ads = Ads;
        if (ads == null) return;
        try
        {
            if (ready(ads))
            {
                show(ads);
                count = 0;
            }
            else
            {
                Next();
                otherwise?.Invoke(ads);
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error($"{nameof(AdsCaller)}: {e.Message}");
        }
    }

    void Next()
    {
        if (count >= AdsIds.LastPosition) return;
        count++;
        AdSequence();
    }

    // ----- the fixed chains: first match wins --------------------------------------------------------------------

    public void ShowMainMenuAd() => Interstitials.Chain(this, ads =>
    {
        if (LocationShown(ads, "MainMenuEnd") || Interstitials.Banner(ads) || Interstitials.Preload(ads) || Interstitials.Video(ads)) return;
        Interstitials.PlacementMuted(ads);
    });

    public void ShowSelectionAd() => Interstitials.Chain(this, ads =>
    {
        // Uses the same "Static" location as the pause sequence, and tries the banner network
        // alone after it.
        if (LocationShown(ads, "Static")) return;
        Interstitials.Banner(ads);
    });

    public void ShowPauseAd() => Interstitials.Chain(this, ads =>
    {
        // Has no location step; the banner network is reached when the three before it return
        // false.
        if (Interstitials.Preload(ads) || Interstitials.Video(ads) || Interstitials.PlacementMuted(ads)) return;
        Interstitials.Banner(ads);
    });

    public void ShowGameEndAd() => Interstitials.Chain(this, ads =>
    {
        if (LocationShown(ads, "GameLoopEnd") || Interstitials.Video(ads) || Interstitials.Preload(ads) || Interstitials.PlacementMuted(ads)) return;
        Interstitials.Banner(ads);
    });

    /// <summary>The location network's interstitial, when location adverts are in use (it caches one when there is none).</summary>
    static bool LocationShown(AdNetworkSystem ads, string location) => AdsIds.locationPromotion && Interstitials.Location(ads, location);
}
