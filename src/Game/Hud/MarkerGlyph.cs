using System.Numerics;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// An enemy's mark on the HUD, filling its rectangle: a diamond over an enemy in view, or an arrow pointing
/// <see cref="angle"/> (radians, screen space, 0 = right, y down) for one off the screen. Dark-edged so it reads over
/// a lit sky and a dark street alike.
/// </summary>
public sealed class MarkerGlyph : Widget
{
    public bool arrow;
    public float angle;
    public Color edge = new(0, 0, 0, 170);

    protected override void Draw(IPainter2D painter)
    {
        var r = ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        if (arrow) Arrow(painter, centre, half);
        else Diamond(painter, centre, half);
    }

    void Diamond(IPainter2D painter, Vector2 centre, float half)
    {
        // A square turned 45 degrees is a line as thick as it is long, drawn corner to corner through the centre.
        Square(painter, centre, half + 2f * Scale, edge);
        Square(painter, centre, half, color);
    }

    static void Square(IPainter2D painter, Vector2 centre, float half, Color c)
    {
        float side = half * MathF.Sqrt(2f);
        var d = new Vector2(half * 0.5f, half * 0.5f);
        painter.DrawLine(centre - d, centre + d, side, c);
    }

    void Arrow(IPainter2D painter, Vector2 centre, float half)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + dir * half;
        var left = centre - dir * half * 0.6f + side * half * 0.85f;
        var right = centre - dir * half * 0.6f - side * half * 0.85f;
        float w = MathF.Max(2f, half * 0.42f);
        float rim = 2f * Scale;
        painter.DrawLine(tip + dir * rim * 0.5f, left, w + rim, edge);
        painter.DrawLine(tip + dir * rim * 0.5f, right, w + rim, edge);
        painter.DrawLine(tip, left, w, color);
        painter.DrawLine(tip, right, w, color);
        painter.FillCircle(tip, w * 0.5f, color);
    }
}
