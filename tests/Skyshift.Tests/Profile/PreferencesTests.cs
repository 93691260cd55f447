/*
 * Exercises the Preferences singleton against the preference store of a test host: defaults,
 * loading, saving, reset, mission texts, time scale, the way to the main menu and the connectivity
 * check. xUnit builds the class anew for each test, so each one gets its own host, and Dispose
 * ends it. Preferences reads the store when Instance is first used, so a test that needs stored
 * values must set them before touching it. Underscored members are read to see the loaded state
 * itself.
 */
using Skyshift.Game.Profile;
using Skyshift.Storage;
using Skyshift.Tests.Net;

namespace Skyshift.Tests.Profile;

[Collection("Engine")]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// The keys that one save must put in the file. "isFirstTime" is not among them, because Save
    /// does not write it unless its own setter has stored a value.
    /// </summary>
    static readonly string[] StoredKeys =
        ["level", "levelUnlock", "score", "rateUs", "control", "coins", "unlockedItems", "itemselected",
         "freeModeVideo", "gameMode", "1stPack", "2ndPack", "3rdPack"];

    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A missing file reads as empty text, so a test can check for an absent key before anything
    /// has been flushed, without an I/O exception.
    /// </summary>
    static string FileText(TestHost host) =>
        File.Exists(Path.Combine(host.DataFolder, PreferenceStore.FileName))
            ? File.ReadAllText(Path.Combine(host.DataFolder, PreferenceStore.FileName)) : "";

    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        var p = Preferences.Instance;
        Assert.Equal((1, 1, 0, 0, "0", 0, 0, 0, 0, 0, 0, 1),
            (p._levelSelected, p._levelUnlock, p._score, p._coins, p._unlockedItems, p._itemselected, p._gameMode,
             p._1stPack, p._2ndPack, p._3rdPack, p._rateUs, p._control));
        Assert.True(p.IsFirsTime);
        Assert.Equal(("Open", "Close", "isFirstTime", ""), (p._wingsOpen, p._wingsClose, p._isFirstTime, p._objectiveText));
        Assert.Same(p, Preferences.Instance);
    }

    [Fact]
    public void Setting_coins_writes_every_stored_key_and_flushes_the_store()
    {
        // This single assignment is the only trigger: the setter has to store the whole profile
        // and flush it, not just the coins.
        Preferences.Instance.Coins = 120;
        string text = FileText(_host);
        // The quotes are part of the search, so "levelUnlock" in the file cannot pass for "level".
        foreach (var key in StoredKeys) Assert.Contains($"\"{key}\"", text);
        Assert.Equal(120, _host.Engine.Prefs.GetInt("coins"));
        Assert.False(_host.Engine.Prefs.IsDirty);
    }

    [Fact]
    public void A_stored_profile_loads_on_first_use()
    {
        // The values go in before Instance is first used; set later, they would not be part of
        // that first load.
        var store = _host.Engine.Prefs;
        store.SetInt("level", 7);
        store.SetInt("coins", 950);
        store.SetString("unlockedItems", "0,2");
        var p = Preferences.Instance;
        Assert.Equal((7, 950, "0,2"), (p.Level, p.Coins, p.UnlockedItems));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void First_time_flag_is_true_only_when_absent_or_one(int? stored, bool expected)
    {
        // The null row leaves the key absent, which must read the same as a stored 1.
        if (stored is int v) _host.Engine.Prefs.SetInt("isFirstTime", v);
        Assert.Equal(expected, Preferences.Instance.IsFirsTime);
    }

    [Fact]
    public void Setting_the_first_time_flag_does_not_flush_until_the_next_save()
    {
        var p = Preferences.Instance;
        // Saving first settles the other keys, so the next check concerns the flag alone.
        p.Save();
        p.IsFirsTime = false;
        Assert.DoesNotContain("isFirstTime", FileText(_host));
        // The new value is readable at once, although the file does not have it yet.
        Assert.False(p.IsFirsTime);
        p.Save();
        Assert.Contains("isFirstTime", FileText(_host));
    }

    [Fact]
    public void Reset_returns_to_the_defaults_and_keeps_the_objective_text()
    {
        var p = Preferences.Instance;
        p.Level = 14;
        p.Coins = 3000;
        p.UnlockedItems = "0,1,4";
        _host.Engine.Prefs.SetInt("Sound", 0);
        // The getter is read for its side effect: at level 14 it fills _objectiveText, which Reset
        // must then leave alone while the level returns to 1.
        _ = p.ObjectText;
        p.Reset();
        Assert.Equal((1, 0, "0"), (p._levelSelected, p._coins, p._unlockedItems));
        // Reset also removes a key that is not one of the profile's own.
        Assert.False(_host.Engine.Prefs.HasKey("Sound"));
        Assert.Equal("Go And Kill 1 Robot Enemy!", p._objectiveText);
    }

    [Theory]
    [InlineData(1, "Get Familiar to the Controls!")]
    [InlineData(2, "Go to the Petrol Station and Refill you tank!")]
    [InlineData(10, "You are out of fuel. Go to the Petrol Statoin to Refill tank!")]
    [InlineData(12, "Go And Kill 1 Robot Enemy!")]
    [InlineData(14, "Go And Kill 1 Robot Enemy!")]
    [InlineData(16, "Go And Kill 1 Robot Enemy!")]
    public void Mission_text_follows_the_selected_level(int level, string text)
    {
        Preferences.Instance._levelSelected = level;
        Assert.Equal(text, Preferences.Instance.ObjectText);
    }

    [Fact]
    public void A_level_without_a_mission_text_keeps_the_text_set_before()
    {
        // ObjectText overwrites the kept text only for a level that has one. Level 17 has none and
        // the text is still empty; level 5 sets it; level 0 has none, so the text of level 5 comes
        // back.
        var p = Preferences.Instance;
        p._levelSelected = 17;
        Assert.Equal("", p.ObjectText);
        p._levelSelected = 5;
        _ = p.ObjectText;
        p._levelSelected = 0;
        Assert.Equal("Nancy is Waiting For You to pick. Go and Pick her from her Home!", p.ObjectText);
    }

    [Fact]
    public void Pausing_slows_time_to_a_ten_thousandth_and_resuming_restores_it()
    {
        var p = Preferences.Instance;
        p.PauseTimeScale();
        Assert.Equal(0.0001f, _host.Engine.Time.timeScale);
        float before = _host.Engine.Time.time;
        _host.Step(60);
        // Sixty steps are about one second of unscaled time, so at a scale of 0.0001 the clock may
        // advance by about 0.0001 seconds, give or take a tenth.
        Assert.InRange(_host.Engine.Time.time - before, 0.00009f, 0.00011f);
        p.ResumeTimeScale();
        Assert.Equal(1f, _host.Engine.Time.timeScale);
        Assert.True(_host.Log.Contains("Pause TimeScale Called"));
        Assert.True(_host.Log.Contains("Resume TimeScale Called"));
    }

    [Fact]
    public void Load_main_menu_loads_the_front_end_by_name()
    {
        Preferences.Instance.LoadMainMenu();
        _host.Step();
        Assert.Equal("MainMenu", _host.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// The upper bound lies inside the 2xx range: 298 still counts as available and 299 does not.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(298, true)]
    [InlineData(299, false)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void Internet_is_available_only_for_a_success_status(int status, bool expected)
    {
        using var server = new LoopbackHttpServer();
        server.ServeText("/check", "ok", status);
        Preferences.ConnectivityCheckPage = server.Url("/check");
        Assert.Equal(expected, Preferences.Instance.IsInternetAvailable());
    }

    [Fact]
    public void Internet_is_unavailable_when_nothing_answers_or_the_page_stalls()
    {
        using (var server = new LoopbackHttpServer())
        {
            server.Stall("/slow");
            Preferences.ConnectivityCheckPage = server.Url("/slow");
            // A short limit keeps the stalled request from holding up the test; the call has to
            // give up and return false, not throw.
            Preferences.ConnectivityTimeoutSeconds = 0.5;
            Assert.False(Preferences.Instance.IsInternetAvailable());
        }
        Preferences.ConnectivityCheckPage = "http://127.0.0.1:9/";
        Assert.False(Preferences.Instance.IsInternetAvailable());
    }
}
