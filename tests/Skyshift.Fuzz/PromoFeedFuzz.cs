using System.Text;
using Skyshift.Game.Promo;

namespace Skyshift.Fuzz;

/// <summary>
/// The promotion feed's tag parser. It may refuse a feed only with a <see cref="FormatException"/>; what it accepts has
/// trimmed keys and values. (A key may still hold a closing tag that removing one put together, as in
/// "&lt;&lt;/key&gt;/key&gt;": one pass of removal, as feeds written for it expect.)
/// </summary>
public static class PromoFeedFuzz
{
    public static readonly string[] Tokens =
    [
        "<key>", "</key>", "<string>", "</string>", "<integer>", "</integer>", "</dict>", "<dict>", "</plist>", "<true/>",
        "<array>", "</array>", "</", "<", ">", "CanshowCustomPopup", "YES", "Game1Url", "Image7Url", " ", "\n", "\t", "\u00a0",
    ];

    public static void Check(byte[] input)
    {
        string text = Inputs.Decode(input);
        Dictionary<string, string> map;
        try
        {
            map = PromoFeed.manipulateXMLString(text);
        }
        catch (FormatException)
        {
            return;
        }
        foreach (var (key, value) in map)
        {
            if (key != key.Trim()) throw new InvalidOperationException($"key \"{key}\" is not trimmed");
            if (value != value.Trim()) throw new InvalidOperationException($"value \"{value}\" is not trimmed");
        }
    }

    public static byte[] Generate(Random rng)
    {
        var sb = new StringBuilder("<plist><dict>\n");
        int n = rng.Next(0, 12);
        for (int i = 0; i < n; i++)
        {
            sb.Append("<key>").Append(rng.Next(3) == 0 ? "Game1Url" : "K" + rng.Next(8)).Append("</key>");
            sb.Append(rng.Next(4) switch
            {
                0 => "<integer>" + rng.Next(-5, 500) + "</integer>",
                1 => "<true/>",
                _ => "<string> v" + rng.Next(100) + " </string>",
            });
            sb.Append('\n');
        }
        sb.Append("</dict></plist>");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
