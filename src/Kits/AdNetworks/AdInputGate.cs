using System.Numerics;
using Skyshift.Input;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// Sits between the engine's input and the real device while an advert card is up: keys, mouse buttons, the wheel
/// and the gamepad read as untouched, so nothing under the card moves, pauses, fires or is clicked (widgets,
/// immediate-mode buttons and mouse-mapped buttons alike). The pointer's position passes through; the hub presses
/// the card's own buttons from <see cref="Inner"/>. The gate asks the hub on every read, so a card that is gone
/// no longer blocks anything.
/// </summary>
public sealed class AdInputGate(IInputBackend inner, Func<bool> blocking) : IInputBackend
{
    public IInputBackend Inner { get; } = inner;

    public bool IsKeyHeld(Key key) => !blocking() && Inner.IsKeyHeld(key);
    public bool IsMouseHeld(MouseButton button) => !blocking() && Inner.IsMouseHeld(button);
    public Vector2 MousePosition => Inner.MousePosition;
    public float MouseWheel => blocking() ? 0f : Inner.MouseWheel;
    public bool GamepadAvailable => Inner.GamepadAvailable;
    public bool IsGamepadHeld(GamepadButton button) => !blocking() && Inner.IsGamepadHeld(button);
    public float GamepadAxis(GamepadAxis axis) => blocking() ? 0f : Inner.GamepadAxis(axis);
    public void Poll() => Inner.Poll();
}
