using System.Numerics;
using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Promo;

/// <summary>
/// The main menu's more-games icon: shows promoted games 1 to 6 in turn, one every <see cref="changeIconTimer"/> seconds
/// of game time, opens the one on show when tapped, follows the pointer while dragged and hides on its cross.
/// Lifecycle: when created it hides itself for good unless the stored promotion switch is exactly "YES"; every time it
/// is shown it moves on to the next game (the number is class-wide, so each visit of the menu carries on the turn).
/// A game whose link is this game's own store page is replaced by the reserve game 7.
/// </summary>
public sealed class MoreGamesForMenu : PromoIcon
{
    public float timer;
    public float changeIconTimer = 15f;
    public static int currentIcon;

    /// <summary>The panel's button (taps and drags); disabled while a drag lasts so letting go does not tap it.</summary>
    [Required] public Button button = null!;

    /// <summary>True from <see cref="Cross"/> until the menu shows the panel again.</summary>
    public bool closed;

    internal static void ResetClassWide() => currentIcon = 0;

    protected override void Awake()
    {
        base.Awake();
        if (!PromotionAllowed) gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        closed = false;
        render = GetComponentInChildren<Image>();
        ChangeIcon();
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= changeIconTimer)
        {
            timer = 0f;
            ChangeIcon();
        }
    }

    void ChangeIcon()
    {
        same = false;
        currentIcon = currentIcon > 5 ? 1 : currentIcon + 1;
        if (IsThisGame(currentIcon))
        {
            same = true;
            Engine.Log.Info("Caught Same");
        }
        string address;
        if (same)
        {
            Engine.Log.Info("Get Image 7");
            address = Stored(PromoFeed.ImageKey(7));
        }
        else address = Stored(PromoFeed.ImageKey(currentIcon));
        StartRoutine(downloadImg(address));
    }

    public void ImageClicked()
    {
        Engine.Log.Info("Image Clicked");
        OpenLink(same ? Stored(PromoFeed.GameKey(7)) : Stored(PromoFeed.GameKey(currentIcon)));
    }

    public void BeginDrag()
    {
        Engine.Log.Info("Drag Down");
        button.interactable = false;
    }

    public void EndDrag()
    {
        Engine.Log.Info("Drag Up");
        button.interactable = true;
    }

    /// <summary>Puts the panel's centre under the pointer, kept inside the window.</summary>
    public void Drag()
    {
        var widget = GetComponent<Widget>() ?? Wiring.Get(render, this);
        float scale = widget.Scale > 0 ? widget.Scale : 1f;
        var pointer = Engine.Input.MousePosition / scale;
        var size = widget.rect.Size;
        var area = Engine.GetSystem<UISystem>()?.Painter is { } painter
            ? new Vector2(painter.ScreenWidth, painter.ScreenHeight) / scale
            : new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var half = size / 2;
        var at = Vector2.Clamp(pointer, half, Vector2.Max(half, area - half));
        widget.rect = new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, size);
    }

    public void Cross()
    {
        closed = true;
        gameObject.SetActive(false);
    }
}
