/*
 * Builds a screen for trying out ads by hand, entirely in code. Register pads the engine's build
 * list and adds the scene, handing over Build as the function that fills it. Build hangs
 * everything visible on one canvas root: an AdsTest component that receives the two placer panels
 * and serves the three navigation buttons, and a ShowAds component that serves the grid of
 * operation buttons. Components are created before the buttons, because each button is given a
 * method bound to a component instance.
 */
using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>
/// Build index 5: the ad test screen. Two panels carrying placers (showing one enables its placers), a button
/// into gameplay, and the ad test panel with one button per network operation.
/// </summary>
public static class AdTestScene
{
    public const string Name = "AdTest";
    /// <summary>
    /// Doubles as the number of slots that must come before this scene, since the list counts from
    /// zero.
    /// </summary>
    public const int BuildIndex = 5;

    /// <summary>Adds the scene at its build index; a slot before it that no scene has taken yet loads the front end.</summary>
    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes;
        // With three scenes already listed, this adds Reserved3 and Reserved4, and the next Add
        // lands on 5. The padding cannot move entries, so register the scenes with lower indexes
        // first.
        while (scenes.BuildList.Count < BuildIndex)
            scenes.Add("Reserved" + scenes.BuildList.Count, e => e.Scenes.LoadScene(MainMenuScene.Name));
        scenes.Add(Name, Build);
    }

    public static void Build(Engine engine)
    {
        AdPlacements.AddSettingsAndRelays(engine);
        var canvas = Ui.Canvas(engine, "AdTestCanvas");
        var root = canvas.gameObject;
        root.AddComponent<Panel>().color = Palette.Night;
        MenuWidgets.Title(root, "AD TEST", 24, 56);

        var test = root.AddComponent<AdsTest>();
        var menuPanel = Ui.Group(root, "MainMenuPannel", UiRect.TopLeft(40, 110, 400, 60)).gameObject;
        menuPanel.AddComponent<AdsCaller>().adLocation = AdLocation.MainMenu;
        menuPanel.AddComponent<GenericAdsCaller>().CallTypeName = CallType.MainMenu;
        Ui.Text(menuPanel, "Label", "main menu placers on", UiRect.Stretch(), 24, Palette.Good);
        // Shares its rectangle with the main menu panel, so it starts hidden to keep the two
        // labels from overlapping.
        var selection = Ui.Group(root, "selectionPannel", UiRect.TopLeft(40, 110, 400, 60)).gameObject;
        selection.AddComponent<AdsCaller>().adLocation = AdLocation.Selection;
        selection.AddComponent<GenericAdsCaller>().CallTypeName = CallType.Selection;
        Ui.Text(selection, "Label", "selection placers on", UiRect.Stretch(), 24, Palette.Good);
        selection.SetActive(false);
        // AdsTest was added before either panel existed, so its references are filled in here.
        test.MainMenuPannel = menuPanel;
        test.selectionPannel = selection;

        MenuWidgets.Button(root, nameof(AdsTest.BtnMainMenu), "MAIN MENU", UiRect.TopLeft(460, 108, 200, 60), test.BtnMainMenu, MenuWidgets.Sky, 24);
        MenuWidgets.Button(root, nameof(AdsTest.BtnSelection), "SELECTION", UiRect.TopLeft(680, 108, 200, 60), test.BtnSelection, MenuWidgets.Sky, 24);
        MenuWidgets.Button(root, nameof(AdsTest.BtnGamePlay), "GAMEPLAY", UiRect.TopLeft(900, 108, 200, 60), test.BtnGamePlay, MenuWidgets.Orange, 24);

        var panel = Ui.Group(root, nameof(ShowAds), UiRect.Stretch()).gameObject;
        var ads = panel.AddComponent<ShowAds>();
        (string Name, string Label, Action Press)[] buttons =
        [
            (nameof(ShowAds.LocationHas), "LOCATION HAS", ads.LocationHas),
            (nameof(ShowAds.LocationCache), "LOCATION CACHE", ads.LocationCache),
            (nameof(ShowAds.LocationShow), "LOCATION SHOW", ads.LocationShow),
            (nameof(ShowAds.BannerReady), "BANNER READY", ads.BannerReady),
            (nameof(ShowAds.BannerShow), "BANNER SHOW", ads.BannerShow),
            (nameof(ShowAds.VideoReady), "VIDEO READY", ads.VideoReady),
            (nameof(ShowAds.VideoShow), "VIDEO SHOW", ads.VideoShow),
            (nameof(ShowAds.PreloadLoad), "PRELOAD LOAD REWARDED", ads.PreloadLoad),
            (nameof(ShowAds.PreloadRewardedReady), "PRELOAD REWARDED READY", ads.PreloadRewardedReady),
            (nameof(ShowAds.PreloadRewardedShow), "PRELOAD REWARDED SHOW", ads.PreloadRewardedShow),
            (nameof(ShowAds.PreloadInterstitial), "PRELOAD INTERSTITIAL", ads.PreloadInterstitial),
            (nameof(ShowAds.PreloadHas), "PRELOAD HAS", ads.PreloadHas),
            (nameof(ShowAds.PreloadShow), "PRELOAD SHOW", ads.PreloadShow),
            (nameof(ShowAds.PlacementAvailable), "PLACEMENT AVAILABLE", ads.PlacementAvailable),
            (nameof(ShowAds.PlacementPlay), "PLACEMENT PLAY", ads.PlacementPlay),
        ];
        for (int k = 0; k < buttons.Length; k++)
        {
            // Four columns 300 apart and rows 90 apart, in table order: k = 6 is column 2, row 1,
            // which gives x = 150, y = -20.
            float x = -450 + (k % 4) * 300, y = -110 + (k / 4) * 90;
            MenuWidgets.Button(panel, buttons[k].Name, buttons[k].Label, UiRect.Center(x, y, 280, 70), buttons[k].Press, MenuWidgets.Slate, 20);
        }
        // Sits at (450, 160), the grid position of k = 15. The fifteen table entries end at k =
        // 14, so a sixteenth would land on top of this button. It is built outside the loop
        // because ShowAds also keeps a reference to its object.
        ads.rewardedButton = MenuWidgets.Button(panel, nameof(ShowAds.ShowRewarded), "REWARDED VIDEO", UiRect.Center(450, 160, 280, 70),
            ads.ShowRewarded, MenuWidgets.Orange, 22).gameObject;
        ads.status = Ui.Text(panel, "status", "", UiRect.BottomCenter(40, 1100, 44), 26, Palette.Text);

        engine.CreateObject(nameof(ReloadLvl)).AddComponent<ReloadLvl>();
    }
}
