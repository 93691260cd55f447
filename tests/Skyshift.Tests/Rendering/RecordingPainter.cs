using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>Measures like the null painter and remembers every text, rectangle and texture it was asked to draw.</summary>
public sealed class RecordingPainter : IPainter2D
{
    readonly NullPainter _measure = new();

    public sealed record TextCall(string Text, Vector2 At, float Size, Color Color);

    public List<TextCall> Texts { get; } = new();
    public List<(Rect Rect, Color Color)> Fills { get; } = new();
    public List<(Texture Texture, Rect Rect)> Textures { get; } = new();
    /// <summary>Every fill and text in the order drawn ("fill" or the text itself), to check what covers what.</summary>
    public List<string> Order { get; } = new();

    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;

    public void Clear()
    {
        Texts.Clear();
        Fills.Clear();
        Textures.Clear();
        Order.Clear();
    }

    public void FillRect(Rect r, Color color) { Fills.Add((r, color)); Order.Add("fill"); }
    public void FillRoundedRect(Rect r, float radius, Color color) { Fills.Add((r, color)); Order.Add("fill"); }
    public void OutlineRect(Rect r, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        Texts.Add(new TextCall(text, topLeft, size, color));
        Order.Add(text);
    }
    public Vector2 MeasureText(string text, float size) => _measure.MeasureText(text, size);
    public void DrawTexture(Texture texture, Rect destination, Color tint) => Textures.Add((texture, destination));
    public void BeginClip(Rect r) { }
    public void EndClip() { }
}
