using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>
/// Base of the interface widgets. A widget lives on an object under a <see cref="Canvas"/>; it is shown while
/// its object is active, laid out in the rectangle of its nearest widget ancestor (or the canvas), and drawn
/// in hierarchy order, so later siblings and children sit on top.
/// </summary>
public abstract class Widget : Behaviour
{
    public UiRect rect = UiRect.Center(0, 0, 100, 100);
    public Color color = Color.White;
    /// <summary>Takes the pointer: a press on it does not fall through to the world or to widgets below.</summary>
    public bool raycastTarget;

    /// <summary>Where the widget was last laid out, in window pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Canvas units to pixels at the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    protected internal abstract void Draw(IPainter2D painter);

    /// <summary>Pointer handling; only widgets with <see cref="raycastTarget"/> receive these.</summary>
    protected internal virtual void PointerDown(UiPointer pointer) { }
    protected internal virtual void PointerDrag(UiPointer pointer) { }
    protected internal virtual void PointerUp(UiPointer pointer, bool over) { }

    /// <summary>Can take keyboard focus (Tab) and be activated with Enter.</summary>
    protected internal virtual bool Focusable => false;
    protected internal virtual void Activate() { }

    /// <summary>The canvas this widget belongs to, found on first use.</summary>
    public Canvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = gameObject.GetComponentInParent<Canvas>();
    Canvas? _canvas;
}
