/*
 * Canvases enter and leave through Register and Unregister, and LayOut walks them into _drawList,
 * back to front. The rest of the class works from that list: HitTest and the hotkeys read it
 * backwards so the topmost widget wins, Tab steps through it, and RenderOverlay draws it forwards.
 * BeginFrame must lay out before it hit-tests, because both the rectangles and the list come from
 * the layout. _pressed, _hovered and _focused carry state from one frame to the next, so they are
 * checked against the new list or dropped when the scene unloads.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>
/// Lays out, draws and feeds the pointer to every shown canvas. At the start of a frame it lays out the widgets,
/// handles the pointer (press, drag, release, hover), Tab focus, Enter, button hotkeys and on-screen named
/// buttons; in the interface pass it lays out again (panels may have changed during the frame) and draws.
/// </summary>
public sealed class UISystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Widget> _drawList = new();
    readonly HashSet<string> _namedButtons = new(StringComparer.Ordinal);
    bool _sorted;
    Widget? _pressed;
    Button? _hovered;
    Widget? _focused;

    public UISystem(IPainter2D? painter = null) => Painter = painter ?? new NullPainter();

    public IPainter2D Painter { get; set; }

    /// <summary>Widgets shown at the last layout, in drawing order (topmost last).</summary>
    public IReadOnlyList<Widget> Shown => _drawList;

    public Widget? Focused => _focused;

    /// <summary>Gives the keyboard focus to <paramref name="widget"/> (null clears it), as Tab would.</summary>
    public void Focus(Widget? widget) => SetFocus(widget);

    internal void Register(Canvas canvas)
    {
        // A second Register of the same canvas adds nothing but still forces a new sort;
        // Unregister needs none, since removal keeps the order.
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _sorted = false;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    protected internal override void BeginFrame()
    {
        var input = Engine.Input;
        LayOut();
        Widget? hit = HitTest(input.MousePosition);
        // A drag that began on a widget still counts as on the interface after the pointer has
        // left it.
        input.PointerOnInterface = hit != null || _pressed != null;

        var hoveredButton = hit as Button;
        if (_hovered != hoveredButton)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hoveredButton;
            if (_hovered != null) _hovered.IsHovered = true;
        }

        // A widget hidden or destroyed while pressed gets no PointerUp; a button has its hold
        // cancelled instead.
        if (_pressed != null && !IsShown(_pressed))
        {
            if (_pressed is Button b) b.CancelHold();
            _pressed = null;
        }
        var pointer = new UiPointer(input.MousePosition);
        if (input.GetMouseButtonDown(MouseButton.Left) && hit != null)
        {
            _pressed = hit;
            SetFocus(null);
            hit.PointerDown(pointer);
        }
        else if (_pressed != null && input.GetMouseButton(MouseButton.Left))
        {
            _pressed.PointerDrag(pointer);
        }
        // A separate test, not an else: if the button is already up in the frame that reports the
        // press, PointerDown and PointerUp both run.
        if (_pressed != null && !input.GetMouseButton(MouseButton.Left))
        {
            var released = _pressed;
            // Cleared before the call, so a handler that throws cannot leave the widget pressed.
            _pressed = null;
            released.PointerUp(pointer, hit == released);
        }

        HandleKeys(input);
        PublishNamedButtons(input);
    }

    protected internal override void RenderOverlay()
    {
        LayOut();
        var painter = Painter;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var w = _drawList[i];
            // An earlier widget's Draw may have switched this one off since the layout.
            if (!w.isActiveAndEnabled) continue;
            try { w.Draw(painter); }
            catch (Exception e) { Engine.Report(w, "Draw", e); }
        }
    }

    protected internal override void SceneUnloading()
    {
        _pressed = null;
        _hovered = null;
        _focused = null;
    }

    /// <summary>Lays out every shown canvas now (tests and scripts ask before reading rectangles).</summary>
    public void LayOut()
    {
        if (!_sorted)
        {
            // List.Sort is not stable, so equal sort orders fall back to the object's Id to keep
            // canvases from swapping places.
            _canvases.Sort(static (a, b) => a.sortOrder != b.sortOrder ? a.sortOrder.CompareTo(b.sortOrder)
                : a.gameObject.Id.CompareTo(b.gameObject.Id));
            _sorted = true;
        }
        _drawList.Clear();
        // At least one pixel, so a zero-sized window cannot make scale zero and the divisions
        // below fail.
        float sw = Math.Max(1, Painter.ScreenWidth), sh = Math.Max(1, Painter.ScreenHeight);
        // The tighter axis sets the scale and the other gains units. With the 1280×720 reference,
        // a 1600×720 window gives min(1.25, 1) = 1 and a canvas of 1600×720 units.
        float scale = MathF.Min(sw / Canvas.ReferenceWidth, sh / Canvas.ReferenceHeight);
        var units = new Rect(0, 0, sw / scale, sh / scale);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isActiveAndEnabled) continue;
            LayOutObject(c.gameObject, units, scale, isRoot: true);
        }
    }

    void LayOutObject(GameObject obj, Rect parentUnits, float scale, bool isRoot)
    {
        if (!obj.activeInHierarchy) return;
        // A nested canvas is left to the loop in LayOut, which gives it the whole screen instead
        // of this parent's rectangle.
        if (!isRoot && obj.GetComponent<Canvas>() != null) return;
        var rectUnits = parentUnits;
        var widget = obj.GetComponent<Widget>();
        if (widget != null)
        {
            rectUnits = isRoot ? parentUnits : widget.rect.Resolve(parentUnits);
            widget.Scale = scale;
            widget.ScreenRect = new Rect(rectUnits.X * scale, rectUnits.Y * scale, rectUnits.Width * scale, rectUnits.Height * scale);
            // Added before its children, so they draw above it. A disabled widget is left out but
            // still sets the rectangle its children are placed in.
            if (widget.enabled) _drawList.Add(widget);
        }
        var t = obj.transform;
        for (int i = 0; i < t.ChildCount; i++) LayOutObject(t.GetChild(i).gameObject, rectUnits, scale, isRoot: false);
    }

    /// <summary>The topmost shown widget that takes the pointer at <paramref name="position"/>.</summary>
    public Widget? HitTest(Vector2 position)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (w.raycastTarget && w.isActiveAndEnabled && w.ScreenRect.Contains(position)) return w;
        }
        return null;
    }

    bool IsShown(Widget w)
    {
        if (!w.IsAlive() || !w.isActiveAndEnabled) return false;
        for (int i = 0; i < _drawList.Count; i++)
            if (_drawList[i] == w) return true;
        return false;
    }

    void HandleKeys(InputSystem input)
    {
        if (_focused != null && !IsShown(_focused)) SetFocus(null);
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            SetFocus(NextFocusable(back));
        }
        // With a widget focused, Enter goes to it alone and no hotkey is tried in that frame.
        if (_focused != null && input.GetKeyDown(Key.Enter))
        {
            _focused.Activate();
            return;
        }
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i] is Button { hotkey: not Key.None } b && b.interactable && input.GetKeyDown(b.hotkey))
            {
                b.Click();
                return;
            }
        }
    }

    Widget? NextFocusable(bool backwards)
    {
        int n = _drawList.Count;
        if (n == 0) return null;
        // Without focus the start lies just outside the list: for three widgets, forwards goes
        // from -1 to 0 and backwards from 3 to 2.
        int start = _focused == null ? (backwards ? n : -1) : _drawList.IndexOf(_focused);
        for (int step = 1; step <= n; step++)
        {
            // C# keeps the sign of a remainder, hence the added n: one step back from 0 of 3 gives
            // -1, then 2. The last step returns to the start, so a lone focusable widget keeps the
            // focus.
            int i = ((start + (backwards ? -step : step)) % n + n) % n;
            if (_drawList[i].Focusable && _drawList[i].isActiveAndEnabled) return _drawList[i];
        }
        return null;
    }

    void SetFocus(Widget? widget)
    {
        if (_focused is Button old) old.IsFocused = false;
        _focused = widget;
        if (_focused is Button now) now.IsFocused = true;
    }

    void PublishNamedButtons(InputSystem input)
    {
        // Names stay in the set once seen, so a button that has gone is still reported as off
        // screen. If two shown buttons share a name, the later in drawing order decides its held
        // state.
        foreach (var name in _namedButtons) input.SetOnScreen(name, false, false);
        for (int i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is not Button { inputName: { } name } b || !b.isActiveAndEnabled) continue;
            _namedButtons.Add(name);
            input.SetOnScreen(name, true, b.IsHeld);
        }
    }
}
