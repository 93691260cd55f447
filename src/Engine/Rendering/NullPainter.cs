/*
 * Accepts the drawing and clipping calls and does nothing with them, but still answers the screen
 * size and text measurements that layout needs.
 */
using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>Draws nothing; measures text with a fixed advance so layout stays deterministic headless.</summary>
public sealed class NullPainter(int width = 1280, int height = 720) : IPainter2D
{
    public int ScreenWidth { get; set; } = width;
    public int ScreenHeight { get; set; } = height;
    public void FillRect(Rect r, Color color) { }
    public void FillRoundedRect(Rect r, float radius, Color color) { }
    public void OutlineRect(Rect r, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color color) { }
    /// <summary>
    /// Width is characters times size times 0.55 and height is size, so "Play" at 20 gives 44 by
    /// 20. A line break counts as one more character.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);
    public void DrawTexture(Texture texture, Rect destination, Color tint) { }
    public void BeginClip(Rect r) { }
    public void EndClip() { }
}
