using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>A screen rectangle in pixels (or canvas units): top-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public Rect Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);
}
