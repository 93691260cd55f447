using System.Collections;

namespace Skyshift.Game.Promo;

/// <summary>
/// The main menu's promotion-feed loader: fetches <see cref="mainServerUrl"/> once when its object is created (every
/// load of the menu) and stores the six games, their icons and the promotion switch.
/// </summary>
public sealed class GetLink : PromoFeedLoader
{
    /// <summary>The feed's address (a build setting; settings.txt may override it).</summary>
    public string mainServerUrl = "https://www.example.com/skyshift/promo/feed.plist";

    protected override void Awake() => StartRoutine(GetUrl(mainServerUrl));

    public IEnumerator GetUrl(string url) => Fetch(url, PromoFeed.GetLinkKeys);
}
