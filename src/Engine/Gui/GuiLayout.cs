using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.ImmediateMode;

/// <summary>Where text of a measured size sits inside a rectangle for an alignment, on whole pixels.</summary>
public static class GuiLayout
{
    public static Vector2 PlaceText(Rect r, Vector2 textSize, TextAlign alignment, float padding = 0f)
    {
        int column = (int)alignment % 3; // left, centre, right
        int row = (int)alignment / 3;    // upper, middle, lower
        float x = column switch
        {
            0 => r.X + padding,
            1 => r.X + (r.Width - textSize.X) / 2f,
            _ => r.Right - padding - textSize.X,
        };
        float y = row switch
        {
            0 => r.Y + padding,
            1 => r.Y + (r.Height - textSize.Y) / 2f,
            _ => r.Bottom - padding - textSize.Y,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
