using System.Text;
using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// A text naming keys: each "{Action}" in <see cref="template"/> becomes the first key the controls table maps to
/// that action now, and "{Action:mouse}" its mouse button. Made each time the text is shown.
/// </summary>
public sealed class KeyedText : Behaviour
{
    public string template = "";
    public Text? text;

    protected override void OnEnable()
    {
        var t = text ?? GetComponent<Text>();
        if (t != null) t.text = Fill(template);
    }

    public static string Fill(string template)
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
            sb.Append(mouse ? KeyNames.Mouse(name) ?? "" : KeyNames.First(name));
            i = close + 1;
        }
        return sb.ToString();
    }
}
