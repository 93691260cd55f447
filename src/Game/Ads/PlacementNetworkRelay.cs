using Skyshift.Core;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Game.Ads;

/// <summary>
/// Carries the placement network's events to the reward dispatcher: a completed view pays only when a rewarded
/// video was started on it (<see cref="rewardedAd"/>), and the end of any of its adverts restores the volume.
/// Lifecycle: one per run, kept across scene loads; initialises the network before its first frame and listens while
/// enabled. A second one removes itself.
/// </summary>
public sealed class PlacementNetworkRelay : RunRelay<PlacementNetworkRelay>
{
    public const string ObjectName = nameof(PlacementNetworkRelay);

    /// <summary>A rewarded video was started on the placement network and its end has not come yet.</summary>
    public static bool rewardedAd;
    /// <summary>The placement network's application key and its one placement id, handed over by <see cref="AdsIds"/>.</summary>
    public static string key = "";
    public static string activePlacementId = "";

    PlacementNetwork? _listening;
    AdNetworkSystem? _hub;

    internal static void ResetClassWide()
    {
        rewardedAd = false;
        key = "";
        activePlacementId = "";
        ForgetLive();
    }

    protected override void Start()
    {
        if (!IsLive) return;
        RewardedVideo.Networks(Engine)?.Placement.Initialize(key, [activePlacementId]);
    }

    protected override void OnEnable()
    {
        if (!IsLive || _listening != null) return;
        _hub = RewardedVideo.Networks(Engine);
        _listening = _hub?.Placement;
        if (_hub == null || _listening == null) return;
        _hub.CardGone += onCardGone;
        _listening.Initialized += onInitializeEvent;
        _listening.AdStarted += onAdStartedEvent;
        _listening.AdFinished += onAdFinishedEvent;
        _listening.AdPlayable += adPlayableEvent;
    }

    protected override void OnDisable()
    {
        // Unhooked every time, so enabling again never listens twice (one video, one reward).
        if (_hub != null) _hub.CardGone -= onCardGone;
        _hub = null;
        if (_listening == null) return;
        _listening.Initialized -= onInitializeEvent;
        _listening.AdStarted -= onAdStartedEvent;
        _listening.AdFinished -= onAdFinishedEvent;
        _listening.AdPlayable -= adPlayableEvent;
        _listening = null;
    }

    void onInitializeEvent() => Engine.Log.Info("onInitializeEvent");

    void onAdStartedEvent(string placementId) => Engine.Log.Info("onAdStartedEvent");

    void adPlayableEvent(string placementId, bool playable) =>
        Engine.Log.Info("adPlayableEvent: " + placementId + " " + (playable ? "True" : "False"));

    // A network that never reports its end (its events off) must not leave the game silent: once no advert is up
    // the volume comes back, as the end event would have done.
    void onCardGone() => RewardedVideo.SetVolume(Engine, 1f);

    public void onAdFinishedEvent(string placementId, bool completedView)
    {
        if (completedView && rewardedAd) Data.RewardedAdWatched();
        rewardedAd = false;
        RewardedVideo.SetVolume(Engine, 1f);
    }
}
