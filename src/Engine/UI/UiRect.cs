using System.Numerics;

namespace Skyshift.UI;

/// <summary>
/// Where a widget sits in its parent, in canvas units (the 1280×720 reference, y down):
/// anchors are fractions of the parent's rectangle (0,0 top-left; 1,1 bottom-right); when both anchors are equal
/// the widget has a fixed <see cref="Size"/>, otherwise it stretches between them, shrunk by <see cref="Size"/>'s negative.
/// <see cref="Position"/> moves the pivot from the anchor point.
/// </summary>
public struct UiRect
{
    public Vector2 AnchorMin;
    public Vector2 AnchorMax;
    public Vector2 Pivot;
    public Vector2 Position;
    public Vector2 Size;

    public UiRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        Position = position;
        Size = size;
    }

    /// <summary>A fixed-size box whose pivot sits at <paramref name="anchor"/> of the parent, moved by (x, y).</summary>
    public static UiRect At(Vector2 anchor, float x, float y, float width, float height) =>
        new(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A fixed-size box centred on the parent's centre, moved by (x, y).</summary>
    public static UiRect Center(float x, float y, float width, float height) => At(new Vector2(0.5f, 0.5f), x, y, width, height);

    /// <summary>A box whose top-left corner is (x, y) from the parent's top-left corner.</summary>
    public static UiRect TopLeft(float x, float y, float width, float height) =>
        new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));

    public static UiRect TopRight(float x, float y, float width, float height) =>
        new(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-x, y), new Vector2(width, height));

    public static UiRect BottomLeft(float x, float y, float width, float height) =>
        new(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(x, -y), new Vector2(width, height));

    public static UiRect BottomRight(float x, float y, float width, float height) =>
        new(Vector2.One, Vector2.One, Vector2.One, new Vector2(-x, -y), new Vector2(width, height));

    public static UiRect TopCenter(float y, float width, float height) =>
        At(new Vector2(0.5f, 0), 0, y, width, height) with { Pivot = new Vector2(0.5f, 0) };

    public static UiRect BottomCenter(float y, float width, float height) =>
        At(new Vector2(0.5f, 1), 0, -y, width, height) with { Pivot = new Vector2(0.5f, 1) };

    /// <summary>Fills the parent, less <paramref name="margin"/> on every side.</summary>
    public static UiRect Stretch(float margin = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    /// <summary>The rectangle in the parent's space (canvas units).</summary>
    public readonly Rendering.Rect Resolve(Rendering.Rect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
        float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = (ax1 - ax0) + Size.X, h = (ay1 - ay0) + Size.Y;
        // Pivot point = anchor reference (pivot-weighted between the anchors) + position.
        float px = ax0 + (ax1 - ax0) * Pivot.X + Position.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Position.Y;
        return new Rendering.Rect(px - w * Pivot.X, py - h * Pivot.Y, MathF.Max(0, w), MathF.Max(0, h));
    }
}
