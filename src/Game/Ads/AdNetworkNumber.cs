namespace Skyshift.Game.Ads;

/// <summary>
/// The numbers that stand for the five networks in the interstitial priorities (<see cref="AdsIds.AdPriority0"/> to
/// <see cref="AdsIds.AdPriority4"/>) and in <see cref="AdsCaller.AdCallMnager"/>. They are plain integers there,
/// as settings and logs know them.
/// </summary>
public static class AdNetworkNumber
{
    /// <summary>The location step, for the location the placer's flags select.</summary>
    public const int Location = 0;
    public const int Banner = 1;
    public const int Video = 2;
    public const int Preload = 3;
    public const int Placement = 4;
}
