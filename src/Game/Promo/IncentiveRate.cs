using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.Net;
using Skyshift.Storage;

namespace Skyshift.Game.Promo;

/// <summary>
/// The rating offer's button: opens the rating page and pays <see cref="Reward"/> coins into the player's coin total,
/// once. It records the rating under "AlreadyRated" and keeps the running tally under "coincollected" as well; a
/// second press (or an offer shown again) pays nothing more.
/// </summary>
public sealed class IncentiveRate : Behaviour
{
    public const string AlreadyRatedKey = "AlreadyRated";
    public const string CoinCollectedKey = "coincollected";
    public const int Reward = 1000;

    /// <summary>The store page where the player rates the game (a setting).</summary>
    public string ratingLink = "https://www.example.com/skyshift/rate";

    internal static bool AlreadyRated(PreferenceStore prefs) => prefs.GetInt(AlreadyRatedKey, 0) == 1;

    public void Clicked()
    {
        var prefs = Engine.Prefs;
        // The rating mark and its coins are saved in one write: a crash cannot keep the one without the other.
        using var batch = prefs.Batch();
        bool paid = AlreadyRated(prefs);
        Engine.GetSystem<WebService>()?.Links.Open(ratingLink);
        prefs.SetInt(AlreadyRatedKey, 1);
        prefs.Save();
        if (!paid)
        {
            prefs.SetInt(CoinCollectedKey, Add(prefs.GetInt(CoinCollectedKey, 0), Reward));
            prefs.Save();
            var profile = Preferences.Instance;
            profile.Coins = Add(profile._coins, Reward);
        }
        gameObject.SetActive(false);
    }

    static int Add(int a, int b) => (int)Math.Min(int.MaxValue, (long)a + b);
}
