/*
 * Builds interface objects in code. Canvas makes a root object from the engine, while the widget
 * builders go through Add, which creates a child, puts it on the same layer as the canvas and
 * attaches the widget with its rectangle. Each builder then fills in its own fields and returns
 * the component, whose gameObject can serve as the parent of the next call.
 */
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>Shorthands for scene builders: create an object under a parent and give it one widget.</summary>
public static class Ui
{
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        obj.layer = 5;
        var c = obj.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return c;
    }

    public static Panel Panel(GameObject parent, string name, UiRect rect, Color color, float cornerRadius = 0)
    {
        var p = Add<Panel>(parent, name, rect);
        p.color = color;
        p.cornerRadius = cornerRadius;
        return p;
    }

    /// <summary>An invisible container that only gives its children a rectangle (and can be shown or hidden as one).</summary>
    public static Panel Group(GameObject parent, string name, UiRect rect) => Panel(parent, name, rect, Rendering.Color.Clear);

    public static Text Text(GameObject parent, string name, string text, UiRect rect, float fontSize = 28,
        Color? color = null, TextAlign alignment = TextAlign.MiddleCenter)
    {
        var t = Add<Text>(parent, name, rect);
        t.text = text;
        t.fontSize = fontSize;
        // Color.White is not a compile-time constant and so cannot be the parameter's default;
        // null stands for it.
        t.color = color ?? Rendering.Color.White;
        t.alignment = alignment;
        return t;
    }

    public static Button Button(GameObject parent, string name, string label, UiRect rect, Action? onClick,
        Color? color = null, float fontSize = 30, Color? labelColor = null)
    {
        var b = Add<Button>(parent, name, rect);
        b.color = color ?? new Color(255, 170, 30);
        if (onClick != null) b.onClick.AddListener(onClick);
        // The label is a child that stretches with the button, 4 units in on each side: a 200×60
        // button gives it 192×52. An empty label creates no child.
        if (label.Length > 0) Text(b.gameObject, "Label", label, UiRect.Stretch(4), fontSize, labelColor ?? Rendering.Color.White);
        return b;
    }

    public static Image Image(GameObject parent, string name, UiRect rect, Texture? sprite, Color? tint = null)
    {
        var i = Add<Image>(parent, name, rect);
        i.sprite = sprite;
        i.color = tint ?? Rendering.Color.White;
        return i;
    }

    public static Slider Slider(GameObject parent, string name, UiRect rect, float min, float max, float value)
    {
        var s = Add<Slider>(parent, name, rect);
        s.minValue = min;
        s.maxValue = max;
        s.value = value;
        return s;
    }

    static T Add<T>(GameObject parent, string name, UiRect rect) where T : Widget, new()
    {
        var obj = parent.CreateChild(name);
        obj.layer = 5;
        var w = obj.AddComponent<T>();
        // Anything AddComponent runs still sees the widget's default rectangle, centred and
        // 100×100.
        w.rect = rect;
        return w;
    }
}
