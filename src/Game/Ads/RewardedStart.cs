namespace Skyshift.Game.Ads;

/// <summary>Which network took a rewarded video, if any.</summary>
public enum RewardedStart
{
    None,
    Video,
    Preload,
    Placement,
}
