using Skyshift.Game.Content;
using Skyshift.Input;

namespace Skyshift.Game.Vehicle;

/// <summary>Names the keys of the player's actions as the controls table maps them now, for hints and panels.</summary>
public static class KeyNames
{
    /// <summary>The first key of <paramref name="action"/> as a player reads it ("Space", "Ctrl", "F"); "?" when it has none.</summary>
    public static string First(string action)
    {
        var a = Find(action);
        return a == null || a.Keys.Length == 0 ? "?" : Of(a.Keys[0]);
    }

    /// <summary>The table's action of this name, found without allocating (the hints look keys up every second).</summary>
    public static GameControls.Action? Find(string action)
    {
        var all = GameControls.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == action) return all[i];
        return null;
    }

    /// <summary>The first key of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public static Key FirstKey(string action)
    {
        var a = Find(action);
        return a != null && a.Keys.Length > 0 ? a.Keys[0] : Key.None;
    }

    public static string Of(Key key) => key switch
    {
        Key.LeftControl => "Ctrl",
        Key.LeftShift => "Shift",
        Key.LeftAlt => "Alt",
        Key.Escape => "Esc",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The first mouse button of <paramref name="action"/> ("left mouse"), or null when it has none.</summary>
    public static string? Mouse(string action)
    {
        var a = Find(action);
        if (a == null || a.Mouse.Length == 0) return null;
        return a.Mouse[0] switch
        {
            MouseButton.Left => "left mouse",
            MouseButton.Right => "right mouse",
            _ => "middle mouse",
        };
    }
}
