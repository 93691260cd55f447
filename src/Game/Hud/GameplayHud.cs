using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Foes;
using Skyshift.Game.Mission;
using Skyshift.Game.Options;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Kits.Minimap;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// The gameplay interface over the 3D view: the HUD (health top-left, clock top-centre, enemy counters and pause
/// top-right), the car's controls, the skip button of the opening flight, the briefing and the pause and result
/// panels. Wires every widget into the mission manager and the level set-up under the names their fields give.
/// </summary>
internal static class GameplayHud
{
    const float Corner = 18f;
    const float CounterPitch = 142f;
    const float CounterRowPitch = 46f;
    const int CountersPerRow = 2;

    public static void Build(Engine engine, MyGameManager gm, levelManager lm, LevelStartCamera opening)
    {
        var carPause = BuildCarDashboard(engine, gm);

        // Above the car controls and the minimap, so the panels cover them.
        var main = Ui.Canvas(engine, "CanvasMain", sortOrder: 10);
        var root = main.gameObject;
        gm.CanvasMain = root;

        var play = Ui.Group(root, "GamePlayPanel", UiRect.Stretch()).gameObject;
        gm.GamePlayPanel = play;
        lm.gamePlayPanel = play;
        lm.carGamePlayPanel = gm.CarControlsPanel;
        var pauseO = BuildHud(play, gm);
        // Over the forms' buttons, so an arrow at the screen's edge is not lost under them; they take no clicks.
        var marks = Ui.Group(play, nameof(EnemyMarkers), UiRect.Stretch()).gameObject.AddComponent<EnemyMarkers>();
        marks.minimap = gm.MiniMap.GetComponent<MinimapController>()!;

        // Above the pedals and the handbrake, which show under the briefing until the opening flight hides them.
        var skip = Ui.Button(root, "skipCutSceneButton", "SKIP  >>", UiRect.BottomRight(32, 284, 200, 64), opening.StopLevelCamera,
            Palette.PanelBack, 28, Palette.Accent);
        Round(skip, Palette.Accent);
        skip.hotkey = Key.Space;
        skip.gameObject.SetActive(false);
        lm.skipCutSceneButton = skip.gameObject;

        // The speedometer and the minimap hide and show with the rest of the HUD (opening flight, pause, results).
        var follow = root.AddComponent<ShownWithPanel>();
        follow.panel = play;
        AddFollower(follow, gm.CarCanvas, "Speedometer");
        AddFollower(follow, gm.MiniMap, "MapFrame");

        BuildBriefing(root, gm, carPause, pauseO);
        BuildPause(root, gm);
        BuildLevelComplete(root, gm);
        BuildGameOver(root, gm);
        BuildRateUs(root, gm);
        BuildTimeUp(root, gm);
    }

    static void AddFollower(ShownWithPanel follow, GameObject parent, string child)
    {
        var found = parent.transform.Find(child)?.gameObject
            ?? throw new InvalidOperationException($"{parent.name} has no {child} to hide with the HUD");
        follow.followers.Add(found);
    }

    // ----- HUD -------------------------------------------------------------------------------------

