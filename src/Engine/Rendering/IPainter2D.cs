using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>
/// Flat drawing in window pixels for the interface and the immediate-mode layer.
/// The window backend draws with Raylib and a TrueType font; the null backend draws nothing but still measures text.
/// </summary>
public interface IPainter2D
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void FillRect(Rect r, Color color);
    void FillRoundedRect(Rect r, float radius, Color color);
    void OutlineRect(Rect r, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color color);
    void DrawText(string text, Vector2 topLeft, float size, Color color);
    Vector2 MeasureText(string text, float size);
    void DrawTexture(Texture texture, Rect destination, Color tint);

    void BeginClip(Rect r);
    void EndClip();

    /// <summary>Text in the bold face where the painter has one.</summary>
    void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold) => DrawText(text, topLeft, size, color);

    Vector2 MeasureText(string text, float size, bool bold) => MeasureText(text, size);

    /// <summary>An outline that follows a rounded rectangle's corners, where the painter can draw one.</summary>
    void OutlineRoundedRect(Rect r, float radius, float thickness, Color color) => OutlineRect(r, thickness, color);
}
