/*
 * Draws a backdrop from its own public fields: a texture or a colour fill first, then the outline
 * over it.
 */
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>A filled (optionally rounded, optionally outlined) rectangle; the backdrop of menus and dialogs.</summary>
public sealed class Panel : Widget
{
    public float cornerRadius;
    public Color outlineColor = Color.Clear;
    public float outlineWidth;
    public Texture? texture;

    protected internal override void Draw(IPainter2D painter)
    {
        var r = ScreenRect;
        if (texture != null) painter.DrawTexture(texture, r, color);
        else if (color.A > 0)
        {
            // The radius is in canvas units, so Scale turns it into pixels: 10 at a Scale of 1.5
            // gives 15.
            if (cornerRadius > 0) painter.FillRoundedRect(r, cornerRadius * Scale, color);
            else painter.FillRect(r, color);
        }
        if (outlineWidth > 0 && outlineColor.A > 0) painter.OutlineRect(r, outlineWidth * Scale, outlineColor);
    }
}
