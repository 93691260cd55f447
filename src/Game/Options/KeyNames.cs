using System.Text;
using Skyshift.Game.Content;
using Skyshift.Input;

namespace Skyshift.Game.Options;

/// <summary>
/// Keys as the store keeps them ("W,Up") and as the player reads them ("W / UP"), and the words for the mouse
/// and gamepad buttons beside them. The help pages and key hints read the bindings through here.
/// </summary>
public static class KeyNames
{
    /// <summary>A key the player can bind: any but none and Escape (which cancels a rebinding and goes back).</summary>
    public static bool Bindable(Key key) => key > Key.None && key < Key.Count && key != Key.Escape;

    /// <summary>The keys of a stored list, or null when a name is unknown, unbindable or the list is empty.</summary>
    public static Key[]? ParseList(string text)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0) return null;
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!Enum.TryParse(parts[i], ignoreCase: false, out Key k) || !Enum.IsDefined(k) || !Bindable(k)
                || int.TryParse(parts[i], out _))
                return null;
            keys[i] = k;
        }
        return keys;
    }

    public static string FormatList(Key[] keys) => string.Join(",", keys);

    /// <summary>What a key cap shows.</summary>
    public static string Show(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "L SHIFT",
        Key.RightShift => "R SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "R CTRL",
        Key.LeftAlt => "ALT",
        Key.Backspace => "BACKSPACE",
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string Show(MouseButton button) => button switch
    {
        MouseButton.Left => "LEFT MOUSE",
        MouseButton.Right => "RIGHT MOUSE",
        _ => "MIDDLE MOUSE",
    };

    public static string Show(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        GamepadButton.Back => "BACK",
        _ => "START",
    };

    /// <summary>The keys and mouse buttons bound to an action now, as "W / UP" or "J / LEFT MOUSE"; "-" when none.</summary>
    public static string Keys(InputSystem input, string action)
    {
        if (!input.TryGetMapping(action, out var keys, out var mouse, out _)) return "-";
        var sb = new StringBuilder();
        foreach (var k in keys) Append(sb, Show(k));
        foreach (var m in mouse) Append(sb, Show(m));
        return sb.Length == 0 ? "-" : sb.ToString();
    }

    /// <summary>The gamepad buttons of an action ("" when none).</summary>
    public static string Pad(InputSystem input, string action)
    {
        if (!input.TryGetMapping(action, out _, out _, out var pad)) return "";
        var sb = new StringBuilder();
        foreach (var p in pad) Append(sb, Show(p));
        return sb.ToString();
    }

    /// <summary>The action's first key only (the short form a hint line uses).</summary>
    public static string FirstKey(InputSystem input, string action) =>
        input.TryGetMapping(action, out var keys, out var mouse, out _)
            ? keys.Length > 0 ? Show(keys[0]) : mouse.Length > 0 ? Show(mouse[0]) : "-"
            : "-";

    static void Append(StringBuilder sb, string part)
    {
        if (sb.Length > 0) sb.Append(" / ");
        sb.Append(part);
    }

    /// <summary>The words of an action for the player, e.g. "Throttle".</summary>
    public static string Label(string action) => GameControls.Find(action)?.Label ?? action;
}
