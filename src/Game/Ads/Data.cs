using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Ads;

/// <summary>
/// The one reward dispatcher: every finished rewarded video, whatever screen or network started it, ends here.
/// What it grants follows two class-wide selectors the screens set before the video: the coin store's
/// <see cref="StoreSelection.adWatched"/> and the screen's <see cref="adType"/>. Both keep their last values for the
/// run, so a video can grant a store reward and a screen reward together.
/// </summary>
public static class Data
{
    public const int FreeModeReward = 1;
    public const int LevelUnlockReward = 2;

    /// <summary>1 opens free mode, 2 unlocks the level waiting on level selection, anything else: no screen reward.</summary>
    public static int adType;

    internal static void ResetClassWide() => adType = 0;

    public static void RewardedAdWatched()
    {
        var engine = GameServices.Engine;
        // A store reward and a screen reward from the same video are saved in one write.
        using var batch = engine.Prefs.Batch();
        engine.Log.Info("Reward Received");
        var testPanel = engine.FindObjectOfType<ShowAds>();

        var store = engine.FindObjectOfType<StoreSelection>();
        if (store != null)
        {
            switch (StoreSelection.adWatched)
            {
                case 0:
                    var profile = Preferences.Instance;
                    profile.Coins = Preferences.CoinsAfterAdding(profile._coins, StoreSelection.SingleVideoCoins);
                    break;
                case 1: store.SuccessFirstPackVideo(); break;
                case 2: store.SuccessSecondPackVideo(); break;
                case 3: store.SuccessThirdPackVideo(); break;
            }
        }

        testPanel?.EnableRewarded();

        if (adType == LevelUnlockReward) engine.FindObjectOfType<LevelSelection>()?.OnSuccessWatchVideo();
        else if (adType == FreeModeReward) engine.FindObjectOfType<GameTypeMain>()?.FreeModeActive();
    }
}
