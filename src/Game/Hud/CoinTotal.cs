using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>Keeps a text showing the profile's coin balance (the result panels show what the run brought it to).</summary>
public sealed class CoinTotal : Behaviour
{
    [Required] public Text coinsText = null!;
    CoinText _shown;

    protected override void Update() => _shown.Refresh(coinsText);
}
