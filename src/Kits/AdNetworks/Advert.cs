namespace Skyshift.Kits.AdNetworks;

/// <summary>One advert on its way to the screen or on it. Ends once; <see cref="OnEnded"/> is queued for the game thread.</summary>
internal sealed class Advert
{
    public required SimulatedNetwork Network { get; init; }
    public required bool IsVideo { get; init; }
    public required string Headline { get; init; }
    public float Length { get; init; }
    public float SkipAfter { get; init; }
    public float CloseAfter { get; init; }
    public VideoEnd End { get; init; }
    public Action? OnStarted { get; init; }
    public Action<AdOutcome>? OnEnded { get; init; }

    public float Elapsed;
    public bool Ended;

    public bool CanSkip => IsVideo && Elapsed >= SkipAfter && Elapsed < Length;
    public bool CanClose => Elapsed >= (IsVideo ? Length : CloseAfter);
}
