using System.Globalization;
using System.Numerics;
using Skyshift.Input;

namespace Skyshift.Hosting;

/// <summary>
/// The words of a recorded frame: <c>frame SECONDS [CHANGE ...]</c>. A change is <c>+NAME</c> or <c>-NAME</c> (a key,
/// mouse button or gamepad button goes down or up), <c>pointer X Y</c> (window pixels), <c>wheel W</c>, <c>pad on|off</c>
/// (a gamepad is there), <c>axis NAME V</c> (a stick or trigger, -1 to 1), <c>screen WxH</c> (the window's size), and
/// <c>xN</c>: this frame N times. Names: keys as the script writes them (<c>A</c>, <c>7</c>, <c>Space</c>, also
/// <c>Backspace</c>, <c>RightShift</c>, <c>RightControl</c>, <c>LeftAlt</c>), <c>MouseLeft</c>/<c>MouseRight</c>/<c>MouseMiddle</c>,
/// <c>Pad</c> and a gamepad button (<c>PadSouth</c>), and the axes <c>LeftX</c> … <c>RightTrigger</c>.
/// </summary>
public static class RecordedInput
{
    public const int MaxRepeat = 216_000;

    static readonly string[] KeyNames = BuildKeyNames();
    static readonly string[] MouseNames = ["MouseLeft", "MouseRight", "MouseMiddle"];
    static readonly string[] PadNames = BuildPadNames();
    static readonly string[] AxisNames = Enum.GetNames<GamepadAxis>()[..(int)GamepadAxis.Count];

    public static string KeyName(Key key) => KeyNames[(int)key];
    public static string MouseName(MouseButton button) => MouseNames[(int)button];
    public static string PadName(GamepadButton button) => PadNames[(int)button];
    public static string AxisName(GamepadAxis axis) => AxisNames[(int)axis];

    /// <summary>
    /// Checks the words after <c>frame</c> (<paramref name="input"/> null) or carries them out on <paramref name="input"/>.
    /// Returns null, or what is wrong; <paramref name="repeat"/> is how many frames the line stands for.
    /// </summary>
    public static string? Apply(IReadOnlyList<string> words, int from, ManualInputBackend? input, Action<int, int>? screen,
        out float seconds, out int repeat)
    {
        repeat = 1;
        seconds = 0;
        if (words.Count <= from) return "frame needs SECONDS";
        if (!float.TryParse(words[from], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !float.IsFinite(seconds) || seconds < 0)
            return $"'{ScriptParser.ForLog(words[from])}' is not a number of seconds";
        for (int i = from + 1; i < words.Count; i++)
        {
            string w = words[i];
            if (w.Length > 1 && (w[0] == '+' || w[0] == '-'))
            {
                bool held = w[0] == '+';
                string name = w[1..];
                int k = Array.IndexOf(KeyNames, name);
                if (k > 0) { input?.SetKey((Key)k, held); continue; }
                int m = Array.IndexOf(MouseNames, name);
                if (m >= 0) { input?.SetMouse((MouseButton)m, held); continue; }
                int p = Array.IndexOf(PadNames, name);
                if (p >= 0) { input?.SetGamepad((GamepadButton)p, held); continue; }
                return $"unknown key or button '{ScriptParser.ForLog(name)}'";
            }
            switch (w)
            {
                case "pointer":
                    if (i + 2 >= words.Count || !Number(words[i + 1], out float x) || !Number(words[i + 2], out float y))
                        return "pointer needs X Y";
                    if (input != null) input.MousePosition = new Vector2(x, y);
                    i += 2;
                    break;
                case "wheel":
                    if (i + 1 >= words.Count || !Number(words[i + 1], out float wheel)) return "wheel needs a number";
                    if (input != null) input.MouseWheel = wheel;
                    i++;
                    break;
                case "pad":
                    if (i + 1 >= words.Count || words[i + 1] is not ("on" or "off")) return "pad needs on or off";
                    if (input != null) input.GamepadAvailable = words[i + 1] == "on";
                    i++;
                    break;
                case "axis":
                {
                    if (i + 2 >= words.Count) return "axis needs NAME VALUE";
                    int a = Array.IndexOf(AxisNames, words[i + 1]);
                    if (a < 0) return $"unknown axis '{ScriptParser.ForLog(words[i + 1])}'";
                    if (!Number(words[i + 2], out float v) || v < -1 || v > 1) return "an axis value is from -1 to 1";
                    input?.SetAxis((GamepadAxis)a, v);
                    i += 2;
                    break;
                }
                case "screen":
                    if (i + 1 >= words.Count || !CommandLine.TryParseSize(words[i + 1], out int sw, out int sh, minimum: 1))
                        return "screen needs WIDTHxHEIGHT";
                    screen?.Invoke(sw, sh);
                    i++;
                    break;
                default:
                    if (w.Length > 1 && w[0] == 'x' && int.TryParse(w.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                        && n is >= 1 and <= MaxRepeat)
                    {
                        repeat = n;
                        break;
                    }
                    return $"unknown change '{ScriptParser.ForLog(w)}'";
            }
        }
        return null;
    }

    static bool Number(string w, out float value) =>
        float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static string[] BuildKeyNames()
    {
        var names = new string[(int)Key.Count];
        for (int i = 0; i < names.Length; i++) names[i] = ((Key)i).ToString();
        for (int d = 0; d < 10; d++) names[(int)Key.Alpha0 + d] = d.ToString(CultureInfo.InvariantCulture);
        names[0] = "";
        return names;
    }

    static string[] BuildPadNames()
    {
        var names = new string[(int)GamepadButton.Count];
        for (int i = 0; i < names.Length; i++) names[i] = "Pad" + (GamepadButton)i;
        return names;
    }
}
