namespace Skyshift.Game.Ads;

/// <summary>
/// A screen that a finished rewarded video can pay into. The reward dispatcher (<see cref="Data.RewardedAdWatched"/>)
/// grants screen rewards only through this, so the adverts know no screen: a screen says which value of the screen
/// selector <see cref="Data.adType"/> asks for its reward and what the reward does. The first active screen that
/// answers to the selector, in creation order, grants it; none active, nothing is granted.
/// </summary>
public interface IAdReward
{
    /// <summary>The value of <see cref="Data.adType"/> this screen's reward answers to.</summary>
    int AdType { get; }

    /// <summary>Grants the reward; called by the dispatcher, inside its one save of the profile.</summary>
    void GrantAdReward();
}