    static Button BuildHud(GameObject play, MyGameManager gm)
    {
        var health = Ui.Panel(play, "HealthBox", UiRect.TopLeft(20, 20, 380, 70), Palette.PanelBack, Corner).gameObject;
        Ui.Panel(health, "HealthIcon", UiRect.At(new(0, 0.5f), 20, 0, 34, 34) with { Pivot = new(0, 0.5f) }, Palette.Bad, 17);
        Ui.Text(health, "HealthLabel", "HEALTH", UiRect.TopLeft(68, 8, 200, 22), 18, Palette.Muted, TextAlign.MiddleLeft);
        var bar = Ui.Slider(health, "PlayerHSlider", UiRect.TopLeft(68, 34, 290, 22), 0, MyGameManager.StartHealth, MyGameManager.StartHealth);
        bar.fillColor = Palette.Good;
        bar.backgroundColor = new Color(255, 255, 255, 40);
        bar.raycastTarget = false;
        gm.PlayerHSlider = bar;

        var clockBox = Ui.Panel(play, "ClockBox", UiRect.TopCenter(20, 190, 70), Palette.PanelBack, 35).gameObject;
        gm.TimeForGame = Ui.Text(clockBox, "TimeForGame", "00:00", UiRect.Stretch(4), 44, Palette.Text);

        // One icon and "total/left" per enemy kind, two to a row: further kinds go below, clear of the hints.
        var kinds = EnemyKinds.All;
        int columns = Math.Min(kinds.Count, CountersPerRow), rows = (kinds.Count + CountersPerRow - 1) / CountersPerRow;
        var counters = Ui.Panel(play, "EnemyCounters",
            UiRect.TopLeft(20, 102, 16 + CounterPitch * columns, 64 + CounterRowPitch * Math.Max(0, rows - 1)), Palette.PanelBack, Corner).gameObject;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            float x = CounterPitch * (i % CountersPerRow), y = CounterRowPitch * (i / CountersPerRow);
            Ui.Panel(counters, kind.IconName, UiRect.TopLeft(18 + x, 17 + y, 30, 30), kind.Colour, kind.IconCorner);
            gm.Count(kind).Counter = Ui.Text(counters, kind.CounterName, "0/0", UiRect.TopLeft(56 + x, 7 + y, 90, 50), 32, Palette.Text,
                TextAlign.MiddleLeft);
        }

