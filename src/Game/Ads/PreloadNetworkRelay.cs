using System.Globalization;
using Skyshift.Core;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;

namespace Skyshift.Game.Ads;

/// <summary>
/// Carries the preload network's event strings to the reward dispatcher and keeps its adverts loaded.
/// Lifecycle: one per run, kept across scene loads; it registers itself with the network (by its object's name)
/// before its first frame. A second one (a later load of a scene that carries it) removes itself.
/// </summary>
public sealed class PreloadNetworkRelay : RunRelay<PreloadNetworkRelay>
{
    public const string ObjectName = nameof(PreloadNetworkRelay);
    public const int MaxRetries = 100;

    /// <summary>The preload network's key, handed over by <see cref="AdsIds"/>.</summary>
    public static string sdkKey = "";

    public string ActiveSceneName = "";
    public int MenuSceneName = 1;
    public int count;


    internal static void ResetClassWide()
    {
        sdkKey = "";
        ForgetLive();
    }

    protected override void Start()
    {
        if (!IsLive) return;
        var net = RewardedVideo.Networks(Engine)?.Preload;
        if (net == null) return;
        net.SetSdkKey(sdkKey);
        net.Initialize();
        net.LoadIncentivizedInterstitial();
        net.SetEventListener(gameObject.name);
        net.PreloadInterstitial();
    }

    public void onPreloadNetworkEventReceived(string ev)
    {
        if (!IsLive || ev == null) return;
        if (!Reachable)
        {
            // Offline the events are ignored, but an advert that ended must not leave the game silent.
            if (ev == "HIDDENINTER" || ev == "VIDEOSTOPPED") RewardedVideo.SetVolume(Engine, 1f);
            return;
        }
        ActiveSceneName = Engine.Scenes.ActiveName;
        if (Engine.Scenes.ActiveIndex == MenuSceneName) count = 0;
        var net = RewardedVideo.Networks(Engine)?.Preload;

        if (ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal))
        {
            var pieces = ev.Split('|');
            if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                Engine.Log.Error("PreloadNetworkRelay: a reward event without an amount; no reward.");
                return;
            }
            RewardedVideo.SetVolume(Engine, 1f);
            Data.RewardedAdWatched();
            net?.LoadIncentivizedInterstitial();
        }
        switch (ev)
        {
            case "DISPLAYEDINTER" or "VIDEOBEGAN":
                net?.PreloadInterstitial();
                RewardedVideo.SetVolume(Engine, 0f);
                break;
            case "HIDDENINTER" or "VIDEOSTOPPED":
                RewardedVideo.SetVolume(Engine, 1f);
                break;
            case "LOADFAILED":
                if (count <= MaxRetries - 1)
                {
                    count++;
                    net?.LoadIncentivizedInterstitial();
                }
                break;
        }
    }

    bool Reachable => Engine.GetSystem<WebService>()?.Reachability.IsReachable ?? false;
}
