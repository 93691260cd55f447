namespace Skyshift.Input;

/// <summary>One frame's reading of a device's buttons and sticks, shared by the input system and the recording's tap.</summary>
internal static class DeviceReading
{
    /// <summary>
    /// Fills the arrays from <paramref name="device"/> and returns whether a gamepad is there. A key tap or a click whose
    /// press and release both fell between two frames reads as held for this one frame, so it goes down now and comes
    /// up at the next: a press, a click, and a hold of one frame (and a recording of it replays the same). The sticks
    /// are read once a frame too, so the frame sees one value.
    /// </summary>
    public static bool Read(IInputBackend device, bool[] keys, bool[] mouse, bool[] pad, float[] axes)
    {
        for (int i = 1; i < keys.Length; i++) keys[i] = device.IsKeyHeld((Key)i) || device.WasKeyPressed((Key)i);
        for (int i = 0; i < mouse.Length; i++) mouse[i] = device.IsMouseHeld((MouseButton)i) || device.WasMousePressed((MouseButton)i);
        bool gamepad = device.GamepadAvailable;
        for (int i = 0; i < pad.Length; i++) pad[i] = gamepad && device.IsGamepadHeld((GamepadButton)i);
        for (int i = 0; i < axes.Length; i++) axes[i] = gamepad ? device.GamepadAxis((GamepadAxis)i) : 0f;
        return gamepad;
    }
}
