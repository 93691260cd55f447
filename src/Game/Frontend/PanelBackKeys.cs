using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// The back key (Escape) on the front end's sub-panels: it clicks the shown panel's own back button, so the
/// player goes back one panel exactly as with the mouse. The main menu keeps its own back-key rule
/// (<see cref="MainMenuScript"/>); this runs after it, so one press never acts twice. While a wait notice is
/// shown (a scene is about to load) the key does nothing.
/// </summary>
[ExecutionOrder(100)]
public sealed class PanelBackKeys : Behaviour
{
    /// <summary>Sub-panels, each with the back button at the same index.</summary>
    public List<GameObject> panels = new();
    public List<Button> backButtons = new();
    /// <summary>Notices under which the key is ignored.</summary>
    public List<GameObject> blockers = new();

    protected override void Update()
    {
        if (!Engine.Input.BackPressed) return;
        for (int b = 0; b < blockers.Count; b++)
            if (blockers[b].IsAlive() && blockers[b].activeInHierarchy) return;
        int count = Math.Min(panels.Count, backButtons.Count);
        // Later panels sit on top of earlier ones.
        for (int p = count - 1; p >= 0; p--)
        {
            if (!panels[p].IsAlive() || !panels[p].activeInHierarchy) continue;
            var button = backButtons[p];
            if (button.IsAlive() && button.isActiveAndEnabled && button.interactable) button.Click();
            return;
        }
    }
}
