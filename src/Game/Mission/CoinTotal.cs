using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.UI;

namespace Skyshift.Game.Mission;

/// <summary>Keeps a text showing the profile's coin balance (the result panels show what the run brought it to).</summary>
public sealed class CoinTotal : Behaviour
{
    public Text? coinsText;
    int _shown = int.MinValue;

    protected override void Update()
    {
        int coins = Preferences.Instance._coins;
        if (coins == _shown || !coinsText.IsAlive()) return;
        _shown = coins;
        coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
