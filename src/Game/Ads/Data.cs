using Skyshift.Core;

namespace Skyshift.Game.Ads;

/// <summary>
/// The one reward dispatcher: every finished rewarded video, whatever screen or network started it, ends here.
/// What it grants follows two class-wide selectors the screens set before the video: the coin store's
/// <see cref="StoreSelection.adWatched"/> and the screen's <see cref="adType"/>. Both keep their last values for the
/// run, so a video can grant a store reward and a screen reward together. Screen rewards are whatever the screens
/// that implement <see cref="IAdReward"/> make of them.
/// </summary>
public static class Data
{
    /// <summary><see cref="adType"/>: the game mode panel opens free mode.</summary>
    public const int FreeModeReward = 1;
    /// <summary><see cref="adType"/>: level selection unlocks the level waiting for its video.</summary>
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

        engine.FindObjectOfType<StoreSelection>()?.GrantVideoReward(StoreSelection.adWatched);

        testPanel?.EnableRewarded();

        ScreenRewardFor(engine, adType)?.GrantAdReward();
    }

    /// <summary>The first active screen whose reward answers to <paramref name="selector"/>, in creation order.</summary>
    static IAdReward? ScreenRewardFor(Engine engine, int selector)
    {
        var screens = new List<IAdReward>();
        engine.FindObjectsOfType(screens);
        foreach (var screen in screens)
            if (screen.AdType == selector) return screen;
        return null;
    }
}
