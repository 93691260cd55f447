using Skyshift.Core;
using Skyshift.Game.Frontend;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>Build index 1: the front end. For now the title and the coin total.</summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "MenuCanvas");
        var root = canvas.gameObject;
        root.AddComponent<Panel>().color = Palette.Night;
        Ui.Panel(root, "Horizon", new UiRect(new(0, 0.62f), new(1, 1), new(0.5f, 0.5f), default, default), Palette.Dusk);
        Ui.Text(root, "Title", "SKYSHIFT", UiRect.TopCenter(60, 1000, 140), 110, Palette.Accent).shadow = true;

        var coinBadge = Ui.Panel(root, "CoinBadge", UiRect.TopRight(24, 24, 260, 64), Palette.PanelBack, 18);
        Ui.Panel(coinBadge.gameObject, "CoinIcon", UiRect.At(new(0, 0.5f), 34, 0, 40, 40), Palette.Coin, 20);
        var coins = Ui.Text(coinBadge.gameObject, "coinsText", "0", UiRect.Stretch(0) with { Position = new(30, 0) }, 34, Palette.Coin);
        var display = engine.CreateObject(nameof(CoinDisplay)).AddComponent<CoinDisplay>();
        display.coinsText = coins;

        engine.CreateObject(nameof(ReloadLvl)).AddComponent<ReloadLvl>();
    }
}
