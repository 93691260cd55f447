using Skyshift.Core;
using Skyshift.Game.Promo;
using Skyshift.Storage;
using Skyshift.Tests.Promo;

namespace Skyshift.Tests.Net;

[Collection("Engine")]
public sealed class PromoFeedLoaderTests : IDisposable
{
    readonly TestHost _host = new();
    readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _host.Dispose();
        _server.Dispose();
    }

    PreferenceStore Prefs => _host.Engine.Prefs;

    /// <summary>Runs one loader of the given kind on <paramref name="path"/> of the server until its routine has ended.</summary>
    T Run<T>(string path) where T : PromoFeedLoader, new()
    {
        string url = path.Contains("://", StringComparison.Ordinal) ? path : _server.Url(path);
        var obj = _host.Engine.CreateObject(typeof(T).Name);
        obj.SetActive(false);
        var loader = obj.AddComponent<T>();
        switch (loader)
        {
            case GetLink g: g.mainServerUrl = url; break;
            case GetSplashLink: GetSplashLink.mainServerUrl = url; break;
            case Rating r: r.serverUrl = url; break;
        }
        obj.SetActive(true);
        PromoSamples.StepUntilDone(_host, () => loader.www is { isDone: true }, "the feed request did not end");
        _host.Step(2);
        return loader;
    }

    static readonly string[] AllKeys = [.. PromoFeed.GetSplashLinkKeys, PromoFeed.CanRateKey];

    string[] StoredKeys() => AllKeys.Where(Prefs.HasKey).ToArray();

    string[] Errors() => _host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    [Fact]
    public void GetLink_stores_the_six_games_their_icons_and_the_switch_from_a_full_feed()
    {
        PromoSamples.ServeAll(_server);
        Run<GetLink>("/feed.plist");
        Assert.Equal(PromoFeed.GetLinkKeys.Order(), StoredKeys().Order());
        Assert.Equal("YES", Prefs.GetString("CanshowCustomPopup"));
        Assert.Equal("https://www.example.com/games/block-stack", Prefs.GetString("Game5Url"));
        Assert.Equal(_server.Url("/icon2.png"), Prefs.GetString("Image2Url"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void GetSplashLink_also_stores_the_reserve_game_and_Rating_stores_only_CanRate()
    {
        PromoSamples.ServeAll(_server);
        Run<GetSplashLink>("/feed.plist");
        Assert.Equal(PromoFeed.GetSplashLinkKeys.Order(), StoredKeys().Order());
        Assert.Equal("https://www.example.com/games/crown-quest", Prefs.GetString("Game7Url"));
        Prefs.DeleteAll();
        Run<Rating>("/feed.plist");
        Assert.Equal([PromoFeed.CanRateKey], StoredKeys());
        Assert.Equal("YES", Prefs.GetString("CanRate"));
    }

    [Fact]
    public void A_feed_of_six_games_through_GetSplashLink_stores_the_switch_and_six_pairs_then_stops_at_game_7()
    {
        var six = new List<(string, string)> { ("CanshowCustomPopup", "YES") };
        for (int n = 1; n <= 6; n++) six.AddRange([($"Game{n}Url", $"https://g/{n}"), ($"Image{n}Url", $"https://i/{n}")]);
        _server.ServeText("/six.plist", PromoSamples.Plist([.. six]));
        Run<GetSplashLink>("/six.plist");
        Assert.Equal(13, StoredKeys().Length);
        Assert.False(Prefs.HasKey("Game7Url"));
        Assert.False(Prefs.HasKey("Image7Url"));
        Assert.Contains(Errors(), e => e.Contains("has no Game7Url", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_key_keeps_the_keys_stored_before_it_and_leaves_the_later_ones_as_they_were()
    {
        Prefs.SetString("Image3Url", "https://old/3");
        var entries = new List<(string, string)>();
        for (int n = 1; n <= 6; n++) entries.Add(($"Game{n}Url", $"https://g/{n}"));
        entries.Add(("CanshowCustomPopup", "YES"));
        for (int n = 2; n <= 6; n++) entries.Add(($"Image{n}Url", $"https://i/{n}"));
        _server.ServeText("/no-image1.plist", PromoSamples.Plist([.. entries]));
        Run<GetLink>("/no-image1.plist");
        // GetLink's order: the six games, the switch, then the icons, which stop at the missing first one.
        Assert.Equal("https://g/6", Prefs.GetString("Game6Url"));
        Assert.Equal("YES", Prefs.GetString("CanshowCustomPopup"));
        Assert.False(Prefs.HasKey("Image1Url"));
        Assert.Equal("https://old/3", Prefs.GetString("Image3Url"));
        Assert.Contains(Errors(), e => e.Contains("GetLink") && e.Contains("has no Image1Url", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("error status", "")]
    [InlineData("empty body", "has no Game1Url")]
    [InlineData("duplicate key", "twice")]
    [InlineData("too few values", "only")]
    public void A_feed_that_fails_stores_nothing_and_keeps_what_was_stored(string kind, string logged)
    {
        Prefs.SetString("Game1Url", "https://old/1");
        switch (kind)
        {
            case "error status": _server.ServeText("/feed.plist", PromoSamples.Feed(_server.Url("/")), status: 500); break;
            case "empty body": _server.ServeText("/feed.plist", ""); break;
            case "duplicate key": _server.ServeText("/feed.plist", PromoSamples.Feed(_server.Url("/")).Replace("<key>Game3Url</key>", "<key>Game1Url</key>")); break;
            case "too few values": _server.ServeText("/feed.plist", PromoSamples.Feed(_server.Url("/")).Replace("<string>YES</string>", "<true/>")); break;
        }
        var loader = Run<GetLink>("/feed.plist");
        Assert.Equal(["Game1Url"], StoredKeys());
        Assert.Equal("https://old/1", Prefs.GetString("Game1Url"));
        if (logged.Length > 0) Assert.Contains(Errors(), e => e.Contains(logged, StringComparison.Ordinal));
        else Assert.NotEmpty(loader.www!.error);
    }

    [Fact]
    public void A_feed_from_the_network_may_not_point_the_icons_at_local_files()
    {
        string feed = PromoSamples.Feed(_server.Url("/")).Replace(_server.Url("/icon2.png"), "file:///etc/passwd");
        _server.ServeText("/feed.plist", feed);
        Run<GetLink>("/feed.plist");
        Assert.Equal("", Prefs.GetString("Image2Url", "unset"));
        Assert.Equal(_server.Url("/icon3.png"), Prefs.GetString("Image3Url"));
        Assert.Contains(Errors(), e => e.Contains("Image2Url") && e.Contains("not an http or https address"));
    }

    [Fact]
    public void A_feed_read_from_a_local_file_may_name_local_icons()
    {
        string folder = Path.Combine(_host.DataFolder, "promo");
        Directory.CreateDirectory(folder);
        string feedPath = Path.Combine(folder, "feed.plist");
        File.WriteAllText(feedPath, PromoSamples.Feed(new Uri(folder + "/").AbsoluteUri));
        Run<GetLink>(new Uri(feedPath).AbsoluteUri);
        Assert.Equal(new Uri(Path.Combine(folder, "icon4.png")).AbsoluteUri, Prefs.GetString("Image4Url"));
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_feed_larger_than_the_cap_stores_nothing(int over, bool stored)
    {
        PromoSamples.ServeAll(_server);
        string feed = PromoSamples.Feed(_server.Url("/"));
        int size = System.Text.Encoding.UTF8.GetByteCount(feed);
        // Padded after the document's end to the cap, or one byte past it.
        _server.ServeText("/padded.plist", feed + new string(' ', PromoFeed.MaxFeedBytes - size + over));
        Run<GetLink>("/padded.plist");
        Assert.Equal(stored, Prefs.HasKey("Game1Url"));
        Assert.Equal(!stored, Errors().Any(e => e.Contains($"over {PromoFeed.MaxFeedBytes}")));
    }
}
