/*
 * Merges buttons, gamepad stick and on-screen panel into throttleInput, steerInput and
 * handbrakeInput, which the physics step reads. Update calls ReadPlayerInput each frame while
 * readPlayerInput is on. Throttle and steering are settled separately: buttons first, then the
 * stick, then the panel.
 */
using Skyshift.Core;
using Skyshift.Input;

namespace Skyshift.Kits.CarPhysics;

// The driver's inputs: the named buttons the game gave, the gamepad's stick, and the on-screen pedals and wheel.
public sealed partial class CarController
{
    void MapUnmappedButtons()
    {
        var input = Engine.Input;
        MapIfMissing(input, throttleButton, [Key.W, Key.Up]);
        MapIfMissing(input, brakeButton, [Key.S, Key.Down]);
        MapIfMissing(input, steerLeftButton, [Key.A, Key.Left]);
        MapIfMissing(input, steerRightButton, [Key.D, Key.Right]);
        MapIfMissing(input, handbrakeButton, [Key.Space]);
    }

    /// <summary>
    /// A name that already has a mapping keeps it, so the game's own bindings survive.
    /// </summary>
    static void MapIfMissing(InputSystem input, string name, Key[] keys)
    {
        if (!input.TryGetMapping(name, out _, out _, out _)) input.Map(name, keys, [], []);
    }

    void ReadPlayerInput()
    {
        var input = Engine.Input;
        if (!_buttonsChecked)
        {
            _buttonsChecked = true;
            MapUnmappedButtons();
        }
        // Opposite buttons held together cancel to 0, which hands that axis to the stick or panel.
        float v = (input.GetButton(throttleButton) ? 1f : 0f) - (input.GetButton(brakeButton) ? 1f : 0f);
        float h = (input.GetButton(steerRightButton) ? 1f : 0f) - (input.GetButton(steerLeftButton) ? 1f : 0f);
        if (v == 0f) v = Stick(-input.GetGamepadAxis(GamepadAxis.LeftY));
        if (h == 0f) h = Stick(input.GetGamepadAxis(GamepadAxis.LeftX));
        bool hb = input.GetButton(handbrakeButton);
        var panel = FindPanel();
        if (panel != null && panel.isActiveAndEnabled)
        {
            if (v == 0f) v = panel.Throttle;
            if (h == 0f) h = panel.Steer;
            hb |= panel.handbrakePressed;
        }
        throttleInput = v;
        steerInput = h;
        handbrakeInput = hb;
    }

    /// <summary>
    /// Set on the first read, so button names must be assigned before then to get default keys.
    /// </summary>
    bool _buttonsChecked;

    /// <summary>
    /// Zeroes readings up to 0.2 so a drifting stick cannot block the panel; 0.3 passes unscaled.
    /// </summary>
    static float Stick(float value) => MathF.Abs(value) > 0.2f ? value : 0f;

    CarControlPanel? FindPanel()
    {
        if (_panel.IsAlive()) return _panel;
        _panel = null;
        // Without a live panel, searches the scene at most every 0.5 s.
        if (Time.unscaledTime < _panelSearchAt) return null;
        _panelSearchAt = Time.unscaledTime + 0.5f;
        _panel = Engine.FindObjectOfType<CarControlPanel>();
        return _panel;
    }
}
