/*
 * Pins down how PromoFeed.manipulateXMLString turns feed text into a dictionary. Keys and string
 * or integer values are collected separately and matched by position, so a value of another kind
 * shifts all later pairs. The tests cover feeds that can be paired, feeds refused with a
 * FormatException, and the bundled sample feed, which must contain the keys the loaders need.
 */
using Skyshift.Game.Promo;

namespace Skyshift.Tests.Promo;

public sealed class PromoFeedParserTests
{
    /// <summary>
    /// Head opens the dictionary and Tail closes it after a line break. Cases about the last value
    /// leave Tail out, so that the closing tags follow that value directly.
    /// </summary>
    const string Head = "<?xml version=\"1.0\"?>\n<plist version=\"1.0\">\n<dict>\n";
    const string Tail = "\n</dict>\n</plist>\n";

    /// <summary>
    /// In the shifted case the keys are A, B, C and D but the values are b, c, d1 and d2, so A gets
    /// b and D gets d2. Text between a closing key tag and the next key or value stays in the key,
    /// which gives "A&lt;true/&gt;".
    /// </summary>
    public static TheoryData<string, string, string> Feeds => new()
    {
        // name, feed text, expected pairs as "key=value;key=value" ("" for none)
        { "plain strings", Head + "<key>A</key>\n<string>one</string>\n<key>B</key>\n<string>two</string>" + Tail, "A=one;B=two" },
        { "values and keys are trimmed", Head + "<key>  CanshowCustomPopup </key>\n<string>   YES  \n</string>\n<key>B</key><string>x</string>" + Tail,
            "CanshowCustomPopup=YES;B=x" },
        { "an integer is kept as its text", Head + "<key>Count</key>\n<integer>100</integer>\n<key>B</key><string>x</string>" + Tail, "Count=100;B=x" },
        { "the last value is cut at its first closing tag", Head + "<key>A</key><string>tail</string></dict></plist>", "A=tail" },
        { "the last integer is cut too", Head + "<key>A</key><integer> 7 </integer>\n</dict>", "A=7" },
        { "an empty text gives nothing", "", "" },
        { "a document without keys gives nothing", Head + Tail, "" },
        { "a true value is skipped, stays in its key and shifts the later keys", Head + "<key>A</key><true/>\n<key>B</key><string>b</string>\n<key>C</key><string>c</string>\n" +
            "<key>D</key><array><string>d1</string><string>d2</string></array>" + Tail, "A<true/>=b;B=c;C=d1;D<array>=d2" },
        { "unknown extra values are left over", Head + "<key>A</key><string>a</string><string>spare</string>" + Tail, "A=a" },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void The_feed_parser_pairs_keys_with_values_by_position(string name, string feed, string expected)
    {
        var map = PromoFeed.manipulateXMLString(feed);
        // Empty text is handled apart, because splitting it would give one piece without a value.
        // The limit of 2 splits each pair at its first equals sign only.
        var want = expected.Length == 0
            ? new Dictionary<string, string>()
            : expected.Split(';').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        // Equal counts together with a match for each wanted pair mean that the parser returned no
        // extra keys.
        Assert.True(want.Count == map.Count && want.All(kv => map.TryGetValue(kv.Key, out var v) && v == kv.Value),
            $"{name}: got {string.Join(";", map.Select(kv => kv.Key + "=" + kv.Value))}");
    }

    /// <summary>
    /// In the second case the empty string element yields no value, so two keys face one value.
    /// </summary>
    [Theory]
    [InlineData("more keys than values", Head + "<key>A</key><string>a</string>\n<key>B</key>" + Tail, "2 keys but only 1 values")]
    [InlineData("an empty last value directly before the dictionary's end", Head + "<key>A</key><string>a</string><key>B</key><string></string></dict>", "2 keys but only 1 values")]
    [InlineData("a key given twice", Head + "<key>A</key><string>a</string>\n<key>A</key><string>b</string>" + Tail, "\"A\" twice")]
    public void A_feed_the_parser_cannot_pair_is_refused_with_a_reason(string name, string feed, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PromoFeed.manipulateXMLString(feed));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{name}: {e.Message}");
    }

    [Fact]
    public void The_sample_feed_names_every_key_both_loaders_store()
    {
        // The address is only text put into the feed; nothing connects to it.
        var map = PromoFeed.manipulateXMLString(PromoSamples.Feed("http://127.0.0.1:1/"));
        // Checks the keys of both loaders and the rating key, naming the missing one on failure.
        Assert.All(PromoFeed.GetSplashLinkKeys.Concat(PromoFeed.GetLinkKeys).Append(PromoFeed.CanRateKey), k => Assert.True(map.ContainsKey(k), k));
        Assert.Equal("YES", map[PromoFeed.CanShowKey]);
        Assert.Equal("http://127.0.0.1:1/icon7.png", map["Image7Url"]);
    }
}
