using System.Globalization;
using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The full-window advert card: a dark backdrop that takes every press, a frame in the network's colours with its
/// name, a headline, a stage where a car turns on a turntable as it drives to and fro, a countdown, and the buttons
/// "AdSkip" and "AdClose". Made of interface objects on a top canvas kept across scene loads, so scripts press its
/// buttons as a player would. The hub builds it on the first advert, shows it per advert and hides it after.
/// </summary>
public sealed class AdCard : Behaviour
{
    public const string ObjectName = "AdCard";
    public const string SkipName = "AdSkip";
    public const string CloseName = "AdClose";
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 30000;

    public Canvas? canvas;
    public Panel? backdrop;
    public Panel? frame;
    public Text? networkName;
    public Text? headline;
    public Text? countdown;
    public Panel? stage;
    public Panel? carBody;
    public Panel? carCabin;
    public Panel? wheelFront;
    public Panel? wheelBack;
    public Button? skipButton;
    public Button? closeButton;

    int _shownSecond = int.MinValue;
    bool _shownVideo;

    internal static AdCard Build(Engine engine, Action skip, Action close)
    {
        var canvas = Ui.Canvas(engine, ObjectName, SortOrder);
        var root = canvas.gameObject;
        var card = root.AddComponent<AdCard>();
        card.canvas = canvas;
        var backdrop = Ui.Panel(root, "AdBackdrop", UiRect.Stretch(), new Color(8, 10, 16, 235));
        backdrop.raycastTarget = true;
        card.backdrop = backdrop;
        var frame = Ui.Panel(backdrop.gameObject, "AdFrame", UiRect.Center(0, 0, 920, 560), Color.Black);
        frame.outlineWidth = 4;
        card.frame = frame;
        card.networkName = Ui.Text(frame.gameObject, "AdNetworkName", "", UiRect.TopLeft(34, 22, 520, 40), 26, null, TextAlign.MiddleLeft);
        card.networkName.bold = true;
        card.headline = Ui.Text(frame.gameObject, "AdHeadline", "", UiRect.TopCenter(78, 860, 64), 36);
        card.headline.bold = true;
        card.headline.shadow = true;
        card.countdown = Ui.Text(frame.gameObject, "AdCountdown", "", UiRect.BottomCenter(34, 420, 44), 28);
        var stage = Ui.Panel(frame.gameObject, "AdStage", UiRect.Center(0, 30, 760, 250), new Color(16, 20, 30), 18);
        card.stage = stage;
        // The turntable, then the car on it: body, cabin, two wheels.
        Ui.Panel(stage.gameObject, "AdTurntable", UiRect.BottomCenter(26, 520, 26), new Color(60, 66, 80), 13);
        card.carBody = Ui.Panel(stage.gameObject, "AdCarBody", UiRect.Center(0, 40, 300, 64), Color.White, 20);
        card.carCabin = Ui.Panel(stage.gameObject, "AdCarCabin", UiRect.Center(0, -6, 160, 50), Color.White, 16);
        card.wheelFront = Ui.Panel(stage.gameObject, "AdWheelFront", UiRect.Center(90, 76, 54, 54), new Color(25, 25, 28), 27);
        card.wheelBack = Ui.Panel(stage.gameObject, "AdWheelBack", UiRect.Center(-90, 76, 54, 54), new Color(25, 25, 28), 27);
        card.skipButton = Ui.Button(frame.gameObject, SkipName, "Skip >>", UiRect.BottomLeft(30, 26, 190, 58), skip,
            new Color(70, 70, 80), 28);
        card.closeButton = Ui.Button(frame.gameObject, CloseName, "Close X", UiRect.TopRight(24, 20, 190, 56), close,
            new Color(235, 235, 235), 28, new Color(20, 20, 24));
        engine.DontDestroyOnLoad(root);
        root.SetActive(false);
        return card;
    }

    /// <summary>Dresses the card for an advert and puts it up.</summary>
    internal void Present(Advert ad)
    {
        var look = ad.Network.Look;
        if (frame != null)
        {
            frame.color = look.Frame;
            frame.outlineColor = look.Accent;
        }
        if (networkName != null)
        {
            networkName.text = look.Name + (ad.IsVideo ? "  ·  video" : "  ·  advert");
            networkName.color = look.Accent;
        }
        if (headline != null) headline.text = ad.Headline + " — " + look.Product;
        if (carBody != null) carBody.color = look.Accent;
        if (carCabin != null) carCabin.color = look.Frame.Scale(1.3f);
        _shownSecond = int.MinValue;
        _shownVideo = ad.IsVideo;
        Refresh(ad);
        gameObject.SetActive(true);
    }

    internal void Hide() => gameObject.SetActive(false);

    /// <summary>Once a frame while up: the car, the countdown and which buttons may be pressed.</summary>
    internal void Refresh(Advert ad)
    {
        float t = ad.Elapsed;
        // To and fro across the stage while the turntable turns it: its width follows the cosine of its heading.
        float x = MathF.Sin(t * 0.8f) * 200f;
        float facing = MathF.Cos(t * 1.7f);
        float width = 0.25f + 0.75f * MathF.Abs(facing);
        Place(carBody, x, 40, 300 * width, 64);
        Place(carCabin, x - 20 * facing, -6, 160 * width, 50);
        Place(wheelFront, x + 90 * facing, 76, 54 * MathF.Max(width, 0.4f), 54);
        Place(wheelBack, x - 90 * facing, 76, 54 * MathF.Max(width, 0.4f), 54);

        float limit = ad.IsVideo ? ad.Length : ad.CloseAfter;
        int left = (int)MathF.Ceiling(MathF.Max(0f, limit - t));
        if (left != _shownSecond && countdown != null)
        {
            _shownSecond = left;
            countdown.text = left > 0
                ? (_shownVideo ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture) + " s"
                : _shownVideo ? "Thanks for watching!" : "";
        }
        SetShown(skipButton, ad.CanSkip);
        SetShown(closeButton, ad.CanClose);
    }

    static void Place(Panel? part, float x, float y, float w, float h)
    {
        if (part == null) return;
        part.rect = UiRect.Center(x, y, w, h);
    }

    static void SetShown(Button? button, bool shown)
    {
        if (button != null && button.gameObject.activeSelf != shown) button.gameObject.SetActive(shown);
    }

    /// <summary>Up and drawn: alive, shown, and its canvas on.</summary>
    internal bool IsUp => this.IsAlive() && gameObject.activeInHierarchy && backdrop.IsAlive() && backdrop.isActiveAndEnabled
        && canvas.IsAlive() && canvas.isActiveAndEnabled;
}
