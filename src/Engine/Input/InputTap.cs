using System.Numerics;

namespace Skyshift.Input;

/// <summary>
/// The device's state as it was read at the start of the frame, for everyone: it reads the device once per
/// <see cref="Poll"/> and answers every question from that. It sits right on the device, under anything that filters
/// the input for the game (an advert card's gate), so a recording keeps what the player really did.
/// </summary>
public sealed class InputTap(IInputBackend device) : IInputBackend
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _mouse = new bool[3];
    readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    readonly float[] _axes = new float[(int)Input.GamepadAxis.Count];

    public IInputBackend Device { get; } = device;

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public bool GamepadAvailable { get; private set; }

    public bool IsKeyHeld(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];
    public bool IsMouseHeld(MouseButton button) => (uint)button < (uint)_mouse.Length && _mouse[(int)button];
    public bool IsGamepadHeld(GamepadButton button) => (uint)button < (uint)_pad.Length && _pad[(int)button];
    public float GamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    public void Poll()
    {
        Device.Poll();
        // A tap or click that went down and up between two frames counts as held for this frame (as the frame reads it),
        // so a recording of it replays as a press of one frame.
        for (int i = 1; i < _keys.Length; i++) _keys[i] = Device.IsKeyHeld((Key)i) || Device.WasKeyPressed((Key)i);
        for (int i = 0; i < _mouse.Length; i++) _mouse[i] = Device.IsMouseHeld((MouseButton)i) || Device.WasMousePressed((MouseButton)i);
        GamepadAvailable = Device.GamepadAvailable;
        for (int i = 0; i < _pad.Length; i++) _pad[i] = GamepadAvailable && Device.IsGamepadHeld((GamepadButton)i);
        for (int i = 0; i < _axes.Length; i++) _axes[i] = GamepadAvailable ? Device.GamepadAxis((GamepadAxis)i) : 0f;
        MousePosition = Device.MousePosition;
        MouseWheel = Device.MouseWheel;
    }
}
