/*
 * Checks SettingsFile.Parse, which turns text into entries with a name, value and line number,
 * plus rejections with a line number and a reason. A bad line costs only itself, whereas a text
 * over the size limit is refused as a whole. The tests go from well-formed input through bad
 * lines, repeated names and size limits to random text.
 */
using Skyshift.Storage;

namespace Skyshift.Tests.Storage;

public sealed class SettingsParseTests
{
    [Fact]
    public void Comments_blank_lines_quotes_and_windows_line_ends_are_read_as_a_player_writes_them()
    {
        var parse = SettingsFile.Parse(
            "\uFEFF# adverts\r\n\r\nads = off\r\n  AdsIds.mainPlistUrl =  https://example.org/feed.plist#top  \r\n" +
            "GetLink.mainServerUrl = \"  spaced  \"\nMainMenuScript.ReviewLinkPrefix=\nVideoNetwork.loadSeconds = 2 = 3");
        Assert.Empty(parse.Rejections);
        Assert.Equal(
            [("ads", "off", 3), ("AdsIds.mainPlistUrl", "https://example.org/feed.plist#top", 4),
             ("GetLink.mainServerUrl", "  spaced  ", 5), ("MainMenuScript.ReviewLinkPrefix", "", 6),
             ("VideoNetwork.loadSeconds", "2 = 3", 7)],
            parse.Entries.Select(e => (e.Name, e.Value, e.Line)));
    }

    /// <summary>
    /// A name is one identifier or two joined by a single dot, so A.b.c, .field and Class. all
    /// fail, as does a leading digit.
    /// </summary>
    [Theory]
    [InlineData("just words", 1, "no '='")]
    [InlineData("= value", 1, "the name")]
    [InlineData("A.b.c = 1", 1, "the name")]
    [InlineData(".field = 1", 1, "the name")]
    [InlineData("Class. = 1", 1, "the name")]
    [InlineData("with space = 1", 1, "the name")]
    [InlineData("9lives = 1", 1, "the name")]
    [InlineData("key = a\u0007b", 1, "control character")]
    public void A_bad_line_is_rejected_with_its_line_number_and_the_others_are_kept(string bad, int line, string reason)
    {
        var parse = SettingsFile.Parse(bad + "\nads = on");
        var rejection = Assert.Single(parse.Rejections);
        Assert.Equal(line, rejection.Line);
        Assert.Contains(reason, rejection.Reason);
        Assert.Equal("ads", Assert.Single(parse.Entries).Name);
    }

    [Fact]
    public void A_name_given_twice_keeps_its_last_value_and_reports_the_earlier_line()
    {
        var parse = SettingsFile.Parse("ads = on\nother = 1\nads = off");
        Assert.Equal([("ads", "off", 3), ("other", "1", 2)], parse.Entries.Select(e => (e.Name, e.Value, e.Line)));
        Assert.Equal(1, Assert.Single(parse.Rejections).Line);
    }

    [Fact]
    public void Overlong_lines_and_texts_are_refused_without_being_echoed()
    {
        // The value alone fills the permitted length, so the name in front pushes the line over
        // it.
        string secret = new('k', SettingsFile.MaxLineLength);
        var parse = SettingsFile.Parse("AdsIds.preloadNetworkSdkKey = " + secret);
        Assert.Empty(parse.Entries);
        Assert.DoesNotContain(secret, Assert.Single(parse.Rejections).Reason);

        // The repeated line is 9 characters, so one more than MaxBytes / 9 copies always exceeds
        // the limit. The single rejection covers the whole text, not each repeat.
        var huge = SettingsFile.Parse(string.Concat(Enumerable.Repeat("ads = on\n", SettingsFile.MaxBytes / 9 + 1)));
        Assert.Empty(huge.Entries);
        Assert.Single(huge.Rejections);
    }

    [Fact]
    public void Any_text_parses_without_throwing()
    {
        // The fixed seed repeats the same 3000 texts on each run, so a failure can be reproduced.
        var random = new Random(1234);
        // Mostly characters with a role in the syntax, so short random texts often come close to
        // valid lines.
        const string alphabet = "ab.=# \t\r\n\"\u0000\uFEFF\u2028é9_";
        for (int round = 0; round < 3000; round++)
        {
            var chars = new char[random.Next(0, 80)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            var parse = SettingsFile.Parse(new string(chars));
            foreach (var e in parse.Entries)
            {
                Assert.NotEmpty(e.Name);
                Assert.DoesNotContain('\n', e.Value);
            }
        }
        Assert.Empty(SettingsFile.Parse(null).Entries);
    }
}
