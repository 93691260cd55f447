using Skyshift.Rendering;

namespace Skyshift.ImmediateMode;

/// <summary>How one kind of immediate-mode control looks: text size, placement and colours, and its background.</summary>
public sealed class GuiStyle
{
    public const int DefaultFontSize = 16;

    /// <summary>Text height in pixels; 0 or less uses <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;
    public TextAlign alignment = TextAlign.UpperLeft;
    public Color textColor = Color.White;

    /// <summary>Space kept between the rectangle's edge and the text.</summary>
    public float padding;

    public Color background = Color.Clear;
    public Color hoverBackground = Color.Clear;
    public Color activeBackground = Color.Clear;
    public float cornerRadius;

    public float EffectiveFontSize => fontSize > 0 ? fontSize : DefaultFontSize;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}
