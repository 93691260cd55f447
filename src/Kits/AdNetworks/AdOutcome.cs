namespace Skyshift.Kits.AdNetworks;

/// <summary>How a card left the screen: watched to the end (or an interstitial closed), skipped, or never shown.</summary>
internal enum AdOutcome
{
    Finished,
    Skipped,
    Failed,
}