        // The flying and robot forms' own controls; their forms show them.
        var air = Ui.Group(play, "AirGamePlay", UiRect.Stretch()).gameObject;
        air.SetActive(false);
        gm.AirGamePlay = air;
        Ui.Group(play, "RobotMoveZone", UiRect.Stretch()).gameObject.SetActive(false);
        Ui.Group(play, "RobotFireZone", UiRect.Stretch()).gameObject.SetActive(false);
        var fly = Ui.Button(play, "FlyCarButton", "LAND", UiRect.BottomRight(32, 200, 150, 64), null, Palette.Sky, 28);
        fly.gameObject.SetActive(false);
        gm.FlyCarButton = fly.gameObject;
        var pauseO = PauseButton(play, "btnPauseO", gm);
        pauseO.gameObject.SetActive(false);
        gm.btnPauseO = pauseO.gameObject;
        return pauseO;
    }

    static Button PauseButton(GameObject parent, string name, MyGameManager gm)
    {
        // Left of the minimap, which holds the top-right corner.
        var b = Ui.Button(parent, name, "II", UiRect.TopRight(272, 20, 70, 70), gm.btn_pause, Palette.PanelBack, 34, Palette.Text);
        b.cornerRadius = Corner;
        b.hotkey = Key.Escape;
        return b;
    }

    /// <summary>The car kit's dashboard canvas and control panel, with the car form's pause button added to the panel.</summary>
    static Button BuildCarDashboard(Engine engine, MyGameManager gm)
    {
        var parts = CarDashboard.Build(engine);
        var pause = PauseButton(parts.ControlPanel, "btn_pause", gm);
        // The kit's key hint names the keys as bound now.
        var hintText = parts.ControlPanel.transform.Find("KeyHint")?.gameObject;
        if (hintText != null)
        {
            var hint = hintText.AddComponent<KeyHint>();
            hint.format = "{0}/{1} drive   {2}/{3} steer   {4} handbrake";
            hint.actions = [GameControls.CarThrottle, GameControls.CarBrake, GameControls.CarLeft, GameControls.CarRight, GameControls.CarHandbrake];
            hint.firstKeyOnly = true;
        }
        gm.CarCanvas = parts.Canvas;
        gm.CarControlsPanel = parts.ControlPanel;
        return pause;
    }

    // ----- panels ----------------------------------------------------------------------------------

    /// <summary>A hidden full-screen panel that dims the view and blocks the controls under a centred card.</summary>
    static GameObject Modal(GameObject root, string name, string title, Color accent, float height, out GameObject card)
    {
        var back = Ui.Panel(root, name, UiRect.Stretch(), new Color(6, 10, 22, 150));
        back.raycastTarget = true;
        // Keys reach no form behind it either.
        back.gameObject.AddComponent<ModalPanel>();
        // A rounded accent rim: the card sits on a slightly larger panel of the accent colour.
        var rim = Ui.Panel(back.gameObject, "Rim", UiRect.Center(0, 0, 628, height + 8), accent, 36);
        card = Ui.Panel(rim.gameObject, "Card", UiRect.Stretch(4), new Color(14, 20, 38, 245), 32).gameObject;
        var t = Ui.Text(card, "Title", title, UiRect.TopCenter(28, 560, 70), 54, accent);
        t.shadow = true;
        t.bold = true;
        back.gameObject.SetActive(false);
        return back.gameObject;
    }

    static Button CardButton(GameObject card, string name, string label, float x, float fromBottom, float width, Action handler, Color color)
    {
        var b = Ui.Button(card, name, label, UiRect.At(new(0.5f, 1f), x, -fromBottom, width, 74) with { Pivot = new(0.5f, 1f) },
            handler, color, 30);
        Round(b, Color.Clear);
        return b;
    }

    /// <summary>Keeps the card's bottom buttons centred when the run hides one of them.</summary>
    static void Row(GameObject card, params Button[] buttons)
    {
        var row = card.AddComponent<ButtonRow>();
        row.buttons.AddRange(buttons);
        row.step = 190f;
    }

    static void Round(Button b, Color outline)
    {
        b.cornerRadius = Corner;
        if (outline.A == 0) return;
        b.outlineColor = outline;
        b.outlineWidth = 3;
    }

    static void CoinReward(GameObject card, float y)
    {
        var row = Ui.Group(card, "Reward", UiRect.TopCenter(y, 400, 70)).gameObject;
        Ui.Panel(row, "CoinIcon", UiRect.At(new(0.5f, 0.5f), -70, 0, 54, 54), Palette.Coin, 27);
        Ui.Text(row, "CoinText", "+" + MyGameManager.CoinsPerRun, UiRect.At(new(0.5f, 0.5f), 40, 0, 160, 70), 54, Palette.Coin).shadow = true;
    }

    static void BuildBriefing(GameObject root, MyGameManager gm, params Button[] pauseButtons)
    {
        var panel = Modal(root, "objectiveDialoguePanel", "MISSION", Palette.Accent, 400, out var card);
        // The briefing holds game time still; a pause shortcut under it would resume at full speed on closing the pause.
        panel.AddComponent<HotkeysOffWhileShown>().buttons.AddRange(pauseButtons);
        gm.objectiveText = Ui.Text(card, "objectiveText", "", UiRect.TopCenter(110, 540, 160), 32, Palette.Text);
        var go = CardButton(card, "HideObjectiveDialogue", "GO!", 0, 36, 260, gm.HideObjectiveDialogue, Palette.Accent);
        go.hotkey = Key.Enter;
        gm.objectiveDialoguePanel = panel;
    }

    static void BuildPause(GameObject root, MyGameManager gm)
    {
        var panel = Modal(root, "pausePanel", "PAUSED", Palette.Sky, 510, out var card);
        var resume = CardButton(card, "btn_resume", "RESUME", 0, 306, 380, gm.btn_resume, Palette.Good);
        resume.hotkey = Key.Escape;
        CardButton(card, "btn_Replay", "RESTART", 0, 216, 380, gm.btn_Replay, Palette.Sky);
        // The options replace the pause card (with its rim) while shown and bring it back on BACK; the run stays
        // paused. The panel itself stays up, so its interstitial placer does not fire again on the way back.
        var options = OptionsPanelBuilder.Build(root, card.transform.Parent!.gameObject, null);
        CardButton(card, "btn_Options", "OPTIONS", 0, 126, 380, options.Open, Palette.Dusk);
        CardButton(card, "btn_MainMenu", "MAIN MENU", 0, 36, 380, gm.btn_MainMenu, Palette.Dusk);
        gm.pausePanel = panel;
    }

    static void BuildLevelComplete(GameObject root, MyGameManager gm)
    {
        var panel = Modal(root, "LevelComplete", "LEVEL COMPLETE", Palette.Good, 440, out var card);
        CoinReward(card, 110);
        Ui.Text(card, "TotalLabel", "COINS", UiRect.TopCenter(190, 300, 30), 22, Palette.Muted);
        var total = Ui.Text(card, "TotalCoins", "0", UiRect.TopCenter(218, 300, 40), 32, Palette.Coin);
        card.AddComponent<CoinTotal>().coinsText = total;
        gm.TotalCoins = total;
        var menu = CardButton(card, "btn_MainMenu", "MENU", -190, 36, 170, gm.btn_MainMenu, Palette.Dusk);
        var replay = CardButton(card, "btn_Replay", "REPLAY", 0, 36, 170, gm.btn_Replay, Palette.Sky);
        var next = CardButton(card, "nextButton", "NEXT", 190, 36, 170, gm.btn_Next, Palette.Good);
        next.hotkey = Key.Enter;
        Row(card, menu, replay, next);
        WatchReplay.AddTo(card);
        gm.LevelComplete = panel;
        gm.nextButton = next.gameObject;
    }

    static void BuildGameOver(GameObject root, MyGameManager gm)
    {
        var panel = Modal(root, "GameOver", "WRECKED!", Palette.Bad, 400, out var card);
        Ui.Text(card, "Reason", "Your vehicle was destroyed.", UiRect.TopCenter(120, 540, 60), 30, Palette.Text);
        var menu = CardButton(card, "btn_MainMenu", "MENU", -190, 36, 170, gm.btn_MainMenu, Palette.Dusk);
        var retry = CardButton(card, "btn_Replay", "RETRY", 0, 36, 170, gm.btn_Replay, Palette.Good);
        var skip = CardButton(card, "btnSkip", "SKIP", 190, 36, 170, gm.btn_Skip, Palette.Accent);
        Row(card, menu, retry, skip);
        gm.GameOver = panel;
        gm.btnSkip = skip.gameObject;
    }

    static void BuildRateUs(GameObject root, MyGameManager gm)
    {
        var panel = Modal(root, "RateUsPanel", "ENJOYING IT?", Palette.Coin, 380, out var card);
        Ui.Text(card, "Ask", "Rate Skyshift and tell us how we are doing.", UiRect.TopCenter(120, 540, 80), 30, Palette.Text);
        CardButton(card, "btnRateLatter", "LATER", -120, 36, 220, gm.btnRateLatter, Palette.Dusk);
        CardButton(card, "btn_Rate", "RATE", 120, 36, 220, gm.btn_Rate, Palette.Accent);
        gm.RateUsPanel = panel;
    }

    static void BuildTimeUp(GameObject root, MyGameManager gm)
    {
        var panel = Modal(root, "TimeUpPanel", "TIME UP!", Palette.Accent, 400, out var card);
        CoinReward(card, 120);
        CardButton(card, "btn_MainMenu", "MENU", -120, 36, 220, gm.btn_MainMenu, Palette.Dusk);
        var again = CardButton(card, "btn_Replay", "PLAY AGAIN", 120, 36, 220, gm.btn_Replay, Palette.Good);
        again.hotkey = Key.Enter;
        WatchReplay.AddTo(card);
        gm.TimeUpPanel = panel;
    }
}
