namespace Skyshift.Kits.AdNetworks;

/// <summary>The banner network's banner sizes.</summary>
public enum BannerSize
{
    Banner = 0,
    SmartBanner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
}
