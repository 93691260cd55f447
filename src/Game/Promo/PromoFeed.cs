using System.Globalization;
using Skyshift.Core;

namespace Skyshift.Game.Promo;

/// <summary>
/// The promotion feed: a property list whose dictionary maps the stored keys to string (or integer) values, and the
/// naive parser both loaders share. The parser reads tags, not XML: feeds written for it rely on its quirks (a value
/// that is neither a string nor an integer is skipped, so later keys pair with the wrong values), so they are kept.
/// </summary>
public static class PromoFeed
{
    public const string CanShowKey = "CanshowCustomPopup";
    public const string CanRateKey = "CanRate";
    /// <summary>The only value of <see cref="CanShowKey"/> that lets the more-games widgets show (exact, case and all).</summary>
    public const string Yes = "YES";

    /// <summary>A feed is a few lines; anything much bigger is not one.</summary>
    public const int MaxFeedBytes = 256 * 1024;

    static readonly string[] Separators = ["<key>", "<string>", "<integer>"];
    // Built before the key lists below, which use them.
    static readonly string[] GameKeys = Names("Game");
    static readonly string[] ImageKeys = Names("Image");

    static string[] Names(string prefix)
    {
        var names = new string[8];
        for (int n = 1; n <= 7; n++) names[n] = prefix + n.ToString(CultureInfo.InvariantCulture) + "Url";
        return names;
    }

    /// <summary>"Game" + N + "Url".</summary>
    public static string GameKey(int n) =>
        n is >= 1 and <= 7 ? GameKeys[n] : "Game" + n.ToString(CultureInfo.InvariantCulture) + "Url";

    /// <summary>"Image" + N + "Url".</summary>
    public static string ImageKey(int n) =>
        n is >= 1 and <= 7 ? ImageKeys[n] : "Image" + n.ToString(CultureInfo.InvariantCulture) + "Url";

    /// <summary>What <see cref="GetLink"/> stores, in its order.</summary>
    public static IReadOnlyList<string> GetLinkKeys { get; } =
    [
        GameKey(1), GameKey(2), GameKey(3), GameKey(4), GameKey(5), GameKey(6), CanShowKey,
        ImageKey(1), ImageKey(2), ImageKey(3), ImageKey(4), ImageKey(5), ImageKey(6),
    ];

    /// <summary>What <see cref="GetSplashLink"/> stores, in its order: the switch, then game and image of 1 to 7.</summary>
    public static IReadOnlyList<string> GetSplashLinkKeys { get; } =
    [
        CanShowKey,
        GameKey(1), ImageKey(1), GameKey(2), ImageKey(2), GameKey(3), ImageKey(3), GameKey(4), ImageKey(4),
        GameKey(5), ImageKey(5), GameKey(6), ImageKey(6), GameKey(7), ImageKey(7),
    ];

    public static bool IsImageKey(string key) => key.StartsWith("Image", StringComparison.Ordinal);

    /// <summary>
    /// Parses feed text into key → value. Splits at every "&lt;key&gt;", "&lt;string&gt;" and "&lt;integer&gt;"; a piece
    /// holding "&lt;/key&gt;" gives a key (tag removed, trimmed); a piece holding "&lt;/string&gt;" (else "&lt;/integer&gt;")
    /// gives a value: cut at its first "&lt;/" when it also holds "&lt;/dict&gt;" (nothing when that is at its start),
    /// otherwise the closing tag removed; trimmed. Keys pair with values by position.
    /// Throws <see cref="FormatException"/> when there are fewer values than keys or a key comes twice.
    /// </summary>
    public static Dictionary<string, string> manipulateXMLString(string? text)
    {
        var keys = new List<string>();
        var values = new List<string>();
        foreach (string piece in (text ?? "").Split(Separators, StringSplitOptions.None))
        {
            if (piece.Contains("</key>", StringComparison.Ordinal))
                keys.Add(piece.Replace("</key>", "", StringComparison.Ordinal).Trim());

            string closing;
            if (piece.Contains("</string>", StringComparison.Ordinal)) closing = "</string>";
            else if (piece.Contains("</integer>", StringComparison.Ordinal)) closing = "</integer>";
            else continue;

            if (piece.Contains("</dict>", StringComparison.Ordinal))
            {
                int cut = piece.IndexOf("</", StringComparison.Ordinal);
                if (cut > 0) values.Add(piece[..cut].Trim());
            }
            else values.Add(piece.Replace(closing, "", StringComparison.Ordinal).Trim());
        }

        if (values.Count < keys.Count)
            throw new FormatException($"the promotion feed has {keys.Count} keys but only {values.Count} values");
        var map = new Dictionary<string, string>(keys.Count, StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++)
        {
            if (!map.TryAdd(keys[i], values[i]))
                throw new FormatException($"the promotion feed names the key \"{Shorten(keys[i])}\" twice");
        }
        return map;
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>An address for the log: scheme, host and path only (queries can carry tokens), kept short.</summary>
    public static string ForLog(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "(no address)";
        string text = Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? (uri.IsFile ? "file://" + uri.AbsolutePath : uri.Scheme + "://" + uri.Authority + uri.AbsolutePath)
            : url.Split('?', '#')[0];
        return Shorten(text);
    }

    static string Shorten(string text) => OutsideText.ForLog(text, 120);
}
