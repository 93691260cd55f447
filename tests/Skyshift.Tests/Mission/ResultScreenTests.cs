/*
 * Covers what a player can do once play is interrupted or over: rate, skip a level, pause and
 * resume, replay, or leave for the menu. Most tests bring a run to its end through the manager,
 * wait 1.1 seconds because result panels appear about a second later, and then click buttons by
 * name. Others call the button's handler on the manager directly. The last theory measures the
 * laid-out buttons on the result cards.
 */
using Skyshift.Game.Mission;
using Skyshift.Net;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class ResultScreenTests
{
    [Theory]
    [InlineData("btn_Rate", true)]
    [InlineData("btnRateLatter", false)]
    public void Both_rating_buttons_lead_to_level_complete_and_leave_the_rated_flag_alone(string button, bool opensLink)
    {
        // Level 4 with the rating flag at its default of 0 is the case in which the rating request
        // comes before the completion panel.
        using var run = new MissionRun(level: 4);
        run.CloseBriefing();
        run.NoEnemiesLeft();
        run.Manager.CheckLevelComplete();
        run.Host.StepSeconds(1.1f);
        Assert.True(run.Active("RateUsPanel"));
        run.Click(button);
        Assert.False(run.Active("RateUsPanel"));
        Assert.True(run.Active("LevelComplete"));
        Assert.Equal(0, run.Profile._rateUs);
        // Rating must open exactly one link, the manager's prefix followed by the app's
        // identifier; putting it off opens none.
        if (opensLink) Assert.Equal([run.Manager.ReviewLinkPrefix + AppInfo.Identifier], run.Host.Links.Opened);
        else Assert.Empty(run.Host.Links.Opened);
    }

    /// <summary>
    /// From level 3 at the frontier the unlock rises to 4. From level 2 with 5 unlocked, the player
    /// moves on to 3 and the unlock stays at 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 4)]
    [InlineData(2, 5, 3, 5)]
    public void A_skip_video_unlocks_as_a_completion_would_and_moves_to_the_next_level(int level, int unlock, int levelAfter, int unlockAfter)
    {
        using var run = new MissionRun(level, unlock: unlock);
        run.Manager.SuccessSkipVideo();
        run.Host.Step();
        Assert.Equal((levelAfter, unlockAfter), (run.Engine.Prefs.GetInt("level"), run.Engine.Prefs.GetInt("levelUnlock")));
        // Levels counts from zero, so level 4 is the object Levels[3].
        Assert.True(run.Active($"Levels[{levelAfter - 1}]"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void Resume_brings_the_car_controls_back_only_in_the_car_form(int form, bool carControls)
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        // The form is set without a real switch, so the car controls depend only on what resume
        // makes of this value; 2 is the car.
        MyGameManager.CurPlayerType = form;
        run.Manager.btn_pause();
        Assert.True(run.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.pause);
        Assert.True(MyGameManager.GamePaused);
        run.Manager.btn_resume();
        Assert.Equal(carControls, run.Active("CarControlsPanel"));
        Assert.True(run.Active("GamePlayPanel"));
        Assert.False(run.Engine.GetSystem<Skyshift.Audio.AudioSystem>()!.pause);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Press counts as a
    /// new key stroke.
    /// </summary>
    static void Press(MissionRun run, Skyshift.Input.Key key)
    {
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
    }

    [Fact]
    public void Escape_pauses_and_escape_again_resumes_but_not_under_the_open_briefing()
    {
        using var run = new MissionRun(level: 2);
        // The briefing already holds time at 0.0001; Escape must neither open the pause panel over
        // it nor set time going.
        Press(run, Skyshift.Input.Key.Escape);
        Assert.False(run.Active("pausePanel"));
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);

        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        Press(run, Skyshift.Input.Key.Escape);
        Assert.True(run.Active("pausePanel"));
        Press(run, Skyshift.Input.Key.Escape);
        Assert.False(run.Active("pausePanel"));
        Assert.Equal(1f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void Replay_after_time_up_starts_a_new_free_run_at_normal_speed()
    {
        using var run = new MissionRun(level: 1, mode: 1, scene: "FreeMode");
        // A free run lasts 180 seconds, so 185 leaves five to spare before the wait fails.
        run.Host.StepUntil(() => run.Active("TimeUpPanel"), 185);
        run.Click("btn_Replay");
        run.Host.Step();
        Assert.Equal(1f, run.Engine.Time.timeScale);
        Assert.False(MyGameManager.GameEnd);
        // The free clock counts down from 180, and only the first frames after the replay may have
        // been taken off it.
        Assert.InRange(run.Manager.myTime, 179.9f, 180f);
        Assert.Equal("03:00", run.TextOf("TimeForGame"));
        // The 50 coins are paid once for the run that timed out, and the replay neither removes
        // nor repeats them.
        Assert.Equal(50, run.Profile._coins);
    }

    /// <summary>
    /// Level 16 is the last, so it offers neither next nor skip. On level 15 a win adds the next
    /// button and a loss adds the skip button.
    /// </summary>
    [Theory]
    [InlineData(16, true, "btn_MainMenu btn_Replay")]
    [InlineData(16, false, "btn_MainMenu btn_Replay")]
    [InlineData(15, true, "btn_MainMenu btn_Replay nextButton")]
    [InlineData(15, false, "btn_MainMenu btn_Replay btnSkip")]
    public void A_result_cards_buttons_sit_centred_side_by_side_with_no_gap_where_a_hidden_one_was(int level, bool won, string shown)
    {
        // The rating flag is set because from level 4 on the rating request would otherwise take
        // the place of the completion card.
        using var run = new MissionRun(level, rateUs: 1, settings: "ads = off\n");
        run.CloseBriefing();
        if (won)
        {
            run.NoEnemiesLeft();
            run.Manager.CheckLevelComplete();
        }
        else run.Manager.SetPlayerHealth(0);
        run.Host.StepSeconds(1.1f);
        var panel = run.Host.Object(won ? "LevelComplete" : "GameOver");
        Assert.True(panel.activeSelf);
        var ui = run.Engine.GetSystem<Skyshift.UI.UISystem>()!;
        // Lays the widgets out now, so the rectangles read below match the buttons that are
        // currently visible.
        ui.LayOut();
        var card = panel.transform.Find("Rim")!.Find("Card")!.gameObject.GetComponent<Skyshift.UI.Panel>()!.ScreenRect;
        // Takes only visible buttons sitting directly on this panel's card, since other panels may
        // have a Card of their own.
        var row = ui.Shown.Where(w => w is Skyshift.UI.Button && w.transform.Parent?.gameObject.name == "Card" && w.transform.IsChildOf(panel.transform))
            .ToList();
        var buttons = row.Select(w => w.ScreenRect).ToList();
        var names = row.Select(w => w.gameObject.name);
        Assert.Equal(shown.Split(' '), names);
        // One even step between neighbours, and the row's middle on the card's middle.
        var gaps = buttons.Zip(buttons.Skip(1), (a, b) => b.X - (a.X + a.Width)).ToList();
        Assert.All(gaps, g => Assert.Equal(gaps[0], g, 0.01f));
        // The row's middle is halfway between the first button's left edge and the last one's
        // right edge: a row from 150 to 450 has its middle at 300, as does a card at 100 that is
        // 400 wide.
        float middle = (buttons[0].X + buttons[^1].X + buttons[^1].Width) / 2f;
        Assert.Equal(card.X + card.Width / 2f, middle, 0.5f);
    }

    [Fact]
    public void Main_menu_button_loads_the_front_end()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        run.Manager.SetPlayerHealth(0);
        run.Host.StepSeconds(1.1f);
        run.Click("btn_MainMenu");
        Assert.Equal("MainMenu", run.Engine.Scenes.ActiveName);
    }
}
