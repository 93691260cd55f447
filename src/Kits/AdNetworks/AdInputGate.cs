using System.Numerics;
using Skyshift.Input;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// Sits between the engine's input and the real device while an advert card is up: keys, mouse buttons, the wheel
/// and the gamepad read as untouched, so nothing under the card moves, pauses, fires or is clicked (widgets,
/// immediate-mode buttons and mouse-mapped buttons alike). The pointer's position passes through; the hub presses
/// the card's own buttons from <see cref="Inner"/>. The gate asks the hub on every read, so a card that is gone
/// no longer blocks anything; a key or button held through the card stays untouched until it has been let go, so it
/// does not read as a fresh press when the card goes.
/// </summary>
public sealed class AdInputGate(IInputBackend inner, Func<bool> blocking) : IInputBackend
{
    readonly bool[] _keysHeldBack = new bool[(int)Key.Count];
    readonly bool[] _mouseHeldBack = new bool[3];
    readonly bool[] _padHeldBack = new bool[(int)GamepadButton.Count];

    public IInputBackend Inner { get; } = inner;

    public bool IsKeyHeld(Key key) => !blocking() && !HeldBack(_keysHeldBack, (int)key) && Inner.IsKeyHeld(key);
    public bool IsMouseHeld(MouseButton button) => !blocking() && !HeldBack(_mouseHeldBack, (int)button) && Inner.IsMouseHeld(button);
    public bool WasMousePressed(MouseButton button) => !blocking() && Inner.WasMousePressed(button);
    public bool WasKeyPressed(Key key) => !blocking() && Inner.WasKeyPressed(key);
    public Vector2 MousePosition => Inner.MousePosition;
    public float MouseWheel => blocking() ? 0f : Inner.MouseWheel;
    public bool GamepadAvailable => Inner.GamepadAvailable;
    public bool IsGamepadHeld(GamepadButton button) => !blocking() && !HeldBack(_padHeldBack, (int)button) && Inner.IsGamepadHeld(button);
    public float GamepadAxis(GamepadAxis axis) => blocking() ? 0f : Inner.GamepadAxis(axis);

    public void Poll()
    {
        Inner.Poll();
        bool up = blocking();
        for (int i = 1; i < _keysHeldBack.Length; i++)
            _keysHeldBack[i] = (up || _keysHeldBack[i]) && Inner.IsKeyHeld((Key)i);
        for (int i = 0; i < _mouseHeldBack.Length; i++)
            _mouseHeldBack[i] = (up || _mouseHeldBack[i]) && Inner.IsMouseHeld((MouseButton)i);
        bool pad = Inner.GamepadAvailable;
        for (int i = 0; i < _padHeldBack.Length; i++)
            _padHeldBack[i] = pad && (up || _padHeldBack[i]) && Inner.IsGamepadHeld((GamepadButton)i);
    }

    static bool HeldBack(bool[] heldBack, int index) => (uint)index < (uint)heldBack.Length && heldBack[index];
}
