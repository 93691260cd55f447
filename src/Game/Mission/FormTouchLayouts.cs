using Skyshift.Kits.TouchControls;

namespace Skyshift.Game.Mission;

/// <summary>Tells the touch controls which zones each of the game's forms draws.</summary>
public sealed class FormTouchLayouts : ITouchFormSource
{
    public static readonly FormTouchLayouts Instance = new();

    public TouchLayout LayoutOf(int playerState) => (PlayerForm)playerState switch
    {
        PlayerForm.Robot => TouchLayout.Robot,
        PlayerForm.FlyingCar => TouchLayout.FlyingCar,
        _ => TouchLayout.Other,
    };
}
