/*
 * Plays complete trips through the menus and checks both the screen and the stored profile
 * afterward. MenuRig.Open takes a callback that sets profile values for the test, then RunPassing
 * clicks through the panels and checks expectations line by line. What a script does not check,
 * such as the load delay or the reloaded menu object, is asserted in C# once it has ended.
 */
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;

namespace Skyshift.Tests.Frontend;

/// <summary>Whole trips through the front end, driven by scripts as a player would click.</summary>
[Collection("Engine")]
public sealed class FrontendJourneyTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_fresh_profile_reaches_level_one_of_challenge_mode_four_seconds_after_the_level_press()
    {
        MenuRig.EnsureScene(_host, "GamePlay");
        _host.Engine.Scenes.LoadScene("Splash");
        _host.RunPassing("""
            until scene MainMenu 5
            expect text TotalCoins 0
            click btn_Play
            expect active Itemselection
            expect active btnPlay
            click btnPlay
            expect active GameTypePanel
            expect active btnFreeModeVideo
            expect inactive btnFreeMode
            click BtnChallengeMode
            expect active levelSelectionPannel
            expect active BtnLevels[0]
            expect active BtnVideo[1]
            expect active BtnLocked[2]
            click BtnLevels[0]
            expect active pleaseWaitPannel
            expect log Item Selected1
            """);
        // The script's click frame has run; the load is due 4 s of game time after the press.
        _host.StepSeconds(3.9f);
        // At 3.9 s the load must still be pending; the next 0.2 s brings the total to 4.1 s, past
        // the 4 s mark. Widening either step would stop the pair from bracketing the delay.
        Assert.Equal("MainMenu", _host.Engine.Scenes.ActiveName);
        _host.StepSeconds(0.2f);
        Assert.Equal("GamePlay", _host.Engine.Scenes.ActiveName);
        var p = Preferences.Instance;
        // Level and item are stored counting from one, so BtnLevels[0] gives level 1 and the first
        // vehicle gives item 1; mode 2 is challenge mode.
        Assert.Equal((1, 1, 2), (p._levelSelected, p._itemselected, p._gameMode));
        var store = _host.Engine.Prefs;
        Assert.Equal((1, 1, 2), (store.GetInt("level"), store.GetInt("itemselected"), store.GetInt("gameMode")));
    }

    [Fact]
    public void Buying_a_vehicle_with_enough_coins_stores_it_and_offers_play()
    {
        // Three presses of next move from CarsList[0] to CarsList[3], priced at 3000, so 3500
        // coins leave 500. The two preferences count differently: unlockedItems gains the
        // zero-based index 3, while itemselected stores 4 for the same vehicle.
        MenuRig.Open(_host, p => p.Coins = 3500);
        _host.RunPassing("""
            click btn_Play
            click btnNext
            click btnNext
            click btnNext
            expect active CarsList[3]
            expect inactive CarsList[0]
            expect text Price 3000
            expect active LockImage
            click btnUnloack
            expect pref unlockedItems 0,3
            expect pref coins 500
            expect text TotalCoins 500
            expect active btnPlay
            expect inactive btnUnloack
            expect inactive LockImage
            expect inactive priceImg
            click btnPlay
            expect pref itemselected 4
            """);
    }

    [Fact]
    public void Too_few_coins_shows_the_notice_for_two_seconds_and_changes_nothing()
    {
        // One coin short of the 3000 price, the closest amount that must still fail. The notice
        // has to be there after 1.8 s and gone within the following 0.5 s, which brackets its two
        // seconds.
        MenuRig.Open(_host, p => p.Coins = 2999);
        _host.RunPassing("""
            click btn_Play
            click btnNext
            click btnNext
            click btnNext
            click btnUnloack
            expect active noMoney
            expect pref coins 2999
            expect pref unlockedItems 0
            expect active btnUnloack
            expect inactive btnPlay
            wait 1.8
            expect active noMoney
            until inactive noMoney 0.5
            """);
    }

    [Fact]
    public void Clearing_all_data_returns_every_value_to_its_default_and_reloads_the_menu()
    {
        // Each value set here differs from the default asserted at the end, so a field that the
        // clearing skips fails the test. A new field needs a non-default value here as well as its
        // place in the tuple below.
        MenuRig.Open(_host, p =>
        {
            p._levelSelected = 9;
            p._levelUnlock = 9;
            p._coins = 4000;
            p._rateUs = 1;
            p._unlockedItems = "0,2,4";
            p._itemselected = 3;
            p._freeModeVideo = 1;
            p._gameMode = 2;
            p._1stPack = 2;
            p._2ndPack = 1;
            p._3rdPack = 4;
            p._control = 0;
            p.Save();
        });
        // Kept to compare by reference after the clearing: a different script object shows that
        // the scene was loaded again and not merely refreshed.
        var before = MenuRig.Behaviour<MainMenuScript>(_host);
        _host.RunPassing("""
            expect text TotalCoins 4000
            click SoundsOff
            expect pref Sound 0
            click btn_ClearData
            expect active clearDataPanel
            expect inactive MainMenu
            click ClearAllData
            frames 2
            expect text TotalCoins 0
            expect active MainMenu
            """);
        Assert.NotSame(before, MenuRig.Behaviour<MainMenuScript>(_host));
        var p = Preferences.Instance;
        Assert.Equal((1, 1, 0, 0, 0, "0", 0, 0, 0, 0, 0, 0, 1),
            (p._levelSelected, p._levelUnlock, p._score, p._coins, p._rateUs, p._unlockedItems, p._itemselected,
             p._freeModeVideo, p._gameMode, p._1stPack, p._2ndPack, p._3rdPack, p._control));
        // The SoundsOff click stored 0 under this key, so its absence shows that clearing removes
        // the setting and does not just write a default.
        Assert.False(_host.Engine.Prefs.HasKey("Sound"));
        Assert.True(p.IsFirsTime);
    }
}
