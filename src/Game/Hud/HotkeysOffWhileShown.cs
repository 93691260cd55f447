using Skyshift.Core;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// On a panel that must hold the run still (the briefing): while it is shown, the listed buttons' keyboard shortcuts are
/// off, so a key cannot reach a button the panel covers; hiding the panel gives them back.
/// </summary>
public sealed class HotkeysOffWhileShown : Behaviour
{
    public List<Button> buttons = new();
    Key[] _kept = [];

    protected override void OnEnable()
    {
        _kept = new Key[buttons.Count];
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].IsAlive()) continue;
            _kept[i] = buttons[i].hotkey;
            buttons[i].hotkey = Key.None;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < buttons.Count && i < _kept.Length; i++)
            if (buttons[i].IsAlive() && buttons[i].hotkey == Key.None) buttons[i].hotkey = _kept[i];
    }
}
