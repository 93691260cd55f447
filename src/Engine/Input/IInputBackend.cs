using System.Numerics;

namespace Skyshift.Input;

/// <summary>Where the raw device state comes from: the window (Raylib) or a manual source (tests, scripts).</summary>
public interface IInputBackend
{
    bool IsKeyHeld(Key key);
    /// <summary>The key went down at some moment between the last two <see cref="Poll"/>s, held or not now.</summary>
    bool WasKeyPressed(Key key) => false;
    bool IsMouseHeld(MouseButton button);
    /// <summary>
    /// The button went down at some moment between the last two <see cref="Poll"/>s, held or not now: a quick click
    /// whose press and release both fell between two frames. A source that cannot tell reports false.
    /// </summary>
    bool WasMousePressed(MouseButton button) => false;
    /// <summary>Pointer position in window pixels.</summary>
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    bool GamepadAvailable { get; }
    bool IsGamepadHeld(GamepadButton button);
    float GamepadAxis(GamepadAxis axis);
    /// <summary>Called once a frame before reading.</summary>
    void Poll();
}
