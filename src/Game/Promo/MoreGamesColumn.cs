using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Promo;

/// <summary>
/// The card that holds an end panel's more-games icons: drawn, with its title, only while at least one of its icons
/// shows a picture, so a panel without promotion (or whose icons all failed) has no empty card beside it. Checked
/// after every frame's updates while the panel is shown.
/// </summary>
public sealed class MoreGamesColumn : Behaviour
{
    public readonly List<MoreGamesForEnd> icons = new();
    /// <summary>The card's own widgets: its background and title.</summary>
    public readonly List<Widget> decoration = new();

    bool _drawn = true;

    protected override void LateUpdate()
    {
        bool any = false;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon.IsAlive() && icon.isActiveAndEnabled && icon.ShowsPicture) any = true;
        }
        if (any == _drawn) return;
        _drawn = any;
        for (int i = 0; i < decoration.Count; i++)
            if (decoration[i].IsAlive()) decoration[i].enabled = any;
    }
}
