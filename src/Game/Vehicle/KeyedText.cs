using System.Text;
using Skyshift.Core;
using Skyshift.Game.Options;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// A text naming keys: each "{Action}" in <see cref="template"/> becomes the first key bound to that action now, and
/// "{Action:mouse}" its first mouse button. Made each time the text is shown and when a binding changes.
/// </summary>
public sealed class KeyedText : Behaviour
{
    public string template = "";
    [Required] public Text text = null!;
    int _mapping = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Engine.Input.MappingVersion != _mapping) Refresh();
    }

    void Refresh()
    {
        _mapping = Engine.Input.MappingVersion;
        text.text = Fill(Engine.Input, template);
    }

    public static string Fill(InputSystem input, string template)
    {
        var sb = new StringBuilder(template.Length + 16);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open);
            if (close < 0) { sb.Append(template, i, template.Length - i); break; }
            sb.Append(template, i, open - i);
            string name = template.Substring(open + 1, close - open - 1);
            bool mouse = name.EndsWith(":mouse", StringComparison.Ordinal);
            if (mouse) name = name[..^6];
            sb.Append(mouse ? Mouse(input, name) : KeyNames.FirstKey(input, name));
            i = close + 1;
        }
        return sb.ToString();
    }

    static string Mouse(InputSystem input, string action) =>
        input.TryGetMapping(action, out _, out var mouse, out _) && mouse.Length > 0 ? KeyNames.Show(mouse[0]).ToLowerInvariant() : "no mouse button";
}
