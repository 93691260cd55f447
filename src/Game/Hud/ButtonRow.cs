using System.Numerics;
using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// A row of buttons on a result card, kept centred with one even step between them: a button the run hides (NEXT on
/// the last level's win, SKIP on its game over) leaves no gap, and the others close up. Checked after every frame's
/// updates, so the row is right in the frame the card first shows.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    /// <summary>The row from left to right.</summary>
    public readonly List<Widget> buttons = new();
    /// <summary>Canvas units from one button's centre to the next.</summary>
    public float step = 190f;

    int _laidOut = -1;

    protected override void LateUpdate()
    {
        int shown = 0, count = 0;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].IsAlive() || !buttons[i].gameObject.activeSelf) continue;
            shown |= 1 << i;
            count++;
        }
        if (shown == _laidOut) return;
        _laidOut = shown;
        float x = -(count - 1) * step / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            if ((shown & (1 << i)) == 0) continue;
            var b = buttons[i];
            var r = b.rect;
            r.Position = new Vector2(x, r.Position.Y);
            b.rect = r;
            x += step;
        }
    }
}
