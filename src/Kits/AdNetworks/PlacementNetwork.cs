using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The placement network ("Vantage Video"): videos for the placement ids it was initialised with, each loaded at
/// initialisation and again after it is played. Events, in frame steps: <see cref="Initialized"/>,
/// <see cref="AdPlayable"/> when a placement's video is ready, <see cref="AdStarted"/> when one starts and
/// <see cref="AdFinished"/> (placement, watched to its end) when its card goes, however it went.
/// </summary>
[SettingsTarget]
public sealed class PlacementNetwork : SimulatedNetwork
{
    readonly List<string> _placements = new();

    public override AdLook Look { get; } = new("Vantage Video", new Color(30, 80, 180), new Color(255, 120, 90), "Cloudline airways");

    public string AppKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> Placements => _placements;

    public event Action? Initialized;
    public event Action<string>? AdStarted;
    /// <summary>Placement id and whether the advert was a completed view.</summary>
    public event Action<string, bool>? AdFinished;
    /// <summary>Placement id and whether it can be played now.</summary>
    public event Action<string, bool>? AdPlayable;

    public void Initialize(string appKey, IEnumerable<string>? placementIds)
    {
        Enter("initialise");
        AppKey = appKey ?? "";
        IsInitialized = true;
        if (placementIds != null)
            foreach (var id in placementIds)
                if (id != null && !_placements.Contains(id)) _placements.Add(id);
        foreach (var id in _placements) Load(id);
        Event(() => Initialized?.Invoke());
    }

    public bool IsAdvertAvailable(string placementId)
    {
        Enter("is advert available");
        return HasReady(placementId ?? "");
    }

    public void Play(string placementId)
    {
        Enter("play");
        placementId ??= "";
        if (!Take(placementId))
        {
            NoteOnce("play:" + placementId, $"nothing to play for \"{placementId}\".");
            return;
        }
        ShowVideo("Fly further for less", () => { if (events) AdStarted?.Invoke(placementId); }, outcome =>
        {
            if (events) AdFinished?.Invoke(placementId, outcome == AdOutcome.Finished);
            if (_placements.Contains(placementId)) Load(placementId);
        });
    }

    protected override void OnLoaded(string key) => Event(() => AdPlayable?.Invoke(key, true));
}
