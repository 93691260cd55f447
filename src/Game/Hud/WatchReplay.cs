using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// The end panels' WATCH REPLAY button: plays the run just finished again in the window (the host's replay of the
/// scene, 1×/2×/4× on keys 1, 2, 4, Escape back to the panel). The game's state is not touched by it. In a run that is
/// itself a replay there is nothing to watch, and the button does nothing.
/// </summary>
public sealed class WatchReplay : Behaviour
{
    public void btnWatchReplay() => Engine.Watcher?.WatchCurrentScene();

    /// <summary>Adds the button to an end panel's card, above its row of buttons.</summary>
    public static Button AddTo(GameObject card)
    {
        var watch = card.AddComponent<WatchReplay>();
        // A line of its own above the card's row of buttons, which closes up round the ones shown.
        var line = Ui.Group(card, "WatchLine", UiRect.At(new(0.5f, 1f), 0, -122, 300, 56) with { Pivot = new(0.5f, 1f) }).gameObject;
        var b = Ui.Button(line, nameof(btnWatchReplay), "WATCH REPLAY", UiRect.Stretch(), watch.btnWatchReplay, Palette.Dusk, 26);
        // Set apart from the row's REPLAY (play the level again) by its outline.
        b.cornerRadius = 18;
        b.outlineColor = Palette.Sky;
        b.outlineWidth = 3;
        return b;
    }
}
