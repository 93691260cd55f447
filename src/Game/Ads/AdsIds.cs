using Skyshift.Core;
using Skyshift.Game.Promo;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;

namespace Skyshift.Game.Ads;

/// <summary>
/// Every advertising setting, handed to the networks and relays when it is created, and the priority order of the
/// five networks computed from the internet state at that moment (online: location, video, preload, banner,
/// placement; offline: location, banner, video, preload, placement). Lifecycle: one on each load of the front end
/// (and the ad test scene); it acts in Awake, before the placers of its scene are enabled.
/// </summary>
[ExecutionOrder(-200)]
public sealed class AdsIds : Behaviour
{
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public BannerSize bannerSize = BannerSize.SmartBanner;
    public string locationNetworkId = "skyshift-location-app";
    public string locationNetworkSignature = "skyshift-location-signature";
    public string adAppId = "skyshift-banner-app";
    public string bannerNetworkBannerId = "skyshift-banner-unit";
    public string bannerNetworkInterstitialId = "skyshift-interstitial-unit";
    public string placementNetworkKey = "skyshift-placement-key";
    public string placementNetworkPlacementId = "skyshift-video";
    public string preloadNetworkSdkKey = "skyshift-preload-key";
    public string videoNetworkGameId = "skyshift-video-game";
    public string mainPlistUrl = "https://www.example.com/skyshift/promo/main.plist";
    /// <summary>The store's page and review links without the application identifier.</summary>
    public string StorePageLinkPrefix = "https://www.example.com/skyshift/store?id=";
    public string ReviewLinkPrefix = "https://www.example.com/skyshift/review?id=";

    public static bool locationPromotion;
    public static int adsCount;
    public static string appId = "";
    public static string reviewUrl = "";
    public static int AdPriority0 = AdNetworkNumber.Location;
    public static int AdPriority1 = AdNetworkNumber.Banner;
    public static int AdPriority2 = AdNetworkNumber.Video;
    public static int AdPriority3 = AdNetworkNumber.Preload;
    public static int AdPriority4 = AdNetworkNumber.Placement;

    /// <summary>The priority sequence has positions 0 to this.</summary>
    public const int LastPosition = 4;

    internal static void ResetClassWide()
    {
        locationPromotion = false;
        adsCount = 0;
        appId = "";
        reviewUrl = "";
        (AdPriority0, AdPriority1, AdPriority2, AdPriority3, AdPriority4) = (AdNetworkNumber.Location,
            AdNetworkNumber.Banner, AdNetworkNumber.Video, AdNetworkNumber.Preload, AdNetworkNumber.Placement);
    }

    /// <summary>The network number tried at a sequence position (0 to <see cref="LastPosition"/>).</summary>
    public static int PriorityAt(int position) => position switch
    {
        0 => AdPriority0,
        1 => AdPriority1,
        2 => AdPriority2,
        3 => AdPriority3,
        4 => AdPriority4,
        _ => -1,
    };

    protected override void Awake()
    {
        bool online = Engine.GetSystem<WebService>()?.Reachability.IsReachable ?? false;
        AdPriority0 = AdNetworkNumber.Location;
        AdPriority4 = AdNetworkNumber.Placement;
        (AdPriority1, AdPriority2, AdPriority3) = online
            ? (AdNetworkNumber.Video, AdNetworkNumber.Preload, AdNetworkNumber.Banner)
            : (AdNetworkNumber.Banner, AdNetworkNumber.Video, AdNetworkNumber.Preload);
        locationPromotion = online;

        // The relays read their keys when they start, after every Awake of this scene.
        PlacementNetworkRelay.key = placementNetworkKey;
        PlacementNetworkRelay.activePlacementId = placementNetworkPlacementId;
        PreloadNetworkRelay.sdkKey = preloadNetworkSdkKey;
        GetSplashLink.mainServerUrl = mainPlistUrl;
        appId = StorePageLinkPrefix + AppInfo.Identifier;
        reviewUrl = ReviewLinkPrefix + AppInfo.Identifier;
        PromoIcon.ownStorePage = appId;

        var ads = RewardedVideo.Networks(Engine);
        if (ads == null) return;
        try
        {
            ads.Location.Configure(locationNetworkId, locationNetworkSignature);
            ads.Banner.Configure(adAppId, bannerNetworkBannerId, bannerNetworkInterstitialId, bannerPosition, bannerSize);
            ads.Video.Initialize(videoNetworkGameId, testMode: false);
        }
        catch (AdNetworkException e)
        {
            Engine.Log.Error("AdsIds: " + OutsideText.ForLog(e.Message, 400));
        }
    }
}
