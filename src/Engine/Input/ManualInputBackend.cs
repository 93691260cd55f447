using System.Numerics;

namespace Skyshift.Input;

/// <summary>Input set by code: tests and scripted runs press keys and move the pointer through it.</summary>
public sealed class ManualInputBackend : IInputBackend
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _clicked = new bool[3];
    readonly bool[] _clickedBeforePoll = new bool[3];
    readonly bool[] _tapped = new bool[(int)Key.Count];
    readonly bool[] _tappedBeforePoll = new bool[(int)Key.Count];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)Input.GamepadAxis.Count];

    public Vector2 MousePosition { get; set; } = new(-1, -1);
    public float MouseWheel { get; set; }
    public bool GamepadAvailable { get; set; }

    // Scripts name keys and buttons from text, so values outside the enums are ignored rather than thrown on.
    public void SetKey(Key key, bool held) { if ((uint)key < (uint)_keys.Length) _keys[(int)key] = held; }
    public void SetMouse(MouseButton button, bool held) { if ((uint)button < (uint)_mouse.Length) _mouse[(int)button] = held; }
    /// <summary>Presses and releases <paramref name="key"/> before the next frame, as a quick tap between two frames does.</summary>
    public void TapKey(Key key) { if ((uint)key < (uint)_tapped.Length) _tapped[(int)key] = true; }
    /// <summary>Presses and releases <paramref name="button"/> before the next frame, as a quick click between two frames does.</summary>
    public void ClickMouse(MouseButton button) { if ((uint)button < (uint)_clicked.Length) _clicked[(int)button] = true; }
    public void SetGamepad(GamepadButton button, bool held) { if ((uint)button < (uint)_pad.Length) _pad[(int)button] = held; }
    public void SetAxis(GamepadAxis axis, float value) { if ((uint)axis < (uint)_axes.Length) _axes[(int)axis] = Math.Clamp(value, -1f, 1f); }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        Array.Clear(_clicked);
        Array.Clear(_tapped);
    }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];
    public bool IsMouseHeld(MouseButton button) => _mouse[(int)button];
    public bool WasMousePressed(MouseButton button) => _clickedBeforePoll[(int)button];
    public bool WasKeyPressed(Key key) => (uint)key < (uint)_tappedBeforePoll.Length && _tappedBeforePoll[(int)key];
    public bool IsGamepadHeld(GamepadButton button) => _pad[(int)button];
    public float GamepadAxis(GamepadAxis axis) => _axes[(int)axis];
    public void Poll()
    {
        Array.Copy(_clicked, _clickedBeforePoll, _clicked.Length);
        Array.Clear(_clicked);
        Array.Copy(_tapped, _tappedBeforePoll, _tapped.Length);
        Array.Clear(_tapped);
    }
}
