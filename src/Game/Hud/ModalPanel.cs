using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Input;

namespace Skyshift.Game.Hud;

/// <summary>
/// On each of the run's dialogs (the briefing, the pause panel, the result panels and the rating request). While any
/// of them is shown, no form action (drive, take off, land, robot, walk, fire, weapon switch) reaches the vehicle,
/// and a key held through the dialog counts again only once it is pressed anew: the engine's input holds the form
/// actions back (<see cref="HoldBackFormActions"/>), so no control of any form needs a check of its own. The menu keys
/// (full screen, sound) and the dialogs' own buttons still answer.
/// Lifecycle: counts itself in while enabled (OnEnable to OnDisable, which also runs when its scene goes).
/// </summary>
public sealed class ModalPanel : Behaviour
{
    static int _shown;

    /// <summary>Some dialog of the run is shown.</summary>
    public static bool AnyShown => _shown > 0;

    protected override void OnEnable() => _shown++;

    protected override void OnDisable() => _shown = Math.Max(0, _shown - 1);

    internal static void ResetClassWide() => _shown = 0;

    /// <summary>Holds every form's actions back while a dialog is shown.</summary>
    public static void HoldBackFormActions(InputSystem input)
    {
        var names = new List<string>();
        foreach (var action in GameControls.All)
            if (action.Form != GameControls.Menus) names.Add(action.Name);
        input.HoldBack(names, static () => AnyShown);
    }
}
