using Skyshift.Core;

namespace Skyshift.Game.Promo;

/// <summary>
/// The promotion feed loader for the splash links. Only its class-wide feed address exists so far, which
/// <see cref="Ads.AdsIds"/> hands over; the loader itself comes with the promotion work and replaces this class.
/// </summary>
public sealed class GetSplashLink : Behaviour
{
    public static string mainPlistUrl = "";

    internal static void ResetClassWide() => mainPlistUrl = "";
}
