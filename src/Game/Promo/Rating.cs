using System.Collections;

namespace Skyshift.Game.Promo;

/// <summary>
/// A third loader of the same kind: before its first frame it fetches <see cref="serverUrl"/> and stores the feed's
/// "CanRate" under the same key. Nothing reads it yet.
/// </summary>
public sealed class Rating : PromoFeedLoader
{
    public string serverUrl = "https://www.example.com/skyshift/promo/feed.plist";

    static readonly string[] Keys = [PromoFeed.CanRateKey];

    protected override void Start() => StartRoutine(startRatting(serverUrl));

    public IEnumerator startRatting(string url) => Fetch(url, Keys);
}
