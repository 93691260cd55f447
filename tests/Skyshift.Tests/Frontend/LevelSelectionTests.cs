/*
 * Drives the level selection panel through a headless game host and checks what its buttons show,
 * what a press stores and when the level scene loads. A test opens the panel by clicking through
 * the menus with a chosen unlock count, then presses buttons by script or calls the panel's
 * methods directly. Results are read from three places: the visible buttons, the saved preferences
 * and the shared Preferences.Instance. Levels are numbered from 1 in calls and saved values, but
 * button slots count from 0, so level 4 sits in slot 3.
 */
using Skyshift.Game.Frontend;
using Skyshift.Game.Levels;
using Skyshift.Game.Profile;
using Skyshift.Game.Scenes;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class LevelSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host is fresh every time
    /// and Dispose ends it before the next case.
    /// </summary>
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Walks the same path as a player: main menu, vehicle panel, game mode panel, level panel. The
    /// lookup at the end throws if the panel did not become active, so a broken path fails here and
    /// not in a later assertion.
    /// </summary>
    LevelSelection OpenPanel(int levelUnlock)
    {
        // Must come before a level press, because the delayed load needs a scene of this name in
        // the build list. An empty one is registered only if none exists.
        MenuRig.EnsureScene(_host, "GamePlay");
        MenuRig.Open(_host, p => p.LevelUnlock = levelUnlock);
        _host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode");
        return MenuRig.Behaviour<LevelSelection>(_host);
    }

    /// <summary>One letter per level: P playable, V video, L locked ('?' when not exactly one button shows).</summary>
    string Looks()
    {
        var chars = new char[StoryLevels.Count];
        for (int k = 0; k < chars.Length; k++)
        {
            bool p = MenuRig.Active(_host, $"BtnLevels[{k}]"), l = MenuRig.Active(_host, $"BtnLocked[{k}]"), v = MenuRig.Active(_host, $"BtnVideo[{k}]");
            // Exactly one of the three buttons may show in a slot. If both play and video were
            // active the sum would be 2 and the letter '?', which matches no expected string.
            chars[k] = (p ? 1 : 0) + (l ? 1 : 0) + (v ? 1 : 0) != 1 ? '?' : p ? 'P' : v ? 'V' : 'L';
        }
        return new string(chars);
    }

    /// <summary>
    /// With 3 unlocked, slots 0 to 2 are playable, slot 3 offers the video and the other twelve are
    /// locked. At 16 there is no next slot to hold a video, and 40 shows that a count beyond the
    /// last level still reads as everything unlocked.
    /// </summary>
    [Theory]
    [InlineData(1, "PVLLLLLLLLLLLLLL")]
    [InlineData(3, "PPPVLLLLLLLLLLLL")]
    [InlineData(15, "PPPPPPPPPPPPPPPV")]
    [InlineData(16, "PPPPPPPPPPPPPPPP")]
    [InlineData(40, "PPPPPPPPPPPPPPPP")]
    public void Levels_up_to_the_unlocked_one_are_playable_the_next_offers_a_video_and_the_rest_are_locked(int unlocked, string looks)
    {
        OpenPanel(unlocked);
        Assert.Equal(looks, Looks());
        Assert.Empty(MenuRig.Errors(_host));
    }

    [Fact]
    public void Pressing_a_level_saves_it_at_once_and_loads_the_level_scene_four_seconds_later()
    {
        var levels = OpenPanel(3);
        levels.SelectLevelPress(3);
        Assert.Equal(3, _host.Engine.Prefs.GetInt("level"));
        Assert.True(MenuRig.Active(_host, "pleaseWaitPannel"));
        // 3.95 seconds and then 0.1 more bracket the four-second wait: still in the menu at 3.95,
        // in the level by 4.05.
        _host.StepSeconds(3.95f);
        Assert.Equal("MainMenu", _host.Engine.Scenes.ActiveName);
        _host.StepSeconds(0.1f);
        Assert.Equal("GamePlay", _host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_wait_notice_bar_fills_with_the_wait_and_starts_over_when_shown_again()
    {
        var levels = OpenPanel(3);
        levels.SelectLevelPress(3);
        var notice = _host.Object("pleaseWaitPannel");
        var progress = notice.GetComponent<LoadingProgress>()!;
        var fill = progress.fill!;
        // Pins the nesting of the bar: the fill's grandparent is the notice itself, so hiding the
        // notice hides the bar with it.
        Assert.Same(notice, fill.transform.Parent!.Parent!.gameObject);
        _host.StepSeconds(2f);
        // The fill grows through its right anchor. After 2 of 4 seconds it should be near 0.5, and
        // after 3.9 seconds near 0.975.
        Assert.InRange(fill.rect.AnchorMax.X, 0.45f, 0.55f);
        _host.StepSeconds(1.9f);
        Assert.Equal("MainMenu", _host.Engine.Scenes.ActiveName);
        Assert.InRange(fill.rect.AnchorMax.X, 0.96f, 1f);
        // Switching the notice off and on must reset the bar. One 0.02 second step is about 0.005
        // of the wait, while a bar that carried on would read above 0.97.
        notice.SetActive(false);
        notice.SetActive(true);
        _host.StepSeconds(0.02f);
        Assert.InRange(progress.Progress, 0f, 0.02f);
    }

    [Fact]
    public void A_locked_level_shows_the_message_for_two_seconds_and_keeps_the_selected_level()
    {
        OpenPanel(1);
        // The message must still show after 1.9 seconds and be gone within another 0.3, which
        // brackets the two seconds without depending on an exact frame.
        _host.RunPassing("click BtnLocked[5]\nexpect active MessagePannel\nwait 1.9\nexpect active MessagePannel\nuntil inactive MessagePannel 0.3");
        Assert.Equal(1, Preferences.Instance._levelSelected);
        Assert.False(MenuRig.Active(_host, "pleaseWaitPannel"));
    }

    [Fact]
    public void A_watched_video_unlocks_its_level_and_moves_the_video_to_the_next()
    {
        var levels = OpenPanel(3);
        // Slot 3 belongs to level 4, hence the 4 in numToUnlock. The click only logs and records
        // the waiting level; the unlock comes from OnSuccessWatchVideo, which the test calls
        // itself.
        _host.RunPassing("click BtnVideo[3]\nexpect log Watching Video");
        Assert.Equal(4, levels.numToUnlock);
        Assert.Equal("PPPVLLLLLLLLLLLL", Looks()); // no video network yet: nothing else happens
        levels.OnSuccessWatchVideo();
        Assert.Equal("PPPPVLLLLLLLLLLL", Looks());
        Assert.Equal(4, _host.Engine.Prefs.GetInt("levelUnlock"));
    }

    [Fact]
    public void Unlocking_by_video_sets_the_level_as_given_and_the_last_level_offers_no_further_video()
    {
        var levels = OpenPanel(15);
        levels.VideoWatched(16);
        levels.OnSuccessWatchVideo();
        Assert.Equal("PPPPPPPPPPPPPPPP", Looks());
        Assert.Equal(16, Preferences.Instance._levelUnlock);

        // The unlock writes the waiting level, not the larger of it and the old value.
        levels.numToUnlock = 2;
        levels.OnSuccessWatchVideo();
        Assert.Equal(2, Preferences.Instance._levelUnlock);
    }

    [Fact]
    public void No_waiting_level_means_the_video_success_does_nothing()
    {
        var levels = OpenPanel(2);
        levels.OnSuccessWatchVideo();
        Assert.Equal("PPVLLLLLLLLLLLLL", Looks());
        Assert.Equal(2, Preferences.Instance._levelUnlock);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(17)]
    public void A_level_argument_out_of_range_is_reported_yet_pressed_as_given_and_never_unlocks(int level)
    {
        var levels = OpenPanel(2);
        // A valid waiting level is set first, so the next call has something to overwrite.
        levels.VideoWatched(4);
        levels.VideoWatched(level);
        // The stray number replaces the waiting level, so the video's success unlocks nothing.
        Assert.Equal(level, levels.numToUnlock);
        // Two lines are expected, since the out-of-range request is logged like the valid one.
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Message == "Watching Video"));
        levels.OnSuccessWatchVideo();
        Assert.Equal("PPVLLLLLLLLLLLLL", Looks());
        Assert.Equal(2, Preferences.Instance._levelUnlock);

        // Pressing does not clamp the number: it is saved as given, the error is logged and the
        // scene still loads after the wait.
        levels.SelectLevelPress(level);
        Assert.Equal(level, _host.Engine.Prefs.GetInt("level"));
        Assert.True(MenuRig.Active(_host, "pleaseWaitPannel"));
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains($"level {level} is out of range"));
        _host.StepSeconds(4.1f);
        Assert.Equal("GamePlay", _host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Button_lists_of_different_lengths_are_reported_and_only_full_slots_are_used()
    {
        // Opens the menu without OpenPanel, because the button list has to be shortened before the
        // panel is first shown. The panel is still inactive at this point, so the search must
        // include inactive objects.
        MenuRig.Open(_host, p => p.LevelUnlock = 16);
        var levels = MenuRig.Behaviour<MainMenuScript>(_host).gameObject.GetComponentInChildren<LevelSelection>(includeInactive: true)!;
        // Keeps slots 0 to 9. Slot 9 is then the last one with all three buttons, and level 12
        // (slot 11) counts as out of range although the other lists still reach it.
        levels.BtnVideo = levels.BtnVideo[..10];
        _host.RunPassing("click btn_Play\nclick btnPlay\nclick BtnChallengeMode");
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains("differ in length"));
        Assert.True(MenuRig.Active(_host, "BtnLevels[9]"));
        levels.VideoWatched(12);
        levels.OnSuccessWatchVideo();
        Assert.Contains(MenuRig.Errors(_host), e => e.Contains("level 12 is out of range"));
        Assert.Equal(16, Preferences.Instance._levelUnlock);
    }

    [Fact]
    public void Back_returns_to_the_game_mode_panel()
    {
        OpenPanel(1);
        _host.RunPassing("click btn_back\nexpect active GameTypePanel\nexpect inactive levelSelectionPannel");
    }
}
