/*
 * Exercises the main menu and the panels opened from it: back-key handling, help pages, dialogs,
 * outgoing links, coins and sound settings. Tests open the front end through MenuRig, act by
 * scripted clicks and keys or by calling MainMenuScript directly, and then read panel visibility,
 * the log, saved preferences or the links the host recorded. Profile values have to be set before
 * the menu loads, which is why they are passed to MenuRig.Open.
 */
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;
using Skyshift.Net;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class MainMenuTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Searches the scene on every read and throws if no active menu script exists, so it is usable
    /// only after the menu has been opened.
    /// </summary>
    MainMenuScript Menu => MenuRig.Behaviour<MainMenuScript>(_host);

    [Fact]
    public void The_main_menu_shows_the_version_and_the_other_panels_do_not()
    {
        MenuRig.Open(_host);
        _host.RunPassing($"expect text VersionLabel v{AppInfo.Version}\nclick btn_Play\nexpect inactive VersionLabel");
    }

    [Fact]
    public void Opening_the_menu_restores_time_and_lifts_the_audio_pause()
    {
        var audio = _host.Engine.GetSystem<AudioSystem>()!;
        // Sets up the state a paused game would leave behind, before the menu loads. If opening
        // the menu did not undo it, time would run at a ten-thousandth of its speed and sound
        // would stay paused.
        audio.pause = true;
        _host.Engine.Time.timeScale = 0.0001f;
        MenuRig.Open(_host);
        Assert.False(audio.pause);
        Assert.Equal(1f, _host.Engine.Time.timeScale);
        Assert.True(_host.Log.Contains("Resume TimeScale Called"));
        Assert.NotNull(Menu.srcBtnClick);
    }

    /// <summary>
    /// Only the value 1 counts as having rated. Both 0 and 2 bring up the rating panel, so the menu
    /// compares with 1 and does not treat every nonzero value as rated.
    /// </summary>
    [Theory]
    [InlineData(0, "rate_Us_Panel", "exit_Panel")]
    [InlineData(1, "exit_Panel", "rate_Us_Panel")]
    [InlineData(2, "rate_Us_Panel", "exit_Panel")]
    public void The_back_key_on_the_main_menu_asks_for_a_rating_unless_the_player_has_rated(int rateUs, string shown, string hidden)
    {
        MenuRig.Open(_host, p => p._rateUs = rateUs);
        MenuRig.PressBack(_host);
        Assert.True(MenuRig.Active(_host, shown));
        Assert.False(MenuRig.Active(_host, hidden));
        // The dialog opens over the main menu, which stays active beneath it.
        Assert.True(MenuRig.Active(_host, "MainMenu"));
        Assert.True(_host.Log.Contains("Escape"));
    }

    [Theory]
    [InlineData("btn_help", "helpScreenPanel")]
    [InlineData("btn_Store", "StorePanel")]
    [InlineData("btn_Play", "Itemselection")]
    [InlineData("btn_ClearData", "clearDataPanel")]
    public void The_back_key_on_a_panel_opened_from_the_menu_returns_to_the_menu_and_nothing_more(string opener, string panel)
    {
        MenuRig.Open(_host);
        _host.RunPassing($"click {opener}\nexpect active {panel}\nexpect inactive MainMenu");
        // PressBack holds Escape for one frame and releases it for another, so a panel and the
        // menu both reacting to the press would show up here.
        MenuRig.PressBack(_host);
        Assert.False(MenuRig.Active(_host, panel));
        Assert.True(MenuRig.Active(_host, "MainMenu"));
        // One press is one step back: the menu's own back-key rule does not fire on the same press.
        Assert.False(MenuRig.Active(_host, "rate_Us_Panel"));
        Assert.False(_host.Log.Contains("Escape"));
    }

    [Fact]
    public void The_back_key_walks_back_one_panel_at_a_time_from_level_selection()
    {
        MenuRig.Open(_host);
        _host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode\nexpect active levelSelectionPannel");
        // Three presses retrace the three clicks in reverse: level selection, game mode, vehicles,
        // main menu. The rating panel must stay closed at the end, as it answers only a press made
        // on the main menu itself.
        MenuRig.PressBack(_host);
        Assert.True(MenuRig.Active(_host, "GameTypePanel"));
        Assert.False(MenuRig.Active(_host, "levelSelectionPannel"));
        MenuRig.PressBack(_host);
        Assert.True(MenuRig.Active(_host, "Itemselection"));
        MenuRig.PressBack(_host);
        Assert.True(MenuRig.Active(_host, "MainMenu"));
        Assert.False(MenuRig.Active(_host, "rate_Us_Panel"));
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_level_is_loading()
    {
        // The click on the first level starts a real delayed load, so the target scene has to
        // exist. PressBack takes only two frames, far less than the four-second wait, so the menu
        // is still there to be checked.
        MenuRig.EnsureScene(_host, "GamePlay");
        MenuRig.Open(_host);
        _host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode\nclick BtnLevels[0]");
        MenuRig.PressBack(_host);
        Assert.True(MenuRig.Active(_host, "levelSelectionPannel"));
        Assert.True(MenuRig.Active(_host, "pleaseWaitPannel"));
    }

    [Fact]
    public void Help_pages_switch_and_the_panel_reopens_on_the_robot_page()
    {
        MenuRig.Open(_host);
        // The panel is closed while the car page shows. Reopening it must bring back the robot
        // page and hide the other two, which proves that the page is reset and not remembered.
        _host.RunPassing("""
            click btn_help
            expect active Help_Robo
            expect inactive Help_Car
            click btnHelp_Fly
            expect active Help_Fly
            expect inactive Help_Robo
            click btnHelp_Car
            expect active Help_Car
            expect inactive Help_Fly
            click help_Back
            expect active MainMenu
            expect inactive helpScreenPanel
            click btn_help
            expect active Help_Robo
            expect inactive Help_Car
            expect inactive Help_Fly
            """);
    }

    [Fact]
    public void Store_and_dialog_buttons_open_and_close_their_panels()
    {
        MenuRig.Open(_host);
        // Escape is pressed only after the exit dialog has closed, so it reaches the menu's own
        // rule. The default profile counts as not rated, so the rating panel appears.
        _host.RunPassing("""
            click btn_Store
            expect active StorePanel
            click Store_Back
            expect active MainMenu
            expect inactive StorePanel
            click btn_Exit
            expect active exit_Panel
            click btn_Exit_No
            expect inactive exit_Panel
            key Escape
            expect active rate_Us_Panel
            click btn_rate_no
            expect inactive rate_Us_Panel
            click btn_ClearData
            click btn_ClearData_No
            expect active MainMenu
            expect inactive clearDataPanel
            """);
        // Opening the exit dialog and answering no must leave the quit request unset.
        Assert.False(_host.Engine.QuitRequested);
    }

    [Fact]
    public void Tab_then_Enter_presses_the_focused_button_starting_with_play()
    {
        MenuRig.Open(_host);
        // No pointer is involved: the first Tab has to put the focus on the play button, or Enter
        // would open something else or nothing.
        _host.RunPassing("key Tab\nkey Enter\nexpect active Itemselection\nexpect inactive MainMenu");
    }

    [Fact]
    public void Exit_yes_logs_and_quits()
    {
        MenuRig.Open(_host);
        // Quitting only raises a flag on the engine, so the test can read it afterwards.
        Menu.btn_Exit_Yes();
        Assert.True(_host.Engine.QuitRequested);
        Assert.True(_host.Log.Contains("Exit"));
    }

    [Fact]
    public void Link_buttons_open_their_pages_when_reachable()
    {
        MenuRig.Open(_host);
        // Replaces the network check, so the result does not depend on the machine running the
        // test.
        _host.Engine.GetSystem<WebService>()!.Reachability.InterfaceCheck = () => true;
        var menu = Menu;
        menu.btn_More_Fun();
        menu.get_Free_Games();
        menu.btn_Rate_Us();
        menu.btn_rate_yes();
        // The review address is the prefix joined with the application identifier. It is expected
        // twice because the menu's rate button and the dialog's yes button both open it.
        string review = menu.ReviewLinkPrefix + AppInfo.Identifier;
        Assert.Equal([menu.MoreFunPageLink, menu.FreeGamesPageLink, review, review], _host.Links.Opened.ToArray());
        Assert.False(MenuRig.Active(_host, "NoInternetConnect"));
    }

    [Fact]
    public void Without_internet_the_link_buttons_show_the_notice_for_two_seconds_from_the_first_press()
    {
        MenuRig.Open(_host);
        _host.Engine.GetSystem<WebService>()!.Reachability.InterfaceCheck = () => false;
        var menu = Menu;
        menu.btn_More_Fun();
        // The later presses come one second after the first. The check at 2.05 seconds finds the
        // notice gone; if they restarted the two-second timer, it would stay until second 3.
        _host.StepSeconds(1);
        menu.get_Free_Games();
        menu.btn_Rate_Us();
        Assert.True(MenuRig.Active(_host, "NoInternetConnect"));
        _host.StepSeconds(1.05f);
        Assert.False(MenuRig.Active(_host, "NoInternetConnect"));
        Assert.Empty(_host.Links.Opened);
        // An unreachable network stops the rating press before its log line as well as before its
        // link.
        Assert.False(_host.Log.Contains("In Rate Us"));
    }

    [Fact]
    public void Add_coins_adds_one_thousand_saves_and_shows_on_the_next_frame()
    {
        MenuRig.Open(_host, p => p.Coins = 5);
        // 5 + 1000 gives 1005, in the label and in the saved value. The second send gives 2005, so
        // the amount is added to the current total and saved each time.
        _host.RunPassing("send MainMenuScript AddCoins\nexpect text TotalCoins 1005\nexpect pref coins 1005\nsend MainMenuScript AddCoins\nexpect pref coins 2005");
        Assert.Equal(2005, Preferences.Instance._coins);
    }

    [Fact]
    public void The_sound_buttons_store_the_setting_and_mute_only_the_sources_playing_now()
    {
        MenuRig.Open(_host);
        var holder = _host.Engine.CreateObject("Music");
        var music = holder.AddComponent<AudioSource>();
        _host.Step();
        var menu = Menu;
        menu.SoundsOff();
        // The fallback passed here is the opposite of the expected value, so a key that was never
        // written fails the check. The SoundsOn check below does the same with 0.
        Assert.Equal(0, _host.Engine.Prefs.GetInt(MainMenuScript.SoundKey, 1));
        Assert.True(music.mute);
        Assert.Contains(music, menu.allSounds);
        // SoundsOff mutes the sources it finds at the moment of the press. A source added
        // afterwards is left audible, even though the stored setting is still off.
        var later = holder.AddComponent<AudioSource>();
        _host.Step();
        Assert.False(later.mute);
        menu.SoundsOn();
        Assert.Equal(1, _host.Engine.Prefs.GetInt(MainMenuScript.SoundKey, 0));
        Assert.False(music.mute);

        // A stored value other than 0 or 1 leaves every source as it is.
        music.mute = true;
        _host.Engine.Prefs.SetInt(MainMenuScript.SoundKey, 7);
        menu.CheckSounds();
        Assert.True(music.mute);
    }

    [Fact]
    public void A_panel_the_scene_left_unwired_is_named_when_the_menu_is_built()
    {
        // Registers a scene that builds the normal menu and then clears one panel reference. Doing
        // it inside the builder means the field is already null when the menu checks its wiring.
        _host.Engine.Scenes.Add("MainMenuWithoutHelp", engine =>
        {
            MainMenuScene.Build(engine);
            engine.FindIncludingInactive("MenuCanvas")!.GetComponent<MainMenuScript>()!.helpScreenPanel = null!;
        });
        _host.Load("MainMenuWithoutHelp");
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains("helpScreenPanel is not wired"));
    }
}
