namespace Skyshift.Kits.AdNetworks;

/// <summary>How a simulated advert ends. <see cref="Player"/> waits for the card's buttons; the others end it by themselves.</summary>
public enum VideoEnd
{
    /// <summary>The player presses "AdSkip" (after the skip delay) or "AdClose" (at the end).</summary>
    Player,
    /// <summary>Runs to its end and closes as watched.</summary>
    Finished,
    /// <summary>Skipped as soon as skipping is allowed.</summary>
    Skipped,
    /// <summary>Fails to show: no card, a failure result.</summary>
    Failed,
}
