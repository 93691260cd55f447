using Skyshift.Core;

namespace Skyshift.Game.Promo;

/// <summary>
/// Sits on the screen that holds the menu's more-games panel: when the screen is shown again, a panel the player closed
/// with its cross comes back (with the next game). A panel hidden because the promotion is off stays hidden.
/// </summary>
public sealed class MoreGamesReopen : Behaviour
{
    public MoreGamesForMenu? panel;

    protected override void OnEnable()
    {
        if (panel.IsAlive() && panel!.closed) panel.gameObject.SetActive(true);
    }
}
