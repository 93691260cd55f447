using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>
/// A pressable widget. <see cref="onPress"/> runs when the pointer goes down on it, <see cref="onRelease"/> when it
/// comes up again (wherever it is), <see cref="onClick"/> when it comes up over the button. While the pointer
/// stays down after pressing it, the button is held. Its look follows hover and press.
/// With <see cref="inputName"/> set, it also answers the named button of that name ("Fire1") while shown.
/// A button with drag handlers also reports drags: once the held pointer has moved <see cref="dragThreshold"/>
/// canvas units, <see cref="onBeginDrag"/>, then <see cref="onDrag"/> every frame, then <see cref="onEndDrag"/> on
/// release; a press that became a drag never ends in a click.
/// </summary>
public sealed class Button : Widget
{
    public readonly UiEvent onClick = new();
    public readonly UiEvent onPress = new();
    public readonly UiEvent onRelease = new();
    public readonly UiEvent onBeginDrag = new();
    public readonly UiEvent onDrag = new();
    public readonly UiEvent onEndDrag = new();

    public bool interactable = true;
    public Color disabledColor = new(150, 150, 150);
    public float cornerRadius = 14;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;
    public Texture? sprite;
    /// <summary>A key that clicks the button while it is shown (desktop shortcut).</summary>
    public Key hotkey = Key.None;
    public string? inputName;
    /// <summary>How far (canvas units) the held pointer moves before a press turns into a drag.</summary>
    public float dragThreshold = 8f;

    System.Numerics.Vector2 _pressedAt;

    public Button() => raycastTarget = true;

    public bool IsHeld { get; private set; }
    public bool IsDragging { get; private set; }
    public bool IsHovered { get; internal set; }
    public bool IsFocused { get; internal set; }

    protected internal override bool Focusable => interactable;

    protected internal override void Draw(IPainter2D painter)
    {
        var r = ScreenRect;
        Color fill = !interactable ? Multiply(color, disabledColor)
            : IsHeld ? Shade(color, 0.75f)
            : IsHovered ? Shade(color, 1.15f)
            : color;
        if (sprite != null) painter.DrawTexture(sprite, r, fill);
        else if (fill.A > 0)
        {
            if (cornerRadius > 0) painter.FillRoundedRect(r, cornerRadius * Scale, fill);
            else painter.FillRect(r, fill);
        }
        // Outlines follow the button's corners, so a rounded button gets a rounded rim and focus ring.
        float radius = sprite == null ? cornerRadius * Scale : 0f;
        if (outlineWidth > 0 && outlineColor.A > 0) painter.OutlineRoundedRect(r, radius, outlineWidth * Scale, outlineColor);
        if (IsFocused)
        {
            float gap = 3 * Scale;
            painter.OutlineRoundedRect(r.Inset(-gap), radius > 0 ? radius + gap : 0f, 3 * Scale, new Color(255, 255, 255, 220));
        }
    }

    static Color Shade(Color c, float f) => c.Scale(f);

    static Color Multiply(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), a.A);

    protected internal override void PointerDown(UiPointer pointer)
    {
        if (!interactable) return;
        _pressedAt = pointer.Position;
        IsDragging = false;
        Press();
    }

    protected internal override void PointerDrag(UiPointer pointer)
    {
        if (!IsHeld) return;
        if (!IsDragging)
        {
            bool wantsDrag = onBeginDrag.ListenerCount + onDrag.ListenerCount + onEndDrag.ListenerCount > 0;
            if (!wantsDrag || System.Numerics.Vector2.Distance(pointer.Position, _pressedAt) < dragThreshold * Scale) return;
            IsDragging = true;
            onBeginDrag.Invoke(OnError);
        }
        onDrag.Invoke(OnError);
    }

    protected internal override void PointerUp(UiPointer pointer, bool over)
    {
        if (!IsHeld) return;
        bool dragged = IsDragging;
        IsDragging = false;
        Release();
        if (dragged) onEndDrag.Invoke(OnError);
        else if (over && interactable && isActiveAndEnabled) Click();
    }

    protected internal override void Activate()
    {
        if (interactable) Click();
    }

    /// <summary>Presses as a pointer would (scripts use this for hold-buttons).</summary>
    public void Press()
    {
        if (IsHeld) return;
        IsHeld = true;
        onPress.Invoke(OnError);
    }

    public void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        onRelease.Invoke(OnError);
    }

    public void Click() => onClick.Invoke(OnError);

    /// <summary>Ends a hold without a click (the button was hidden while held).</summary>
    internal void CancelHold()
    {
        bool dragged = IsDragging;
        IsDragging = false;
        if (IsHeld) Release();
        if (dragged) onEndDrag.Invoke(OnError);
    }

    void OnError(Exception e) => Engine.Report(this, "handler", e);
}
