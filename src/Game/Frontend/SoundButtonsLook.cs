using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Shows which of a pair of sound ON / OFF buttons is chosen: the chosen one lit in its colour with a white rim, the
/// other one dim. Follows the stored "Sound" setting every frame, so the M key and other screens' buttons show too.
/// Any stored value but 0 reads as on, as the sound itself does.
/// </summary>
public sealed class SoundButtonsLook : Behaviour
{
    [Required] public Button SoundsOn = null!;
    [Required] public Button SoundsOff = null!;
    public Color onColor = new(40, 180, 90);
    public Color offColor = new(205, 55, 55);
    public Color idleColor = new(48, 56, 78);
    public Color rimColor = new(255, 255, 255, 235);

    int _shown = -1;

    /// <summary>True while the stored setting shows the ON button as chosen.</summary>
    public bool ShowsOn => _shown == 1;

    // Restyled by the next Update, which runs before the frame is drawn.
    protected override void OnEnable() => _shown = -1;

    protected override void Update() => Refresh();

    void Refresh()
    {
        int on = Engine.Prefs.GetInt(MainMenuScript.SoundKey, 1) != 0 ? 1 : 0;
        if (on == _shown) return;
        _shown = on;
        Style(SoundsOn, on == 1, onColor);
        Style(SoundsOff, on == 0, offColor);
    }

    void Style(Button button, bool chosen, Color lit)
    {
        button.color = chosen ? lit : idleColor;
        button.outlineColor = chosen ? rimColor : Color.Clear;
        button.outlineWidth = chosen ? 3 : 0;
    }
}
