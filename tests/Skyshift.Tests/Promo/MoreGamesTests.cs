/*
 * Tests the promoted-game icons on the main menu and on the end-of-level panels, and the rating
 * offer that depends on the same switch. Each test stores a feed in the preferences with Seed,
 * then opens the menu or builds an end panel, and steps frames until the loopback server or the
 * log shows that a load has ended. Results are read from the icon components, the drawn widgets,
 * the server's request list and the recorded links. Seed comes first because the icons take their
 * switch, links and pictures from those preferences.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;
using Skyshift.Game.Promo;
using Skyshift.Game.Scenes;
using Skyshift.Tests.Frontend;
using Skyshift.Tests.Net;
using Skyshift.UI;

namespace Skyshift.Tests.Promo;

/// <summary>
/// The icons keep their place in static members such as currentIcon and number. xUnit does not run
/// tests of one collection in parallel, so no other test in it can move them midway.
/// </summary>
[Collection("Engine")]
public sealed class MoreGamesTests : IDisposable
{
    readonly TestHost _host = new();
    readonly LoopbackHttpServer _server = new();

    public MoreGamesTests() => PromoSamples.ServeAll(_server);

    public void Dispose()
    {
        // The host goes first, so the server is still there while the engine shuts down.
        _host.Dispose();
        _server.Dispose();
    }

    /// <summary>Stores a fetched feed as the loaders would: games on example.com, icons on the loopback server.</summary>
    void Seed(string? canShow = "YES", Func<int, string>? image = null)
    {
        // A null canShow leaves the switch unset, which is a different case from "NO". Seven games
        // are stored although only 1 to 6 take turns, because 7 is the reserve.
        var prefs = _host.Engine.Prefs;
        if (canShow != null) prefs.SetString(PromoFeed.CanShowKey, canShow);
        for (int n = 1; n <= 7; n++)
        {
            prefs.SetString(PromoFeed.GameKey(n), $"https://www.example.com/games/g{n}");
            prefs.SetString(PromoFeed.ImageKey(n), image?.Invoke(n) ?? _server.Url($"/icon{n}.png"));
        }
    }

    MoreGamesForMenu MenuPanel => _host.Object(nameof(MoreGamesForMenu)).GetComponent<MoreGamesForMenu>()!;

    /// <summary>Runs frames until the panel shows the picture its latest load fetched.</summary>
    void WaitForIcon(PromoIcon icon, int width = 256)
    {
        // The placeholder sprite is 1 pixel wide, so the width tells a fetched picture from it.
        PromoSamples.StepUntilDone(_host, () => icon.render?.sprite is { } s && s.Width == width, "the icon did not arrive");
        _host.Step();
    }

    int RequestsFor(string path) => _server.Requested.Count(p => p == path);

    [Fact]
    public void The_menu_icon_shows_game_1_first_then_the_next_every_15_seconds_and_game_1_after_game_6()
    {
        Seed();
        MenuRig.Open(_host);
        var panel = MenuPanel;
        WaitForIcon(panel);
        Assert.Equal(1, MoreGamesForMenu.currentIcon);
        // The texture took the picture's size.
        Assert.Equal((256, 256), (panel.render!.sprite!.Width, panel.render.sprite.Height));
        var seen = new List<int> { MoreGamesForMenu.currentIcon };
        // Reading the panel's timer allows for time already spent waiting for the icon. With a 15
        // second interval and the timer at 0.25, the steps are 14.5 and 0.5 seconds, which end
        // 0.25 before and 0.25 after the change.
        for (int k = 0; k < 6; k++)
        {
            // Just short of the change, then just past it.
            _host.StepSeconds(MathF.Max(0f, panel.changeIconTimer - panel.timer - 0.25f));
            Assert.Equal(seen[^1], MoreGamesForMenu.currentIcon);
            _host.StepSeconds(0.5f);
            seen.Add(MoreGamesForMenu.currentIcon);
        }
        Assert.Equal([1, 2, 3, 4, 5, 6, 1], seen);
        // Icon 1 is requested a second time when its turn comes round again, so two requests for
        // it show that the wrap also reloaded the picture.
        PromoSamples.StepUntilDone(_host, () => RequestsFor("/icon6.png") == 1 && RequestsFor("/icon1.png") == 2, "the icons were not all fetched");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("yes")]
    [InlineData("NO")]
    public void Without_the_exact_switch_neither_the_menu_icon_nor_the_rating_offer_shows(string? canShow)
    {
        Seed(canShow);
        MenuRig.Open(_host);
        Assert.False(MenuRig.Active(_host, nameof(MoreGamesForMenu)));
        Assert.False(MenuRig.Active(_host, "incentiveRating"));
        // Leaving for the next screen and returning shows the menu again, which gives the icon a
        // second chance to appear.
        _host.RunPassing("click btn_Play\nclick BtnMianMenu");
        Assert.False(MenuRig.Active(_host, nameof(MoreGamesForMenu)));
        // No request at all means the switch is checked before a picture is fetched, not just
        // before it is shown.
        Assert.Empty(_server.Requested);
    }

    [Fact]
    public void A_switch_value_with_escape_codes_is_logged_escaped()
    {
        // Written raw, this value would send control codes to a terminal and start a new line that
        // looks like one of the log's own entries.
        Seed("\u001b[2J\u001b]0;title\u0007YES\n[ 9999] ERROR forged\u2028");
        MenuRig.Open(_host);
        Assert.True(_host.Log.Contains("Value : \\e[2J\\e]0;title\\x07YES\\n[ 9999] ERROR forged\\u2028"));
        foreach (var line in _host.Log.Lines)
            Assert.DoesNotContain(line.Message, c => char.IsControl(c) || c == '\u2028');
    }

    [Fact]
    public void A_promoted_game_that_is_this_game_is_replaced_by_the_reserve_game()
    {
        Seed();
        MenuRig.Open(_host);
        // Set while game 1 is showing, this still takes effect because game 3's link is read when
        // its turn comes, two changes or 30 seconds later.
        _host.Engine.Prefs.SetString("Game3Url", AdsIds.appId);
        var panel = MenuPanel;
        _host.StepSeconds(30f);
        Assert.Equal(3, MoreGamesForMenu.currentIcon);
        Assert.True(panel.same);
        Assert.True(_host.Log.Contains("Caught Same"));
        Assert.True(_host.Log.Contains("Get Image 7"));
        PromoSamples.StepUntilDone(_host, () => RequestsFor("/icon7.png") == 1, "the reserve icon was not fetched");
        // The swap happens before the fetch, so the replaced game's picture is never requested,
        // while currentIcon stays at 3 and the turn order is kept.
        Assert.Equal(0, RequestsFor("/icon3.png"));
        _host.RunPassing("click ImageClicked\nexpect log \"Image Clicked\"");
        Assert.Equal("https://www.example.com/games/g7", _host.Links.Opened[^1]);
    }

    [Fact]
    public void Closing_the_menu_icon_hides_it_until_the_menu_shows_again_with_the_next_game()
    {
        Seed();
        MenuRig.Open(_host);
        Assert.Equal(1, MoreGamesForMenu.currentIcon);
        WaitForIcon(MenuPanel);
        _host.RunPassing("click Cross\nexpect inactive MoreGamesForMenu\nclick btn_Play\nexpect inactive MoreGamesForMenu\nclick BtnMianMenu\nexpect active MoreGamesForMenu");
        // Showing the menu again moves on to the next game instead of repeating the one that was
        // closed.
        Assert.Equal(2, MoreGamesForMenu.currentIcon);
        Assert.Empty(_host.Links.Opened);
    }

    [Fact]
    public void Dragging_the_menu_icon_moves_it_under_the_pointer_without_opening_the_game()
    {
        Seed();
        MenuRig.Open(_host);
        WaitForIcon(MenuPanel);
        _host.RunPassing("drag ImageClicked 900 520\nexpect log \"Drag Down\"\nexpect log \"Drag Up\"");
        var frame = _host.Object(nameof(MoreGamesForMenu)).GetComponent<Panel>()!;
        Assert.Equal(new Vector2(900, 520), frame.rect.Position);
        var r = frame.ScreenRect;
        Assert.Equal(new Vector2(900, 520), new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Assert.Empty(_host.Links.Opened);
        // The button must accept presses again once the drag ends, or the click below would open
        // nothing.
        Assert.True(MenuPanel.button!.interactable);
        _host.RunPassing("click ImageClicked");
        Assert.Equal(["https://www.example.com/games/g1"], _host.Links.Opened);
    }

    [Fact]
    public void A_picture_that_cannot_be_read_leaves_the_icon_undrawn_and_is_logged_once()
    {
        // The status and content type are those of a good picture, so only reading the bytes can
        // fail.
        _server.Serve("/garbage.png", 200, "not a picture at all"u8.ToArray(), "image/png");
        Seed(image: _ => _server.Url("/garbage.png"));
        MenuRig.Open(_host);
        var panel = MenuPanel;
        PromoSamples.StepUntilDone(_host, () => RequestsFor("/garbage.png") == 1 && panel.render!.sprite!.Name == "PromoIcon" && _host.Log.Contains("More games"), "no first attempt");
        // The next game's turn starts a second load. All games share this address here, so the
        // same picture fails twice and must still give one error line.
        _host.StepSeconds(15f);
        PromoSamples.StepUntilDone(_host, () => RequestsFor("/garbage.png") == 2, "no second attempt");
        _host.Step(5);
        Assert.Equal((1, 1), (panel.render!.sprite!.Width, panel.render.sprite.Height));
        Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("More games: the icon at", StringComparison.Ordinal));
        // No empty frame: neither it nor its badge, cross or tap target is drawn.
        Assert.False(panel.ShowsPicture);
        Assert.DoesNotContain(Drawn(), w => w.gameObject == panel.gameObject || w.transform.IsChildOf(panel.transform));
    }

    IReadOnlyList<Widget> Drawn()
    {
        // Laying out first makes Shown match the current state of the widgets.
        var ui = _host.Engine.GetSystem<UISystem>()!;
        ui.LayOut();
        return ui.Shown;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_end_panels_column_and_its_frames_are_drawn_only_with_pictures_in_them(bool pictures)
    {
        _server.Serve("/garbage.png", 200, "not a picture at all"u8.ToArray(), "image/png");
        Seed(image: n => pictures ? _server.Url($"/icon{n}.png") : _server.Url("/garbage.png"));
        var icons = ShowEndPanel();
        var column = icons[0].transform.Parent!.gameObject;
        // A failed load leaves no picture to wait for, so that case waits for three requests, one
        // from each icon.
        PromoSamples.StepUntilDone(_host, () => pictures ? icons.All(i => i.ShowsPicture) : RequestsFor("/garbage.png") == 3, "the icons did not load");
        _host.Step(2);
        var drawn = Drawn();
        Assert.Equal(pictures, drawn.Any(w => w.gameObject == column));
        Assert.Equal(pictures, drawn.Any(w => w.gameObject.name == "Title" && w.transform.Parent == column.transform));
        Assert.All(icons, i => Assert.Equal(pictures, drawn.Any(w => w.gameObject == i.gameObject)));
    }

    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void An_icon_larger_than_the_cap_a_side_is_not_shown_and_is_logged(int width, bool shown)
    {
        // Four bytes a pixel over two rows. The height stays at 2, so one side over the cap is
        // enough for a refusal.
        _server.Serve("/wide.png", 200, TestImages.Png(width, 2, new byte[width * 2 * 4]), "image/png");
        Seed(image: _ => _server.Url("/wide.png"));
        MenuRig.Open(_host);
        var panel = MenuPanel;
        // The frame's placeholder has the same name as a loaded icon, so wait for the load's own outcome.
        PromoSamples.StepUntilDone(_host, () => panel.ShowsPicture || _host.Log.Contains("More games: the icon at"), "the load did not finish");
        _host.Step(2);
        Assert.Equal(shown ? width : 1, panel.render!.sprite!.Width);
        Assert.Equal(!shown, _host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains($"larger than {PromoIcon.MaxIconSide} a side")));
    }

    // ----- end-of-level icons --------------------------------------------------------------------

    /// <summary>An end screen as the gameplay scene has one: a hidden panel with the three icons, shown as a whole.</summary>
    MoreGamesForEnd[] ShowEndPanel()
    {
        var canvas = Ui.Canvas(_host.Engine, "EndCanvas");
        var panel = Ui.Group(canvas.gameObject, "LevelComplete", UiRect.Stretch()).gameObject;
        // The panel is inactive while it is being built, so its icons come alive together when it
        // is shown.
        panel.SetActive(false);
        PromoWidgets.BuildEndIcons(panel);
        panel.SetActive(true);
        _host.Step(2);
        var icons = new List<MoreGamesForEnd>();
        // Icons that hid themselves because the promotion is off must still be returned, as the
        // alternation test checks them.
        panel.GetComponentsInChildren(icons, includeInactive: true);
        return icons.ToArray();
    }

    [Fact]
    public void End_panels_alternate_games_1_to_3_and_4_to_6_and_hidden_icons_still_count()
    {
        Seed();
        var first = ShowEndPanel();
        Assert.Equal([1, 2, 3], first.Select(i => i.itemNumber));
        Assert.Equal(3, MoreGamesForEnd.number);
        foreach (var icon in first) WaitForIcon(icon);
        var second = ShowEndPanel();
        Assert.Equal([4, 5, 6], second.Select(i => i.itemNumber));
        Assert.Equal([1, 2, 3], second.Select(i => i.originalItemNumber));

        // With the promotion off the third panel's icons hide but still count, so the fourth shows 4 to 6 again.
        _host.Engine.Prefs.SetString(PromoFeed.CanShowKey, "NO");
        var third = ShowEndPanel();
        Assert.All(third, i => Assert.False(i.gameObject.activeSelf));
        // Each icon adds one to the counter even when it hides: the panels end at 3, 6, 9 and 12.
        // The hidden third panel used up the turn of games 1 to 3, so the fourth shows 4 to 6.
        Assert.Equal(9, MoreGamesForEnd.number);
        _host.Engine.Prefs.SetString(PromoFeed.CanShowKey, "YES");
        var fourth = ShowEndPanel();
        Assert.Equal([4, 5, 6], fourth.Select(i => i.itemNumber));

        PromoSamples.StepUntilDone(_host, () => Enumerable.Range(1, 6).All(n => RequestsFor($"/icon{n}.png") >= 1), "not every icon was fetched");
        // The middle icon of the second panel holds game 5, so the link follows itemNumber and not
        // the slot number 2.
        second[1].ImageClicked();
        Assert.Equal(["https://www.example.com/games/g5"], _host.Links.Opened);
    }

    [Fact]
    public void An_end_icon_whose_game_is_this_game_shows_and_opens_the_reserve_game()
    {
        Seed();
        _host.Engine.Prefs.SetString("Game2Url", AdsIds.appId);
        var icons = ShowEndPanel();
        // The swap is decided for each icon on its own: only the slot whose link matches this game
        // takes the reserve.
        Assert.True(icons[1].same);
        Assert.False(icons[0].same);
        PromoSamples.StepUntilDone(_host, () => RequestsFor("/icon7.png") == 1, "the reserve icon was not fetched");
        icons[1].ImageClicked();
        Assert.Equal(["https://www.example.com/games/g7"], _host.Links.Opened);
    }

    // ----- the rating offer ----------------------------------------------------------------------

    [Fact]
    public void The_rating_offer_pays_1000_coins_once_and_is_not_offered_again()
    {
        Seed();
        MenuRig.Open(_host, p => p._coins = 40);
        Assert.True(_host.Log.Contains("Value : YES"));
        _host.RunPassing("click incentiveRating\nexpect inactive incentiveRating\nexpect pref AlreadyRated 1\nexpect pref coincollected 1000\nexpect pref coins 1040");
        Assert.Equal(1040, Preferences.Instance._coins);
        Assert.Equal(["https://www.example.com/skyshift/rate"], _host.Links.Opened);

        // Back on the menu later: no offer, and a press that still reaches the button pays nothing.
        _host.Load(MainMenuScene.Name);
        _host.Step();
        Assert.False(MenuRig.Active(_host, "incentiveRating"));
        // Calling the handler directly reaches it although the offer is hidden, so it is the
        // stored AlreadyRated mark, not the missing button, that must stop a second payment.
        _host.Object("incentiveRating").GetComponent<IncentiveRate>()!.Clicked();
        Assert.Equal(1040, Preferences.Instance._coins);
        Assert.Equal(1000, _host.Engine.Prefs.GetInt("coincollected"));
        _host.RunPassing("expect text TotalCoins 1040");
    }
}
