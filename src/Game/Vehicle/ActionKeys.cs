using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Lets the player's named actions (keys, mouse, gamepad as <see cref="Content.GameControls"/> maps them) work the
/// on-screen buttons of a form: a click action clicks its button when it goes down; a hold action presses its
/// button while held and releases it when let go, so one state serves the touch and the keys. Reads nothing while its
/// object (the form's controls) is hidden; a button it holds when the controls hide is let go, as the interface lets
/// go of a button under the pointer that disappears.
/// </summary>
public sealed class ActionKeys : Behaviour
{
    public readonly List<string> clickActions = new();
    public readonly List<Button?> clickButtons = new();
    public readonly List<string> holdActions = new();
    public readonly List<Button?> holdButtons = new();
    readonly List<bool> _held = new();

    public void Click(string action, Button button)
    {
        clickActions.Add(action);
        clickButtons.Add(button);
    }

    public void Hold(string action, Button button)
    {
        holdActions.Add(action);
        holdButtons.Add(button);
    }

    protected override void OnEnable()
    {
        // A key already down when the controls appear (held across a switch) counts from now.
        _held.Clear();
        for (int i = 0; i < holdActions.Count; i++) _held.Add(false);
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < _held.Count && i < holdButtons.Count; i++)
        {
            if (!_held[i]) continue;
            _held[i] = false;
            var b = holdButtons[i];
            if (b.IsAlive()) b.Release();
        }
    }

    protected override void Update()
    {
        var input = Engine.Input;
        while (_held.Count < holdActions.Count) _held.Add(false);
        for (int i = 0; i < holdActions.Count; i++)
        {
            var b = holdButtons[i];
            if (!b.IsAlive() || !b.isActiveAndEnabled) continue;
            bool down = input.GetButton(holdActions[i]);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) b.Press();
            else b.Release();
        }
        for (int i = 0; i < clickActions.Count; i++)
        {
            var b = clickButtons[i];
            if (b.IsAlive() && b.isActiveAndEnabled && b.interactable && input.GetButtonDown(clickActions[i])) b.Click();
        }
    }
}
