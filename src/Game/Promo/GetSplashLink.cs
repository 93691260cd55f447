using System.Collections;

namespace Skyshift.Game.Promo;

/// <summary>
/// The promotion-feed loader that sits with the advertising settings: fetches the class-wide <see cref="mainServerUrl"/>
/// (handed over by <c>AdsIds</c>) once before its first frame and stores the switch and games 1 to 7 with their icons;
/// it is the only loader that stores the reserve game 7.
/// </summary>
public sealed class GetSplashLink : PromoFeedLoader
{
    public static string mainServerUrl = "";

    internal static void ResetClassWide() => mainServerUrl = "";

    protected override void Start() => StartRoutine(GetUrl(mainServerUrl));

    public IEnumerator GetUrl(string url) => Fetch(url, PromoFeed.GetSplashLinkKeys);
}
