using Skyshift.Core;
using Skyshift.Game.Promo;
using Skyshift.Net;

namespace Skyshift.Game.Ads;

/// <summary>
/// The advertising settings, as far as the promotion needs them: when created it hands <see cref="mainPlistUrl"/> to
/// <see cref="GetSplashLink"/> and builds this game's own store page (<see cref="appId"/>), which the more-games widgets
/// compare promoted links with. The advertising work adds the networks' keys and ids.
/// </summary>
public sealed class AdsIds : Behaviour
{
    public string mainPlistUrl = "https://www.example.com/skyshift/promo/feed.plist";
    public string StorePageLinkPrefix = "https://www.example.com/skyshift/store?id=";

    /// <summary>This game's store page: <see cref="StorePageLinkPrefix"/> and the application identifier.</summary>
    public static string appId = "";

    internal static void ResetClassWide() => appId = "";

    protected override void Awake()
    {
        GetSplashLink.mainServerUrl = mainPlistUrl;
        appId = StorePageLinkPrefix + AppInfo.Identifier;
    }
}
