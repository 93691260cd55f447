using System.Collections;
using Skyshift.Core;
using Skyshift.Net;

namespace Skyshift.Game.Promo;

/// <summary>
/// What the promotion-feed loaders share: one GET of the feed, awaited by a routine, then its entries copied into the
/// store key by key in the loader's order. A request that fails stores nothing (the web service logs it). A feed that
/// cannot be parsed, or lacks a key, ends the routine with an error in the log: nothing is stored for a bad parse,
/// and the keys before a missing one keep their new values. A feed fetched over the network may not point the game at
/// local files: its image addresses must be http or https, and any other is stored empty, with an error line.
/// The store is not flushed here; the engine's own flush makes the values last.
/// </summary>
public abstract class PromoFeedLoader : Behaviour
{
    public WebRequest? www;
    public Dictionary<string, string> ratingDictionary = new(StringComparer.Ordinal);

    /// <summary>The parser, the same for every loader.</summary>
    public Dictionary<string, string> manipulateXMLString(string text) => PromoFeed.manipulateXMLString(text);

    /// <summary>Fetches <paramref name="url"/> and stores <paramref name="keys"/> from it, in order.</summary>
    protected IEnumerator Fetch(string url, IReadOnlyList<string> keys)
    {
        // The feed's address is the game's own (a setting): file addresses reach only the game's folders.
        www = WebRequest.Get(Engine, url ?? "", RequestOrigin.Game);
        yield return www;
        if (!string.IsNullOrEmpty(www.error)) yield break;
        if (www.bytes.Length > PromoFeed.MaxFeedBytes)
        {
            Engine.Log.Error($"{GetType().Name}: the promotion feed at {PromoFeed.ForLog(url)} is {www.bytes.Length} bytes, over {PromoFeed.MaxFeedBytes}; nothing stored.");
            yield break;
        }

        ratingDictionary = manipulateXMLString(www.text);
        bool fromNetwork = PromoFeed.IsWebAddress(url);
        var prefs = Engine.Prefs;
        for (int i = 0; i < keys.Count; i++)
        {
            string key = keys[i];
            if (!ratingDictionary.TryGetValue(key, out string? value))
                throw new KeyNotFoundException($"the promotion feed at {PromoFeed.ForLog(url)} has no {key}");
            if (fromNetwork && PromoFeed.IsImageKey(key) && value.Length > 0 && !PromoFeed.IsWebAddress(value))
            {
                Engine.Log.Error($"{GetType().Name}: {key} of the promotion feed is not an http or https address ({PromoFeed.ForLog(value)}); refused.");
                value = "";
            }
            prefs.SetString(key, value);
        }
    }
}
