using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>A picture in a rectangle. The picture can be replaced at any time (downloaded icons, the minimap view).</summary>
public sealed class Image : Widget
{
    public Texture? sprite;
    /// <summary>Fit the picture inside the rectangle keeping its proportions.</summary>
    public bool preserveAspect;

    protected internal override void Draw(IPainter2D painter)
    {
        var r = ScreenRect;
        if (sprite == null)
        {
            if (color.A > 0) painter.FillRect(r, color);
            return;
        }
        if (preserveAspect && sprite.Width > 0 && sprite.Height > 0)
        {
            float s = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
            float w = sprite.Width * s, h = sprite.Height * s;
            r = new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        painter.DrawTexture(sprite, r, color);
    }
}
