using Skyshift.Core;
using Skyshift.Game.Ads;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>
/// Puts the advertising pieces into the scenes: the settings object and the two relays (made once, kept across
/// loads), the coin store's offers, and the interstitial placers. Which screen gets which placer:
/// the front end's canvas (each visit to the main menu) <see cref="AdsCaller"/> MainMenu; vehicle selection <see cref="AdsCaller"/> Selection; pause panel
/// <see cref="GenericAdsCaller"/> Pause; level complete <see cref="AdsCaller"/> GameEnd; game over and time up
/// <see cref="GenericAdsCaller"/> GameEnd.
/// </summary>
internal static class AdPlacements
{
    /// <summary>The settings object first, so it wakes before the placers of the scene; the relays once per run.</summary>
    public static AdsIds AddSettingsAndRelays(Engine engine)
    {
        var ids = engine.CreateObject(nameof(AdsIds)).AddComponent<AdsIds>();
        // The promotion feed whose address the settings hand over; it fetches once the settings have woken.
        ids.gameObject.AddComponent<Promo.GetSplashLink>();
        if (engine.FindIncludingInactive(PreloadNetworkRelay.ObjectName) == null)
            engine.CreateObject(PreloadNetworkRelay.ObjectName).AddComponent<PreloadNetworkRelay>();
        if (engine.FindIncludingInactive(PlacementNetworkRelay.ObjectName) == null)
            engine.CreateObject(PlacementNetworkRelay.ObjectName).AddComponent<PlacementNetworkRelay>();
        return ids;
    }

    public static void AddToFrontEnd(Engine engine, GameObject mainMenu, GameObject storePanel, GameObject vehicles)
    {
        BuildStore(engine, storePanel, mainMenu);
        // On the front end's canvas rather than the main menu panel: once per visit to the front end, not again at
        // every return from the store or help pages.
        var canvas = mainMenu.transform.Parent?.gameObject ?? mainMenu;
        canvas.AddComponent<AdsCaller>().adLocation = AdLocation.MainMenu;
        vehicles.AddComponent<AdsCaller>().adLocation = AdLocation.Selection;
    }

    public static void AddToGameplay(MyGameManager gm)
    {
        gm.pausePanel.AddComponent<GenericAdsCaller>().CallTypeName = CallType.Pause;
        gm.LevelComplete.AddComponent<AdsCaller>().adLocation = AdLocation.GameEnd;
        gm.GameOver.AddComponent<GenericAdsCaller>().CallTypeName = CallType.GameEnd;
        gm.TimeUpPanel.AddComponent<GenericAdsCaller>().CallTypeName = CallType.GameEnd;
        // The skip button keeps its own empty handler and also starts the skip video.
        gm.btnSkip.GetComponent<Button>()!.onClick.AddListener(gm.ShowRewardedAd);
    }

    // ----- the coin store ----------------------------------------------------------------------------------------

    static void BuildStore(Engine engine, GameObject panel, GameObject mainMenu)
    {
        // Its own object beside the panels, active for as long as the front end is.
        var store = engine.CreateObject(nameof(StoreSelection)).AddComponent<StoreSelection>();
        store.StorePanel = panel;
        store.MainMenu = mainMenu;

        var single = MenuWidgets.Card(panel, "SingleVideoCard", UiRect.Center(0, -150, 860, 120)).gameObject;
        MenuWidgets.Coin(single, "Coin", UiRect.At(new(0, 0.5f), 30, 0, 70, 70) with { Pivot = new(0, 0.5f) });
        Ui.Text(single, "Heading", "ONE VIDEO", UiRect.TopLeft(120, 16, 420, 44), 36, Palette.Accent, TextAlign.MiddleLeft).shadow = true;
        Ui.Text(single, "Pays", $"Watch one video, get {StoreSelection.SingleVideoCoins} coins at once.",
            UiRect.TopLeft(120, 62, 480, 40), 24, Palette.Text, TextAlign.MiddleLeft);
        MenuWidgets.Button(single, nameof(StoreSelection.BtnRewardedVideo), "WATCH", UiRect.At(new(1, 0.5f), -24, 0, 200, 70) with { Pivot = new(1, 0.5f) },
            store.BtnRewardedVideo, MenuWidgets.Orange, 32);

        string[] titles = ["STARTER PACK", "PILOT PACK", "ACE PACK"];
        string[] handlers = [nameof(StoreSelection.FirstPackVideo), nameof(StoreSelection.SecondPackVideo), nameof(StoreSelection.ThirdPackVideo)];
        Action[] presses = [store.FirstPackVideo, store.SecondPackVideo, store.ThirdPackVideo];
        var texts = new Text[3];
        for (int k = 0; k < 3; k++)
        {
            var card = MenuWidgets.Card(panel, $"PackCard[{k}]", UiRect.Center(-290 + 290 * k, 70, 270, 290)).gameObject;
            Ui.Text(card, "Heading", titles[k], UiRect.TopCenter(16, 250, 40), 28, Palette.Accent).shadow = true;
            var coins = Ui.Text(card, "Coins", store.Coins[k].ToString(System.Globalization.CultureInfo.InvariantCulture) + " COINS",
                UiRect.TopCenter(62, 250, 40), 32, Palette.Coin);
            coins.shadow = true;
            Ui.Text(card, "For", "for " + store.Videos[k].ToString(System.Globalization.CultureInfo.InvariantCulture) + " videos",
                UiRect.TopCenter(104, 250, 30), 22, Palette.Muted);
            var bar = Ui.Panel(card, "ProgressBack", UiRect.TopCenter(146, 180, 46), new Color(10, 16, 34), 23);
            texts[k] = Ui.Text(bar.gameObject, $"pack{k + 1}", "0/" + store.Videos[k].ToString(System.Globalization.CultureInfo.InvariantCulture),
                UiRect.Stretch(0), 30, Palette.Text);
            MenuWidgets.Button(card, handlers[k], "WATCH", UiRect.BottomCenter(20, 200, 62), presses[k], MenuWidgets.Sky, 28);
        }
        store.pack1 = texts[0];
        store.pack2 = texts[1];
        store.pack3 = texts[2];

        var total = MenuWidgets.Card(panel, "StoreCoins", UiRect.Center(0, 262, 300, 60)).gameObject;
        MenuWidgets.Coin(total, "Coin", UiRect.At(new(0, 0.5f), 14, 0, 40, 40) with { Pivot = new(0, 0.5f) });
        store.coinsText = Ui.Text(total, "coinsText", "0", UiRect.Stretch(0) with { Position = new(20, 0), Size = new(-60, 0) }, 32, Palette.Coin);
    }
}
