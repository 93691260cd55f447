using System.Numerics;

namespace Skyshift.Input;

/// <summary>
/// This frame's input: keys, mouse (the first touch), gamepad, and named buttons ("Fire1", ...).
/// A named button answers from an on-screen button of that name when one is shown, otherwise from the keys,
/// mouse buttons and gamepad buttons mapped to it. Down/up mean "changed this frame".
/// </summary>
public sealed class InputSystem
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _keysBefore = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _mouseBefore = new bool[3];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly bool[] _padBefore = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)Input.GamepadAxis.Count];
    readonly Dictionary<string, NamedButton> _named = new(StringComparer.Ordinal);

    public InputSystem(IInputBackend backend)
    {
        Backend = backend;
        Map("Fire1", [Key.J, Key.LeftControl], [MouseButton.Left], [GamepadButton.RightTrigger, GamepadButton.South]);
        Map("Fire2", [Key.K, Key.LeftAlt], [MouseButton.Right], [GamepadButton.LeftTrigger, GamepadButton.East]);
        Map("Fire3", [Key.Q, Key.LeftShift], [MouseButton.Middle], [GamepadButton.West]);
        Map("Jump", [Key.Space], [], [GamepadButton.North]);
        Map("Submit", [Key.Enter], [], [GamepadButton.South]);
        Map("Cancel", [Key.Escape], [], [GamepadButton.Back]);
    }

    public IInputBackend Backend { get; set; }

    /// <summary>The pointer in window pixels.</summary>
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadAvailable { get; private set; }

    /// <summary>Set by the interface while the pointer is on a widget, so mouse-mapped buttons ignore that press.</summary>
    public bool PointerOnInterface { get; set; }

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_mouseBefore[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _mouseBefore[(int)b];

    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_padBefore[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_pad[(int)b] && _padBefore[(int)b];
    public float GetGamepadAxis(GamepadAxis axis) => GamepadAvailable && (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    /// <summary>The back key: Escape, or the gamepad's back button.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetGamepadButtonDown(GamepadButton.Back);

    /// <summary>Keyboard or left stick, -1..1: A/D or arrows for horizontal, W/S or arrows for vertical.</summary>
    public float GetAxis(string axis)
    {
        float value = axis switch
        {
            "Horizontal" => (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f),
            "Vertical" => (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f),
            _ => 0f,
        };
        if (value == 0f && GamepadAvailable)
        {
            float stick = axis == "Horizontal" ? _axes[(int)Input.GamepadAxis.LeftX]
                : axis == "Vertical" ? -_axes[(int)Input.GamepadAxis.LeftY] : 0f;
            if (MathF.Abs(stick) > 0.2f) value = stick;
        }
        return value;
    }

    /// <summary>Maps a named button to keys, mouse buttons and gamepad buttons (replacing an earlier mapping).</summary>
    public void Map(string name, Key[] keys, MouseButton[] mouse, GamepadButton[] pad)
    {
        MappingVersion++;
        var nb = Named(name);
        nb.Keys = keys;
        nb.Mouse = mouse;
        nb.Pad = pad;
    }

    /// <summary>Counts calls to <see cref="Map"/>, so text that shows the keys knows when to read them again.</summary>
    public int MappingVersion { get; private set; }

    /// <summary>The keys, mouse buttons and gamepad buttons mapped to a named button now; false for an unknown name.</summary>
    public bool TryGetMapping(string name, out Key[] keys, out MouseButton[] mouse, out GamepadButton[] pad)
    {
        if (_named.TryGetValue(name, out var nb))
        {
            keys = nb.Keys;
            mouse = nb.Mouse;
            pad = nb.Pad;
            return true;
        }
        keys = [];
        mouse = [];
        pad = [];
        return false;
    }

    /// <summary>The first key (in the enum's order) that went down this frame, or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i] && !_keysBefore[i]) return (Key)i;
        return Key.None;
    }

    /// <summary>An on-screen button of this name is shown (or hidden) and held (or not). Called by the interface.</summary>
    public void SetOnScreen(string name, bool shown, bool held)
    {
        var nb = Named(name);
        nb.OnScreenShown = shown;
        nb.OnScreenHeld = shown && held;
    }

    /// <summary>
    /// While <paramref name="condition"/> holds, the named buttons <paramref name="names"/> read as up, whatever their
    /// keys, mouse buttons, gamepad buttons or on-screen buttons do; one still held when the condition ends stays up
    /// until it has been let go, so only a fresh press counts. The condition is asked once a frame, after the
    /// interface's pass. A later call replaces the earlier one; a null condition holds nothing back.
    /// </summary>
    public void HoldBack(IEnumerable<string> names, Func<bool>? condition)
    {
        foreach (var nb in _named.Values) nb.InHeldBackGroup = false;
        foreach (var name in names) Named(name).InHeldBackGroup = true;
        _holdBack = condition;
    }

    Func<bool>? _holdBack;

    public bool GetButton(string name) => _named.TryGetValue(name, out var nb) && nb.Held;
    public bool GetButtonDown(string name) => _named.TryGetValue(name, out var nb) && nb.Held && !nb.HeldBefore;
    public bool GetButtonUp(string name) => _named.TryGetValue(name, out var nb) && !nb.Held && nb.HeldBefore;

    NamedButton Named(string name)
    {
        if (!_named.TryGetValue(name, out var nb))
        {
            nb = new NamedButton();
            _named[name] = nb;
        }
        return nb;
    }

    /// <summary>Reads the backend. Called by the frame loop at the start of a frame.</summary>
    public void Poll()
    {
        Backend.Poll();
        GamepadAvailable = DeviceReading.Read(Backend, _keys, _mouse, _pad, _axes);
        MousePosition = Backend.MousePosition;
        MouseWheel = Backend.MouseWheel;
    }

    /// <summary>Works out the named buttons once the interface has had its say. Called after the interface's pointer pass.</summary>
    public void ResolveNamedButtons()
    {
        bool holdingBack = _holdBack?.Invoke() == true;
        foreach (var nb in _named.Values)
        {
            bool held;
            if (nb.OnScreenShown) held = nb.OnScreenHeld;
            else
            {
                held = false;
                foreach (var k in nb.Keys) held |= _keys[(int)k];
                if (!PointerOnInterface)
                    foreach (var m in nb.Mouse) held |= _mouse[(int)m];
                foreach (var p in nb.Pad) held |= _pad[(int)p];
            }
            if (nb.InHeldBackGroup)
            {
                if (holdingBack) nb.HeldBack = true;
                else if (!held) nb.HeldBack = false;
                if (nb.HeldBack) held = false;
            }
            nb.Held = held;
        }
    }

    /// <summary>Remembers this frame's state so the next frame can tell what changed.</summary>
    public void EndFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        foreach (var nb in _named.Values) nb.HeldBefore = nb.Held;
    }

    sealed class NamedButton
    {
        public Key[] Keys = [];
        public MouseButton[] Mouse = [];
        public GamepadButton[] Pad = [];
        public bool OnScreenShown;
        public bool OnScreenHeld;
        public bool Held;
        public bool HeldBefore;
        public bool InHeldBackGroup;
        /// <summary>Reads as up: held back now, or held since it was and not let go yet.</summary>
        public bool HeldBack;
    }
}
