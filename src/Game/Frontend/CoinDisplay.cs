/*
 * Polls the profile's coins every frame, rewriting the text only when they change.
 */
using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>Keeps a text showing the profile's coin total.</summary>
public sealed class CoinDisplay : Behaviour
{
    public Text? coinsText;
    /// <summary>
    /// Starts at int.MinValue so a first total of 0 is written.
    /// </summary>
    int _shown = int.MinValue;

    protected override void Update()
    {
        int coins = Preferences.Instance._coins;
        // A null text leaves _shown alone, so one assigned later still gets filled.
        if (coins == _shown || coinsText == null) return;
        _shown = coins;
        coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
