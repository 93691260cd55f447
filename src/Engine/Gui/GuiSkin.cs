using Skyshift.Rendering;

namespace Skyshift.ImmediateMode;

/// <summary>
/// The looks of the immediate-mode controls. <see cref="fontSize"/>, <see cref="alignment"/> and
/// <see cref="textColor"/> are the label style's (what "labels upper-right, font size 30" sets); buttons and boxes
/// have their own styles, centred by default.
/// </summary>
public sealed class GuiSkin
{
    public GuiStyle label = new();

    public GuiStyle button = new()
    {
        alignment = TextAlign.MiddleCenter,
        padding = 4,
        background = new Color(40, 44, 52, 220),
        hoverBackground = new Color(62, 68, 80, 235),
        activeBackground = new Color(25, 28, 34, 240),
        cornerRadius = 6,
    };

    public GuiStyle box = new()
    {
        alignment = TextAlign.UpperCenter,
        padding = 4,
        background = new Color(0, 0, 0, 140),
        hoverBackground = new Color(0, 0, 0, 140),
        activeBackground = new Color(0, 0, 0, 140),
        cornerRadius = 4,
    };

    public int fontSize
    {
        get => label.fontSize;
        set => label.fontSize = value;
    }

    public TextAlign alignment
    {
        get => label.alignment;
        set => label.alignment = value;
    }

    public Color textColor
    {
        get => label.textColor;
        set => label.textColor = value;
    }

    public GuiSkin Clone() => new() { label = label.Clone(), button = button.Clone(), box = box.Clone() };
}
