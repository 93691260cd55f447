using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.ImmediateMode;

/// <summary>
/// Immediate-mode interface for OnGUI (drawn over the 3D view and the widgets) and OnViewGUI (over the 3D view, under
/// the widgets): each call draws at once, in window pixels
/// from the top-left. The engine's <see cref="RenderSystem"/> binds it to its painter and input just before the
/// OnGUI pass (and when it is added), so it always serves the engine that is drawing; unbound it draws nothing and
/// no button is ever pressed. OnGUI may run several times a frame: a click (left mouse pressed and released inside
/// the same button) is reported by the first button that claims it, once per frame.
/// </summary>
public static class Gui
{
    static readonly NullPainter Unbound = new();
    static Engine? _engine;
    static IPainter2D _painter = Unbound;
    static GuiSkin _defaultSkin = new();
    static GuiSkin _skin = _defaultSkin;
    static int _frame = -1;
    static bool _pressValid;
    static Vector2 _pressAt;
    static bool _clickTaken;

    /// <summary>The looks in use; setting null returns to the built-in skin.</summary>
    public static GuiSkin skin
    {
        get => _skin;
        set => _skin = value ?? _defaultSkin;
    }

    /// <summary>Tint multiplied into everything drawn (text, backgrounds, textures).</summary>
    public static Color color = Color.White;

    public static int ScreenWidth => _painter.ScreenWidth;
    public static int ScreenHeight => _painter.ScreenHeight;

    public static void Label(Rect position, string? text) => Label(position, text, _skin.label);

    public static void Label(Rect position, string? text, GuiStyle style)
    {
        DrawBackground(position, style, style.background);
        DrawText(position, text, style);
    }

    /// <summary>A box with a caption (drawn in the box style).</summary>
    public static void Box(Rect position, string? text) => Label(position, text, _skin.box);

    /// <summary>Draws a button; true on the frame the left mouse is released over it after being pressed on it.</summary>
    public static bool Button(Rect position, string? text) => Button(position, text, _skin.button);

    public static bool Button(Rect position, string? text, GuiStyle style)
    {
        var input = _engine?.Input;
        bool clicked = false, hover = false, held = false;
        if (input != null)
        {
            var mouse = input.MousePosition;
            hover = position.Contains(mouse);
            bool pressedHere = _pressValid && position.Contains(_pressAt);
            held = pressedHere && input.GetMouseButton(MouseButton.Left);
            if (pressedHere && hover && !_clickTaken && input.GetMouseButtonUp(MouseButton.Left))
            {
                clicked = true;
                _clickTaken = true;
            }
        }
        DrawBackground(position, style, held ? style.activeBackground : hover ? style.hoverBackground : style.background);
        DrawText(position, text, style);
        return clicked;
    }

    /// <summary>Draws a texture stretched over the rectangle (or fitted inside it keeping its proportions).</summary>
    public static void DrawTexture(Rect position, Texture? image, bool keepAspect = false)
    {
        if (image == null || position.Width <= 0 || position.Height <= 0) return;
        var r = position;
        if (keepAspect)
        {
            float s = MathF.Min(r.Width / image.Width, r.Height / image.Height);
            float w = image.Width * s, h = image.Height * s;
            r = new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        _painter.DrawTexture(image, r, color);
    }

    static void DrawBackground(Rect r, GuiStyle style, Color background)
    {
        if (background.A == 0) return;
        var c = Tint(background);
        if (style.cornerRadius > 0) _painter.FillRoundedRect(r, style.cornerRadius, c);
        else _painter.FillRect(r, c);
    }

    static void DrawText(Rect r, string? text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        float size = style.EffectiveFontSize;
        var measured = _painter.MeasureText(text, size);
        var at = GuiLayout.PlaceText(r, measured, style.alignment, style.padding);
        _painter.DrawText(text, at, size, Tint(style.textColor));
    }

    static Color Tint(Color c)
    {
        var t = color;
        if (t == Color.White) return c;
        return new Color((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), (byte)(c.A * t.A / 255));
    }

    /// <summary>Serves <paramref name="engine"/> from now on; on a new frame, notes where the left mouse went down.</summary>
    internal static void Bind(Engine engine, IPainter2D painter)
    {
        _engine = engine;
        _painter = painter;
        int frame = engine.Time.frameCount;
        if (frame == _frame) return;
        _frame = frame;
        _clickTaken = false;
        var input = engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _pressValid = true;
            _pressAt = input.MousePosition;
        }
        else if (!input.GetMouseButton(MouseButton.Left) && !input.GetMouseButtonUp(MouseButton.Left))
        {
            _pressValid = false;
        }
    }

    internal static void Unbind(Engine engine)
    {
        if (!ReferenceEquals(_engine, engine)) return;
        _engine = null;
        _painter = Unbound;
        _pressValid = false;
        _frame = -1;
    }

    /// <summary>Back to the built-in skin and tint (application start, tests).</summary>
    public static void ResetState()
    {
        _defaultSkin = new GuiSkin();
        _skin = _defaultSkin;
        color = Color.White;
        _pressValid = false;
        _clickTaken = false;
        _frame = -1;
    }
}
