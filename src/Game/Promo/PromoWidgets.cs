using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Promo;

/// <summary>
/// Builds the promotion's widgets for the scenes: the menu's draggable more-games icon with its cross, the loaders and
/// the rating offer, and the column of three icons beside an end-of-level panel. An icon is a light rounded frame
/// around a dark well that holds the downloaded picture, with a clear button over it that takes taps and drags.
/// </summary>
public static class PromoWidgets
{
    static readonly Color FrameColor = new(236, 242, 255);
    static readonly Color WellColor = new(22, 30, 56);
    const float Rim = 6f;

    /// <summary>
    /// The main menu's promotion: loaders, the more-games icon on <paramref name="screen"/> (left of the title area)
    /// and the rating offer (right), hidden until their checks show them.
    /// </summary>
    public static MoreGamesForMenu BuildMenu(Engine engine, GameObject screen)
    {
        engine.CreateObject(nameof(GetLink)).AddComponent<GetLink>();
        engine.CreateObject(nameof(Rating)).AddComponent<Rating>();

        const float side = 150f;
        var frame = Frame(screen, nameof(MoreGamesForMenu),
            new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(190, 330), new Vector2(side + 2 * Rim, side + 2 * Rim)));
        var menu = frame.AddComponent<MoreGamesForMenu>();
        Badge(frame, "MORE GAMES");
        var button = Cover(frame, menu.ImageClicked);
        button.onBeginDrag.AddListener(menu.BeginDrag);
        button.onDrag.AddListener(menu.Drag);
        button.onEndDrag.AddListener(menu.EndDrag);
        menu.button = button;

        Ui.Panel(frame, "CrossRim", UiRect.At(new Vector2(1, 0), -4, 4, 46, 46), FrameColor, 23);
        var cross = Ui.Button(frame, nameof(MoreGamesForMenu.Cross), "", UiRect.At(new Vector2(1, 0), -4, 4, 38, 38), menu.Cross, MenuWidgets.Red);
        cross.cornerRadius = 19;
        var x = Ui.Text(cross.gameObject, "Label", "X", UiRect.Stretch(2), 22, Palette.Text);
        x.bold = true;
        screen.AddComponent<MoreGamesReopen>().panel = menu;

        var offer = MenuWidgets.Button(screen, "incentiveRating", "",
            new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(1090, 330), new Vector2(230, 150)), null, MenuWidgets.Green, 28, 26);
        var rate = offer.gameObject.AddComponent<IncentiveRate>();
        offer.onClick.AddListener(rate.Clicked);
        Ui.Text(offer.gameObject, "Heading", "RATE US", UiRect.TopCenter(12, 220, 40), 34, Palette.Text).shadow = true;
        MenuWidgets.Coin(offer.gameObject, "CoinIcon", UiRect.At(new Vector2(0.5f, 0.5f), -58, 24, 54, 54));
        var reward = Ui.Text(offer.gameObject, "Reward", "+" + IncentiveRate.Reward, UiRect.At(new Vector2(0.5f, 0.5f), 30, 24, 120, 54), 40, Palette.Coin);
        reward.shadow = true;
        reward.bold = true;
        offer.gameObject.SetActive(false);
        engine.CreateObject(nameof(CheckRating)).AddComponent<CheckRating>().incentiveRating = offer.gameObject;
        return menu;
    }

    /// <summary>
    /// Three icons (games 1, 2 and 3, or 4, 5 and 6 on every other end panel) in a column left of the card of the
    /// result panel <paramref name="panel"/>. They wake when the panel is first shown.
    /// </summary>
    public static void BuildEndIcons(GameObject panel)
    {
        const float side = 118f;
        var column = MenuWidgets.Card(panel, "MoreGames", UiRect.At(new Vector2(0, 0.5f), 34, 0, 200, 500) with { Pivot = new Vector2(0, 0.5f) });
        var title = Ui.Text(column.gameObject, "Title", "MORE GAMES", UiRect.TopCenter(12, 190, 34), 24, Palette.Accent);
        title.shadow = true;
        title.bold = true;
        var shown = column.gameObject.AddComponent<MoreGamesColumn>();
        shown.decoration.Add(column);
        shown.decoration.Add(column.transform.Find("Edge")!.gameObject.GetComponent<Panel>()!);
        shown.decoration.Add(title);
        for (int k = 0; k < 3; k++)
        {
            var frame = Frame(column.gameObject, nameof(MoreGamesForEnd),
                UiRect.TopCenter(56 + k * (side + 2 * Rim + 14), side + 2 * Rim, side + 2 * Rim));
            var icon = frame.AddComponent<MoreGamesForEnd>();
            icon.itemNumber = k + 1;
            Cover(frame, icon.ImageClicked);
            shown.icons.Add(icon);
        }
    }

    static GameObject Frame(GameObject parent, string name, UiRect rect)
    {
        float radius = rect.Size.X / 5f + Rim;
        var frame = Ui.Panel(parent, name, rect, FrameColor, radius).gameObject;
        Ui.Panel(frame, "Well", UiRect.Stretch(Rim), WellColor, radius - Rim);
        // Empty until the download lands, so the well shows instead of a white square.
        Ui.Image(frame, "Icon", UiRect.Stretch(Rim), new Texture("PromoIcon"));
        return frame;
    }

    static void Badge(GameObject frame, string text)
    {
        var pill = Ui.Panel(frame, "Badge", UiRect.TopCenter(-16, 132, 30), Palette.Accent, 15);
        Ui.Text(pill.gameObject, "Label", text, UiRect.Stretch(2), 18, Palette.Text).bold = true;
    }

    static Button Cover(GameObject frame, Action onClick)
    {
        var b = Ui.Button(frame, "ImageClicked", "", UiRect.Stretch(0), onClick, Color.Clear);
        b.cornerRadius = frame.GetComponent<Panel>()!.cornerRadius;
        return b;
    }
}
