using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Options;

/// <summary>
/// Shows keys as they are bound now on the text widget of its object: <see cref="format"/> with {0}, {1}, … replaced
/// by the keys of <see cref="actions"/> in order ("W / UP"), or, with <see cref="firstKeyOnly"/>, by each one's
/// first key. Reads the bindings again whenever one changes, so a rebinding shows at once.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public string format = "{0}";
    public string[] actions = [];
    public bool firstKeyOnly;

    Text? _text;
    int _shownVersion = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Engine.Input.MappingVersion != _shownVersion) Refresh();
    }

    void Refresh()
    {
        _text ??= GetComponent<Text>();
        _shownVersion = Engine.Input.MappingVersion;
        if (_text == null) return;
        var input = Engine.Input;
        var parts = new object[actions.Length];
        for (int i = 0; i < actions.Length; i++)
            parts[i] = firstKeyOnly ? KeyNames.FirstKey(input, actions[i]) : KeyNames.Keys(input, actions[i]);
        _text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, parts);
    }
}
