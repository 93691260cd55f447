/*
 * Names the analogue axes; Count, kept last, sizes ManualInputBackend's axis array.
 */
namespace Skyshift.Input;

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
