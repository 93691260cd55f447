/*
 * Builds the whole front end in code: one canvas, one panel per screen, and the objects that serve
 * them. Build calls a helper for each screen; most helpers create a hidden panel, fill it, attach
 * or fill its controller and return it. Build then gives the controllers references to one
 * another's panels, which is possible only once they all exist. Buttons call methods on those
 * controllers, which hold the references they need to switch panels. Some links go by object name
 * instead, through FindChild, so names given to buttons and panels are part of the wiring and not
 * just labels.
 */
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Frontend;
using Skyshift.Game.Levels;
using Skyshift.Game.Mission;
using Skyshift.Game.Options;
using Skyshift.Game.Vehicle;
using Skyshift.Game.Promo;
using Skyshift.Input;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>
/// Build index 1: the front end. One canvas over a night-city backdrop holds every panel in the order the player
/// meets them (main menu, help, store, vehicle selection, game mode, level selection) and the small dialogs and
/// notices; only the main menu shows at first. The coin total sits top right above everything.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    /// <summary>Vehicle prices in coins, in vehicle order.</summary>
    public static readonly int[] Prices = [0, 1000, 2000, 3000, 5000];

    /// <summary>
    /// The order of steps matters: advertising settings come first, then the panels, then the
    /// wiring between them, then the back keys, which search the finished panels for their buttons.
    /// A step that uses a panel or a named button has to stay after the helper that makes it.
    /// </summary>
    public static void Build(Engine engine)
    {
        // Runs before the canvas exists so that the settings object wakes ahead of the ad callers
        // that AddToFrontEnd attaches further down. The returned settings component is not needed
        // here.
        AdPlacements.AddSettingsAndRelays(engine);
        var canvas = Ui.Canvas(engine, "MenuCanvas");
        var root = canvas.gameObject;
        root.AddComponent<Panel>().color = Palette.Night;
        MenuWidgets.NightCity(root);

        // Null when the engine has no audio system, so the click clip is optional and is passed on
        // as a nullable value to the controllers that keep it.
        var click = engine.GetSystem<AudioSystem>()?.Sounds.Get(GameSounds.Click);
        var menu = root.AddComponent<MainMenuScript>();
        menu.BtnClickClip = click;

        // Only this panel is created visible. The helpers take menu because they store their
        // panels in its fields or bind its methods as button handlers.
        var mainMenu = BuildMainMenu(root, menu);
        var help = BuildHelp(root, menu);
        var store = BuildStore(root, menu);
        var vehicles = BuildVehicleSelection(root, click);
        var modes = BuildGameMode(root);
        var levels = BuildLevelSelection(root, click);
        // The clear-data dialog is the only one returned, because menu gets no reference to it and
        // the back-key list needs it. The other dialogs are stored straight into menu's fields.
        var clearData = BuildDialogs(root, menu);
        BuildOptions(root, mainMenu, menu);
        PromoWidgets.BuildMenu(engine, mainMenu);

        // Wire the panels to each other now that they all exist.
        menu.MainMenu = mainMenu;
        menu.ItemSelection = vehicles.gameObject;
        vehicles.MainMenu = mainMenu;
        vehicles.GameType = modes.gameObject;
        modes.ItemSelectionPanel = vehicles.gameObject;
        modes.LeveSelectionPanel = levels.gameObject;
        levels.GameTypePannel = modes.gameObject;
        // Fills the store panel with its offers and attaches the ad callers. It finds the canvas
        // through mainMenu's parent, so mainMenu must stay a direct child of the canvas object for
        // the main menu's caller to land there.
        AdPlacements.AddToFrontEnd(engine, mainMenu, store, vehicles.gameObject);

        // Created after the screens and dialogs, so it comes later among the canvas's children and
        // stays visible over them.
        var badge = MenuWidgets.Card(root, "CoinBadge", UiRect.TopRight(24, 22, 250, 66));
        MenuWidgets.Coin(badge.gameObject, "CoinIcon", UiRect.At(new(0, 0.5f), 12, 0, 46, 46) with { Pivot = new(0, 0.5f) });
        // The icon takes 12 to 58 from the badge's left edge, so the text area is made 70 narrower
        // and moved 26 to the right to keep the digits off it.
        var coins = Ui.Text(badge.gameObject, "TotalCoins", "0", UiRect.Stretch(0) with { Position = new(26, 0), Size = new(-70, 0) }, 38, Palette.Coin);
        coins.shadow = true;
        // Both controllers write to this same label, so the total shown is whatever either of them
        // set last. Replacing the label means updating both references.
        menu.TotalCoins = coins;
        vehicles.TotalCoins = coins;

        var back = engine.CreateObject(nameof(PanelBackKeys)).AddComponent<PanelBackKeys>();
        // The button names here must match, letter for letter, the names given in the Build
        // helpers. A mismatch stops the scene from building, because AddBack throws.
        AddBack(back, help, "help_Back");
        AddBack(back, store, "Store_Back");
        AddBack(back, clearData, "btn_ClearData_No");
        // This spelling is the button's actual name in BuildVehicleSelection; change both places
        // together or not at all.
        AddBack(back, vehicles.gameObject, "BtnMianMenu");
        AddBack(back, modes.gameObject, "BtnBack");
        AddBack(back, levels.gameObject, "btn_back");
        // The two waiting panels have no back button to press, so they go into the separate
        // blockers list instead of being registered through AddBack.
        back.blockers.Add(modes.PleasewaitPanel);
        back.blockers.Add(levels.pleaseWaitPannel);

        engine.CreateObject(nameof(ReloadLvl)).AddComponent<ReloadLvl>();
    }

    /// <summary>
    /// Registers a panel with the button that stands for "back" on it. The two lists are parallel:
    /// entry k of backButtons belongs to entry k of panels, so they must only grow together.
    /// </summary>
    static void AddBack(PanelBackKeys keys, GameObject panel, string buttonName)
    {
        // A missing child and a child without a Button both end as null and throw here, before
        // either list is touched. The error therefore appears while the scene is built, not when a
        // player presses a key.
        var button = FindChild(panel, buttonName)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"{panel.name} has no back button {buttonName}");
        keys.panels.Add(panel);
        keys.backButtons.Add(button);
    }

    /// <summary>
    /// Depth-first search below parent, which is not itself tested. A child is compared before its
    /// own descendants, and its descendants before its next sibling, so with repeated names such as
    /// "Label" the first in that order wins. The match is exact and case-sensitive, and hidden
    /// objects are not skipped, which AddBack relies on since the panels it searches are inactive.
    /// Returns null when nothing matches.
    /// </summary>
    static GameObject? FindChild(GameObject parent, string name)
    {
        var t = parent.transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name == name) return child;
            var deeper = FindChild(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Makes an empty panel that covers the whole canvas. Its visibility is set before the caller
    /// adds anything, so the contents and controllers of the hidden screens are attached to an
    /// inactive object.
    /// </summary>
    static GameObject Screen(GameObject root, string name, bool shown)
    {
        var panel = Ui.Group(root, name, UiRect.Stretch()).gameObject;
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>
    /// Keeps the back button in the same corner on the screens that use it. The name is also the
    /// key by which Build finds the button for the back keys.
    /// </summary>
    static Button BackButton(GameObject panel, string name, Action handler) =>
        MenuWidgets.Button(panel, name, "BACK", UiRect.BottomLeft(28, 26, 190, 64), handler, MenuWidgets.Slate, 32);

    // ----- main menu ----------------------------------------------------------------------------

    static GameObject BuildMainMenu(GameObject root, MainMenuScript menu)
    {
        var panel = Screen(root, "MainMenu", shown: true);
        var title = Ui.Text(panel, "Title", "SKYSHIFT", UiRect.TopCenter(70, 1000, 150), 138, Palette.Accent);
        title.shadow = true;
        title.bold = true;
        Ui.Text(panel, "Tagline", "DRIVE IT  -  FLY IT  -  FIGHT IT", UiRect.TopCenter(214, 900, 44), 32, new Color(140, 205, 255)).shadow = true;
        Ui.Text(panel, "VersionLabel", "v" + Skyshift.Net.AppInfo.Version, UiRect.TopLeft(16, 12, 200, 24), 18, Palette.Muted, TextAlign.UpperLeft);

        MenuWidgets.Button(panel, "btn_Play", "PLAY", UiRect.Center(0, 10, 400, 110), menu.btn_Play, MenuWidgets.Orange, 60, 30);

        // Labels, names and handlers are parallel arrays: position k in all three describes one
        // button. The loop runs over labels, so a shorter companion array would fail with an index
        // error and a longer one would lose its tail.
        string[] labels = ["HELP", "STORE", "MORE FUN", "FREE GAMES", "RATE US"];
        string[] names = ["btn_help", "btn_Store", "btn_More_Fun", "get_Free_Games", "btn_Rate_Us"];
        Action[] handlers = [menu.btn_help, menu.btn_Store, menu.btn_More_Fun, menu.get_Free_Games, menu.btn_Rate_Us];
        // The centres are at -440, -220, 0, 220 and 440; with a width of 200 that leaves gaps of
        // 20 and keeps the row centred. A sixth button would need a new start offset as well as
        // new array entries.
        for (int k = 0; k < labels.Length; k++)
            MenuWidgets.Button(panel, names[k], labels[k], UiRect.Center(-440 + 220 * k, 136, 200, 66), handlers[k], MenuWidgets.Sky, 28);

        MenuWidgets.Button(panel, "btn_Exit", "EXIT", UiRect.BottomLeft(28, 26, 160, 60), menu.btn_Exit, MenuWidgets.Red, 30);

        // Settings row.
        // AddCoins stays a handler (scripts and tests reach it by name) but is not offered to players.
        MenuWidgets.Button(panel, "btn_ClearData", "CLEAR DATA", UiRect.BottomCenter(26, 200, 56) with { Position = new(-110, -26) },
            () => { menu.PlaySound(); Show(root, "clearDataPanel", true); menu.MainMenu.SetActive(false); }, MenuWidgets.Slate, 24);
        // Setting Position replaces both coordinates, so the bottom margin of 26 is restated as
        // -26, y growing downward. The offsets of 110 either side of the centre leave 20 between
        // this button and CLEAR DATA.
        MenuWidgets.Button(panel, "ShowRewardedAd", "VIDEO COINS", UiRect.BottomCenter(26, 200, 56) with { Position = new(110, -26) },
            menu.ShowRewardedAd, MenuWidgets.Sky, 24);

        var sound = Ui.Group(panel, "SoundRow", UiRect.BottomRight(28, 26, 230, 96)).gameObject;
        Ui.Text(sound, "Label", "SOUND", UiRect.TopLeft(0, 0, 230, 30), 24, Palette.Muted);
        var look = sound.AddComponent<SoundButtonsLook>();
        look.SoundsOn = MenuWidgets.Button(sound, "SoundsOn", "ON", UiRect.BottomLeft(0, 0, 110, 56), menu.SoundsOn, MenuWidgets.Green, 26);
        look.SoundsOff = MenuWidgets.Button(sound, "SoundsOff", "OFF", UiRect.BottomRight(0, 0, 110, 56), menu.SoundsOff, MenuWidgets.Slate, 26);
        look.onColor = MenuWidgets.Green;
        look.offColor = MenuWidgets.Red;
        return panel;
    }

    /// <summary>The options panel over the main menu, opened by the OPTIONS button beside the sound switch.</summary>
    static void BuildOptions(GameObject root, GameObject mainMenu, MainMenuScript menu)
    {
        var options = OptionsPanelBuilder.Build(root, mainMenu, menu.PlaySound);
        // The sound row is 230 wide with a margin of 28, so it reaches 258 from the right edge;
        // 268 puts this button 10 to its left. Widening the row means moving the button.
        MenuWidgets.Button(mainMenu, "btn_Options", "OPTIONS", UiRect.BottomRight(268, 26, 150, 56), options.Open, MenuWidgets.Sky, 24);
    }

    /// <summary>
    /// Looks the panel up on each call, so the main menu can refer to a dialog that is built after
    /// it. Unlike AddBack, it does nothing when the name is not found, so a renamed panel would
    /// simply fail to appear.
    /// </summary>
    static void Show(GameObject root, string name, bool shown) => FindChild(root, name)?.SetActive(shown);

    // ----- help ---------------------------------------------------------------------------------

    static GameObject BuildHelp(GameObject root, MainMenuScript menu)
    {
        // One screen with three pages laid over one another on the same card. The tab buttons call
        // menu, which holds the three pages, and exactly one page starts visible.
        var panel = Screen(root, "helpScreenPanel", shown: false);
        menu.helpScreenPanel = panel;
        MenuWidgets.Title(panel, "HOW TO PLAY");
        var card = MenuWidgets.Card(panel, "HelpCard", UiRect.Center(0, 40, 1080, 500)).gameObject;

        // The tab offsets -270, 0 and 270 are repeated as the tabX arguments of the HelpPage calls
        // below. Move a tab and its page's marker bar must move by the same amount.
        MenuWidgets.Button(card, "btnHelp_Robot", "ROBOT", UiRect.TopCenter(24, 250, 62) with { Position = new(-270, 24) }, menu.btnHelp_Robot, MenuWidgets.Sky, 30);
        MenuWidgets.Button(card, "btnHelp_Car", "CAR", UiRect.TopCenter(24, 250, 62), menu.btnHelp_Car, MenuWidgets.Sky, 30);
        MenuWidgets.Button(card, "btnHelp_Fly", "FLYING CAR", UiRect.TopCenter(24, 250, 62) with { Position = new(270, 24) }, menu.btnHelp_Fly, MenuWidgets.Sky, 30);

        // The keys shown are the keys bound now: a rebinding in the options shows here at once.
        menu.Help_Robo = HelpPage(card, "Help_Robo", -270, "THE ROBOT", "Stand and fight on foot when the streets get rough.",
        [
            Keys("{0} / {1}", "walk forward / back", GameControls.RobotForward, GameControls.RobotBack),
            Keys("{0} / {1}", "turn", GameControls.RobotLeft, GameControls.RobotRight),
            AllKeys("arm guns", GameControls.RobotFire1),
            AllKeys("shoulder missile", GameControls.RobotFire3),
            Keys("{0}", "back to the car", GameControls.ToCar),
        ], shown: true);
        menu.Help_Car = HelpPage(card, "Help_Car", 0, "THE CAR", "Race through the night city to every mission.",
        [
            Keys("{0} / {1}", "throttle / brake", GameControls.CarThrottle, GameControls.CarBrake),
            Keys("{0} / {1}", "steer", GameControls.CarLeft, GameControls.CarRight),
            Keys("{0}", "handbrake", GameControls.CarHandbrake),
            Keys("{0}", "take off as a flying car", GameControls.TakeOff),
            Keys("{0}", "turn into the robot", GameControls.ToRobot),
        ], shown: false);
        menu.Help_Fly = HelpPage(card, "Help_Fly", 270, "THE FLYING CAR", "Take to the sky and hunt the enemy flyers.",
        [
            Keys("{0} / {1}", "turn", GameControls.FlyLeft, GameControls.FlyRight),
            Keys("{0} / {1}", "speed up / reverse", GameControls.FlySpeed, GameControls.FlyReverse),
            Keys("{0} / {1}", "up / down", GameControls.FlyUp, GameControls.FlyDown),
            AllKeys("missile", GameControls.FlyMissile),
            AllKeys("gun", GameControls.FlyGun),
            Keys("{0} / {1}", "switch weapon / land", GameControls.FlySwitchWeapon, GameControls.FlyLand),
        ], shown: false);

        // Two footer lines under the rows: the any-time keys, then the mouse and keyboard note in two short lines.
        var anyForm = Ui.Text(card, "AnyForm", "", UiRect.BottomCenter(58, 1020, 28), 22, Palette.Muted);
        // The label starts empty and KeyHint supplies the text: {0} takes the first action's key
        // and {1} the second's, so the order of the actions array must follow the format. ESCAPE
        // is fixed text and does not come from a binding.
        var anyHint = anyForm.gameObject.AddComponent<KeyHint>();
        anyHint.format = "ANY TIME:   ESCAPE back or pause   -   {0} full screen   -   {1} sound";
        anyHint.actions = [GameControls.FullScreen, GameControls.Sound];
        anyHint.firstKeyOnly = true;
        Ui.Text(card, "Mouse", "Every on-screen button works with the mouse too; Tab and Enter pick buttons from the keyboard.\nChange keys in OPTIONS.",
            UiRect.BottomCenter(8, 1020, 48), 19, Palette.Muted);
        BackButton(panel, "help_Back", menu.help_Back);
        return panel;
    }

    /// <summary>A help row: the first key of each action put into the format, and what they do.</summary>
    static HelpRow Keys(string format, string does, params string[] actions) => new(format, actions, true, does);

    /// <summary>A help row that lists every key and mouse button of one action.</summary>
    static HelpRow AllKeys(string does, string action) => new("{0}", [action], false, does);

    /// <summary>
    /// The two similar names differ: Actions holds the control actions whose keys are looked up,
    /// while Action is the plain description shown beside them.
    /// </summary>
    readonly record struct HelpRow(string Format, string[] Actions, bool FirstKeyOnly, string Action);

    /// <summary>
    /// The page stretches over the whole card, so positions inside it are card positions. tabX is
    /// the horizontal offset of the page's own tab from the card's centre.
    /// </summary>
    static GameObject HelpPage(GameObject card, string name, float tabX, string heading, string intro,
        HelpRow[] rows, bool shown)
    {
        var page = Ui.Group(card, name, UiRect.Stretch()).gameObject;
        // The bar under this page's tab shows which page is open.
        Ui.Panel(page, "TabMark", UiRect.TopCenter(94, 230, 8) with { Position = new(tabX, 94) }, Palette.Accent, 4);
        Ui.Text(page, "Heading", heading, UiRect.TopLeft(60, 104, 600, 50), 40, Palette.Accent, TextAlign.MiddleLeft).shadow = true;
        Ui.Text(page, "Intro", intro, UiRect.TopLeft(60, 146, 960, 36), 26, Palette.Text, TextAlign.MiddleLeft);
        // Six rows (the flying car's) end well above the two footer lines.
        for (int r = 0; r < rows.Length; r++)
        {
            // Row r starts at 190 + 35r. The sixth row starts at 365 and ends at 396, while the
            // upper footer line begins at 414 on the 500-high card. A seventh would run from 400
            // to 431 and overlap it.
            float y = 190 + r * 35;
            var keyBox = Ui.Panel(page, "Key", UiRect.TopLeft(60, y, 340, 31), new Color(40, 56, 96), 10);
            var keys = Ui.Text(keyBox.gameObject, "Keys", "", UiRect.Stretch(2), 22, Palette.Coin);
            var hint = keys.gameObject.AddComponent<KeyHint>();
            // The number of placeholders must suit the number of actions. The robot's "turn" row
            // has the format "{0} / {1}" with two actions and one key each, while its "arm guns"
            // row has "{0}" with one action and its full list of keys.
            hint.format = rows[r].Format;
            hint.actions = rows[r].Actions;
            hint.firstKeyOnly = rows[r].FirstKeyOnly;
            Ui.Text(page, "Does", rows[r].Action, UiRect.TopLeft(420, y, 600, 31), 26, Palette.Text, TextAlign.MiddleLeft);
        }
        page.SetActive(shown);
        return page;
    }

    // ----- coin store (its offers: AdPlacements) --------------------------------------------------

    static GameObject BuildStore(GameObject root, MainMenuScript menu)
    {
        // Only the frame, title and back button are made here; AddToFrontEnd later puts the offers
        // into this same panel.
        var panel = Screen(root, "StorePanel", shown: false);
        menu.StorePanel = panel;
        MenuWidgets.Title(panel, "COIN STORE");
        BackButton(panel, "Store_Back", menu.Store_Back);
        return panel;
    }

    // ----- vehicle selection --------------------------------------------------------------------

    static ItemSelectionMain BuildVehicleSelection(GameObject root, AudioClip? click)
    {
        // The controller sits on the panel object itself, so Build can use vehicles.gameObject as
        // the panel to show or hide.
        var panel = Screen(root, "Itemselection", shown: false);
        var items = panel.AddComponent<ItemSelectionMain>();
        items.Itemselection = panel;
        items.BtnClickClip = click;
        MenuWidgets.Title(panel, "CHOOSE YOUR RIDE");

        var stage = Ui.Group(panel, "Stage", UiRect.Center(0, -20, 720, 330)).gameObject;
        Ui.Panel(stage, "Spotlight", UiRect.Center(0, 30, 640, 250), new Color(120, 180, 255, 30), 125);
        // One showroom camera is created for the screen and shared by all the vehicle entries.
        var view = VehicleShowroom.BuildCamera(panel);
        // Entry k of CarsList is catalogue vehicle k. Only the first starts visible, since the
        // entries fill the same stage and would otherwise overlap.
        for (int k = 0; k < VehicleCatalog.Count; k++)
        {
            var car = Ui.Group(stage, $"CarsList[{k}]", UiRect.Stretch()).gameObject;
            VehicleShowroom.BuildEntry(car, k, VehicleCatalog.Name(k), view, MenuWings.BuildBody);
            car.SetActive(k == 0);
            items.CarsList.Add(car);
        }
        // Prices are matched to vehicles by position, so Prices needs one number per catalogue
        // vehicle, in the same order. The first is 0, which fits the first vehicle being shown
        // with PLAY rather than BUY.
        items.PricesList.AddRange(Prices);

        // Added to the stage after the cars so that it lies over them. The corner radius of 95 is
        // half of 190, which makes the square a disc; resize both together.
        var lockImage = Ui.Panel(stage, "LockImage", UiRect.Center(0, 0, 190, 190), new Color(6, 10, 24, 170), 95).gameObject;
        MenuWidgets.Padlock(lockImage, "Padlock", UiRect.Center(0, -14, 78, 96), new Color(250, 200, 60));
        Ui.Text(lockImage, "Locked", "LOCKED", UiRect.Center(0, 56, 180, 34), 26, Palette.Text).shadow = true;
        lockImage.SetActive(false);
        items.LockImage = lockImage;

        var prev = MenuWidgets.Button(panel, "btnPrev", "<", UiRect.Center(-450, -20, 100, 130), items.btnPrev, MenuWidgets.Sky, 64, 24);
        prev.hotkey = Key.Left;
        var next = MenuWidgets.Button(panel, "btnNext", ">", UiRect.Center(450, -20, 100, 130), items.btnNext, MenuWidgets.Sky, 64, 24);
        next.hotkey = Key.Right;

        var priceImg = Ui.Panel(panel, "priceImg", UiRect.Center(0, 184, 250, 58), Palette.Coin, 29);
        // The dark face is inset by 3 on a coin-coloured panel, leaving a 3-wide rim. Its radius
        // of 26 is the outer 29 less that inset, so the rim stays even round the ends.
        Ui.Panel(priceImg.gameObject, "Face", UiRect.Stretch(3), new Color(30, 24, 12), 26);
        MenuWidgets.Coin(priceImg.gameObject, "CoinIcon", UiRect.At(new(0, 0.5f), 10, 0, 42, 42) with { Pivot = new(0, 0.5f) });
        items.Price = Ui.Text(priceImg.gameObject, "Price", "0", UiRect.Stretch(0) with { Position = new(22, 0), Size = new(-60, 0) }, 34, Palette.Coin);
        priceImg.gameObject.SetActive(false);
        items.priceImg = priceImg.gameObject;

        // BUY and PLAY take exactly the same rectangle, so only one should be active at a time.
        // BUY starts hidden, and items holds both objects so that it can swap them.
        var buy = MenuWidgets.Button(panel, "btnUnloack", "BUY", UiRect.Center(0, 262, 320, 84), items.BtnUnLock, MenuWidgets.Green, 44, 26);
        buy.gameObject.SetActive(false);
        items.btnUnloack = buy.gameObject;
        var play = MenuWidgets.Button(panel, "btnPlay", "PLAY", UiRect.Center(0, 262, 320, 84), items.Btnplay, MenuWidgets.Orange, 44, 26);
        items.btnPlay = play.gameObject;

        MenuWidgets.Button(panel, "BtnRewardedVideo", "VIDEO COINS", UiRect.BottomRight(28, 26, 230, 64), items.BtnRewardedVideo, MenuWidgets.Sky, 26);
        BackButton(panel, "BtnMianMenu", items.BtnMianMenu);

        var noMoney = MenuWidgets.Notice(panel, "noMoney", "NOT ENOUGH COINS!", UiRect.Center(0, 100, 560, 86), MenuWidgets.Red);
        noMoney.SetActive(false);
        items.noMoney = noMoney;
        return items;
    }

    // ----- game mode ----------------------------------------------------------------------------

    static GameTypeMain BuildGameMode(GameObject root)
    {
        var panel = Screen(root, "GameTypePanel", shown: false);
        var modes = panel.AddComponent<GameTypeMain>();
        modes.GameTypePanel = panel;
        // Must stay equal to the Name constant of the free-mode scene class; it is a separate
        // literal, so renaming the scene there does not change it here.
        modes.FreeModeScene = "FreeMode";
        MenuWidgets.Title(panel, "SELECT MODE");

        // The badge and the "three minutes" in the blurb are fixed text, not read from the mission
        // code. If the length of a free-mode run changes, both have to be edited.
        var free = ModeCard(panel, "FreeModeCard", -290, "FREE MODE", "180s",
            "Three minutes of open play. Roam the city and take on whatever you find.", MenuWidgets.Sky);
        // Shares its place at the foot of the card with the video button below. This one starts
        // hidden and the video button visible, so the card first appears in its locked state.
        var freeButton = MenuWidgets.Button(free, "btnFreeMode", "PLAY", UiRect.BottomCenter(30, 300, 78), modes.BtnFreeMode, MenuWidgets.Orange, 40, 24);
        freeButton.gameObject.SetActive(false);
        modes.btnFreeMode = freeButton.gameObject;
        var video = MenuWidgets.Button(free, "btnFreeModeVideo", "WATCH A VIDEO TO UNLOCK", UiRect.BottomCenter(30, 400, 78), modes.BtnFreeModeVideo, MenuWidgets.Sky, 26, 24);
        modes.btnFreeModeVideo = video.gameObject;

        // The badge and the blurb both take their number from the story list, so adding a level
        // updates them without an edit here.
        int levelCount = StoryLevels.Count;
        var challenge = ModeCard(panel, "ChallengeModeCard", 290, "CHALLENGE", levelCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
            $"{NumberWords.Of(levelCount)} story missions: chase, rescue and defend the city against robots and flyers.", MenuWidgets.Orange);
        MenuWidgets.Button(challenge, "BtnChallengeMode", "PLAY", UiRect.BottomCenter(30, 300, 78), modes.BtnChallengeMode, MenuWidgets.Orange, 40, 24);
        MenuWidgets.Button(panel, "BtnArena", "AIR ARENA", UiRect.BottomCenter(26, 300, 66), modes.BtnArena, MenuWidgets.Sky, 32, 22);

        BackButton(panel, "BtnBack", modes.BtnBack);
        var wait = MenuWidgets.PleaseWait(panel, "PleasewaitPanel", "Loading free mode...");
        LoadingProgress.AddTo(wait, 0f);
        wait.SetActive(false);
        modes.PleasewaitPanel = wait;
        return modes;
    }

    /// <summary>
    /// The heading and blurb end at 322 on the 440-high card, and the callers' 78-high button with
    /// a margin of 30 starts at 332. Longer text needs a taller card. Cards at -290 and 290, each
    /// 520 wide, leave 60 between them.
    /// </summary>
    static GameObject ModeCard(GameObject panel, string name, float x, string heading, string badge, string blurb, Color accent)
    {
        var card = MenuWidgets.Card(panel, name, UiRect.Center(x, 30, 520, 440)).gameObject;
        var disc = Ui.Panel(card, "Badge", UiRect.TopCenter(34, 120, 120), accent, 60);
        Ui.Text(disc.gameObject, "Value", badge, UiRect.Stretch(0), 44, Palette.Text).shadow = true;
        Ui.Text(card, "Heading", heading, UiRect.TopCenter(168, 480, 56), 46, Palette.Accent).shadow = true;
        Ui.Text(card, "Blurb", blurb, UiRect.TopCenter(232, 440, 90), 25, Palette.Text);
        return card;
    }

    // ----- level selection ----------------------------------------------------------------------

    static LevelSelection BuildLevelSelection(GameObject root, AudioClip? click)
    {
        var panel = Screen(root, "levelSelectionPannel", shown: false);
        var levels = panel.AddComponent<LevelSelection>();
        levels.levelSelectionPannel = panel;
        levels.BtnClickClip = click;
        // Must match the Name constant of the story scene class, which is not referenced here.
        levels.LevelBasedScene = "GamePlay";
        MenuWidgets.Title(panel, "SELECT LEVEL");

        MenuWidgets.Card(panel, "LevelCard", UiRect.Center(0, 40, 1200, 470));
        int count = StoryLevels.Count;
        // The three arrays hold the three faces of a level: playable, locked and unlock by video.
        // Slot k is level k + 1 in all of them, and each is sized by the story list.
        levels.BtnLevels = new GameObject[count];
        levels.BtnLocked = new GameObject[count];
        levels.BtnVideo = new GameObject[count];
        // Two rows of eight; more levels make more, narrower columns, so the grid keeps its width.
        const float gap = 16, width = 8 * 124 + 7 * gap;
        // Adding 1 before halving rounds up, so there are never more than two rows. Sixteen levels
        // or fewer give 8 columns; 20 give 10.
        int columns = Math.Max(8, (count + 1) / 2);
        // The full width is 8 * 124 + 7 * 16 = 1104. With 8 columns the size is (1104 - 112) / 8 =
        // 124; with 10 it is (1104 - 144) / 10 = 96. The cap stops buttons from growing beyond
        // 124.
        float size = MathF.Min(124, (width - (columns - 1) * gap) / columns);
        // The centre of the first column: half the grid's width to the left, then half a button
        // back. For 8 columns that is -552 + 62 = -490, and the last column lands at 490.
        float left = -(columns * size + (columns - 1) * gap) / 2 + size / 2;
        for (int k = 0; k < count; k++)
        {
            // Levels count from 1, slots from 0. This local is also what the click handlers below
            // capture: it is new in each pass, whereas k is one variable shared by the whole loop
            // and would hold count by the time a button is pressed.
            int level = k + 1;
            float x = left + (k % columns) * (size + gap);
            // Integer division gives the row, 0 or 1. At size 124 the rows are centred on -40 and
            // 114, so the grid spans -102 to 176. That just clears the locked notice, which ends
            // at -113, and the hint, which starts at 188.
            float y = -40 + (k / columns) * (size + 30);
            var at = UiRect.Center(x, y, size, size);
            string number = level.ToString(System.Globalization.CultureInfo.InvariantCulture);

            // The three buttons of a level share one rectangle, and this is the only one left
            // active. The controller has to choose the right face for each level, keeping the
            // other two hidden.
            var playable = MenuWidgets.Button(panel, $"BtnLevels[{k}]", number, at, () => levels.SelectLevelPress(level), MenuWidgets.Orange, 54, 22);
            levels.BtnLevels[k] = playable.gameObject;

            var locked = MenuWidgets.Button(panel, $"BtnLocked[{k}]", "", at, levels.btnLocked, MenuWidgets.Slate, 30, 22);
            MenuWidgets.Padlock(locked.gameObject, "Padlock", UiRect.Center(0, -8, 46, 56), new Color(190, 196, 214));
            Ui.Text(locked.gameObject, "Label", number, UiRect.BottomCenter(6, size, 26), 22, Palette.Muted);
            locked.gameObject.SetActive(false);
            levels.BtnLocked[k] = locked.gameObject;

            var video = MenuWidgets.Button(panel, $"BtnVideo[{k}]", "", at, () => levels.VideoWatched(level), MenuWidgets.Sky, 30, 22);
            Ui.Text(video.gameObject, "Label", number, UiRect.Center(0, -14, size, 60), 50, Palette.Text).shadow = true;
            Ui.Text(video.gameObject, "Caption", "WATCH VIDEO", UiRect.BottomCenter(10, size, 24), 17, Palette.Text);
            video.gameObject.SetActive(false);
            levels.BtnVideo[k] = video.gameObject;
        }
        Ui.Text(panel, "Hint", "Finish a level to unlock the next one, or watch a video to unlock it now.",
            UiRect.Center(0, 208, 1000, 40), 26, Palette.Muted);

        BackButton(panel, "btn_back", levels.btn_back);
        // In the card's top strip, above the grid, so the hint line under the grid stays readable.
        var message = MenuWidgets.Notice(panel, "MessagePannel", "LOCKED! Finish the level before it to play this one.",
            UiRect.Center(0, -149, 820, 72), MenuWidgets.Red);
        message.SetActive(false);
        levels.MessagePannel = message;
        var wait = MenuWidgets.PleaseWait(panel, "pleaseWaitPannel", "Loading your mission...");
        // Uses the controller's own delay constant instead of a second number, so changing the
        // delay there also reaches the progress display.
        LoadingProgress.AddTo(wait, LevelSelection.LoadDelay);
        wait.SetActive(false);
        levels.pleaseWaitPannel = wait;
        return levels;
    }

    // ----- dialogs and notices over the main menu ------------------------------------------------

    /// <summary>Builds the exit, rating, no-internet and clear-data dialogs; returns the clear-data panel.</summary>
    static GameObject BuildDialogs(GameObject root, MainMenuScript menu)
    {
        // Dialog returns the whole dialog, which is what gets shown and hidden, and hands back the
        // inner box through the out parameter; buttons belong in the box.
        var exit = MenuWidgets.Dialog(root, "exit_Panel", "LEAVING?", "Do you really want to quit Skyshift?", out var exitBox);
        MenuWidgets.Button(exitBox, "btn_Exit_Yes", "QUIT", UiRect.BottomCenter(34, 220, 70) with { Position = new(-130, -34) }, menu.btn_Exit_Yes, MenuWidgets.Red, 34);
        MenuWidgets.Button(exitBox, "btn_Exit_No", "STAY", UiRect.BottomCenter(34, 220, 70) with { Position = new(130, -34) }, menu.btn_Exit_No, MenuWidgets.Green, 34);
        exit.SetActive(false);
        menu.exit_Panel = exit;

        var rate = MenuWidgets.Dialog(root, "rate_Us_Panel", "ENJOYING SKYSHIFT?", "Tell other players what you think: rate the game!", out var rateBox);
        MenuWidgets.Button(rateBox, "btn_rate_yes", "RATE NOW", UiRect.BottomCenter(34, 240, 70) with { Position = new(-135, -34) }, menu.btn_rate_yes, MenuWidgets.Orange, 32);
        MenuWidgets.Button(rateBox, "btn_rate_no", "LATER", UiRect.BottomCenter(34, 240, 70) with { Position = new(135, -34) }, menu.btn_rate_no, MenuWidgets.Slate, 32);
        rate.SetActive(false);
        menu.rate_Us_Panel = rate;

        // The main menu's CLEAR DATA button opens this dialog by this exact name through Show,
        // which ignores a name it cannot find. Keep the two strings the same.
        var clear = MenuWidgets.Dialog(root, "clearDataPanel", "CLEAR ALL DATA?",
            "Coins, vehicles and unlocked levels go back to a fresh start. This cannot be undone.", out var clearBox);
        MenuWidgets.Button(clearBox, "ClearAllData", "CLEAR", UiRect.BottomCenter(34, 220, 70) with { Position = new(-130, -34) }, menu.ClearAllData, MenuWidgets.Red, 34);
        // Reverses what the CLEAR DATA button did: the main menu comes back and the dialog closes.
        // It is also this dialog's back button. MainMenu is read when the button is pressed, so it
        // does not matter that Build assigns it after this method has run.
        MenuWidgets.Button(clearBox, "btn_ClearData_No", "KEEP", UiRect.BottomCenter(34, 220, 70) with { Position = new(130, -34) },
            () => { menu.PlaySound(); menu.MainMenu.SetActive(true); clear.SetActive(false); }, MenuWidgets.Green, 34);
        clear.SetActive(false);

        // The two notices get no button here, so they are stored in menu, which needs the
        // references to show and hide them. They share the same place near the top of the screen.
        var offline = MenuWidgets.Notice(root, "NoInternetConnect", "NO INTERNET CONNECTION", UiRect.TopCenter(120, 620, 84), MenuWidgets.Red);
        offline.SetActive(false);
        menu.NoInternetConnect = offline;
        var noLink = MenuWidgets.Notice(root, "NoLinkOpened", "THE PAGE COULD NOT BE OPENED", UiRect.TopCenter(120, 700, 84), MenuWidgets.Red);
        noLink.SetActive(false);
        menu.NoLinkOpened = noLink;
        return clear;
    }
}
