using System.Numerics;
using Raylib_cs;

namespace Skyshift.Input;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad through Raylib. Raylib keeps only whether a key or mouse button
/// is down when a frame starts, so a tap that went down and up in between would vanish: keys are also read from
/// Raylib's queue of pressed keys, and on X11 mouse presses are heard as they happen (<see cref="X11ButtonPresses"/>),
/// so such a tap or click reads as pressed for that frame.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    /// <summary>
    /// Indexed by Key; an entry that BuildKeyMap leaves unset stays KeyboardKey.Null, meaning no
    /// Raylib key.
    /// </summary>
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    readonly X11ButtonPresses? _presses = X11ButtonPresses.TryOpen();
    readonly bool[] _pressed = new bool[3];
    readonly bool[] _keysPressed = new bool[(int)Key.Count];

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public bool GamepadAvailable => Raylib.IsGamepadAvailable(0);

    public bool IsKeyHeld(Key key)
    {
        var k = KeyMap[(int)key];
        // An unmapped key reads as not held, without asking Raylib.
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }

    /// <summary>
    /// The cast keeps the number, so MouseButton must number its buttons as Raylib does: 0 left, 1
    /// right, 2 middle.
    /// </summary>
    public bool IsMouseHeld(MouseButton button) => Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)(int)button);

    /// <summary>
    /// Raylib calls the shoulder buttons Trigger1 and the triggers Trigger2, so LeftShoulder
    /// becomes LeftTrigger1.
    /// </summary>
    public bool IsGamepadHeld(GamepadButton button) => Raylib.IsGamepadButtonDown(0, button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        _ => Raylib_cs.GamepadButton.Unknown,
    });

    /// <summary>
    /// RightTrigger has no case of its own: it takes the default, as would Count.
    /// </summary>
    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(0, axis switch
    {
        Input.GamepadAxis.LeftX => Raylib_cs.GamepadAxis.LeftX,
        Input.GamepadAxis.LeftY => Raylib_cs.GamepadAxis.LeftY,
        Input.GamepadAxis.RightX => Raylib_cs.GamepadAxis.RightX,
        Input.GamepadAxis.RightY => Raylib_cs.GamepadAxis.RightY,
        Input.GamepadAxis.LeftTrigger => Raylib_cs.GamepadAxis.LeftTrigger,
        _ => Raylib_cs.GamepadAxis.RightTrigger,
    });

    public bool WasMousePressed(MouseButton button) => _pressed[(int)button];

    public bool WasKeyPressed(Key key) => (uint)key < (uint)_keysPressed.Length && _keysPressed[(int)key];

    public void Poll()
    {
        // Raylib queues the keys pressed during its last event poll, so a tap that came and went is still there.
        Array.Clear(_keysPressed);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int key = Array.IndexOf(KeyMap, (KeyboardKey)code);
            if (key > 0) _keysPressed[key] = true;
        }
        if (_presses == null) return;
        Array.Clear(_pressed);
        _presses.Drain(_pressed);
        // Only a press on this window counts: it has the focus and the pointer is inside it.
        var at = Raylib.GetMousePosition();
        bool ours = Raylib.IsWindowFocused() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
        if (!ours) Array.Clear(_pressed);
    }

    public void Dispose() => _presses?.Dispose();

    static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // Offsets from the first member need both enums to list the run consecutively: i = 2 pairs
        // Key.A + 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        return map;
    }
}
