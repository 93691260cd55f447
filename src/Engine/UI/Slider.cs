/*
 * Keeps one number between two ends and shows it as a partly filled bar. Pointer presses and drags
 * both go through Drag, which turns the pointer's X into a number and assigns it to value. Other
 * code assigns the same property, so clamping and the change event apply either way. Draw only
 * reads the stored number.
 */
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>A horizontal bar between <see cref="minValue"/> and <see cref="maxValue"/>; the health bar, or a draggable setting.</summary>
public sealed class Slider : Widget
{
    float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool interactable;
    public Color backgroundColor = new(0, 0, 0, 140);
    public Color fillColor = new(80, 220, 120);
    public bool showHandle;
    public readonly UiEvent onValueChanged = new();

    public Slider() => raycastTarget = true;

    public float value
    {
        get => _value;
        set
        {
            // Math.Clamp throws when its lower bound exceeds the upper, so the ends are sorted
            // first; NaN or infinity becomes minValue.
            float v = Math.Clamp(float.IsFinite(value) ? value : minValue, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (v == _value) return;
            _value = v;
            // Made once: the health bar's value changes on many frames.
            onValueChanged.Invoke(_errorHandler ??= e => Engine.Report(this, "onValueChanged", e));
        }
    }

    Action<Exception>? _errorHandler;

    /// <summary>Where the value lies between the ends, 0..1.</summary>
    public float normalizedValue => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);

    protected internal override void Draw(IPainter2D painter)
    {
        var r = ScreenRect;
        float radius = r.Height / 2f;
        painter.FillRoundedRect(r, radius, backgroundColor);
        // Moving minValue or maxValue does not re-clamp the stored value, so the share can leave
        // 0..1 here.
        float w = r.Width * Math.Clamp(normalizedValue, 0f, 1f);
        if (w > 0.5f) painter.FillRoundedRect(new Rect(r.X, r.Y, w, r.Height), MathF.Min(radius, w / 2f), fillColor);
        if (showHandle) painter.FillCircle(new System.Numerics.Vector2(r.X + w, r.Y + r.Height / 2f), r.Height * 0.8f, color);
    }

    protected internal override void PointerDown(UiPointer pointer) => Drag(pointer);
    protected internal override void PointerDrag(UiPointer pointer) => Drag(pointer);

    void Drag(UiPointer pointer)
    {
        if (!interactable) return;
        var r = ScreenRect;
        if (r.Width <= 0) return;
        // Reversed ends work too: from 100 to 0, a quarter along gives 75.
        value = minValue + (maxValue - minValue) * Math.Clamp((pointer.Position.X - r.X) / r.Width, 0f, 1f);
    }
}
