using System.Globalization;
using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Profile;

/// <summary>
/// Shows the profile's coin balance in a text, writing it only when the balance changed, so a per-frame
/// refresh allocates nothing.
/// </summary>
public struct CoinText
{
    int _shown;
    bool _any;

    public void Refresh(Text? text)
    {
        int coins = Preferences.Instance._coins;
        if ((_any && coins == _shown) || !text.IsAlive()) return;
        _shown = coins;
        _any = true;
        text.text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
