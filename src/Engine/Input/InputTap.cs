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
        GamepadAvailable = DeviceReading.Read(Device, _keys, _mouse, _pad, _axes);
        MousePosition = Device.MousePosition;
        MouseWheel = Device.MouseWheel;
    }
}
