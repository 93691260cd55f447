using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The video network ("ReelPlay"): two placements, its default one (a short interstitial card) and
/// <see cref="RewardedPlacement"/> (a video). Both load once initialised and again after each show. A show reports
/// Failed, Skipped or Finished to the callback of its options, once, in a later frame step; a show with nothing
/// ready reports Failed.
/// </summary>
[SettingsTarget]
public sealed class VideoNetwork : SimulatedNetwork
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    public override AdLook Look { get; } = new("ReelPlay", new Color(110, 50, 170), new Color(120, 230, 255), "the Vortex roadster");

    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        Enter("initialise");
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
        Load(DefaultPlacement);
        Load(RewardedPlacement);
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placement)
    {
        Enter("is ready");
        if (!IsInitialized) NoteOnce("uninitialised", "asked before it was initialised; nothing is ready.");
        return HasReady(placement ?? "");
    }

    public void Show() => Show(DefaultPlacement, null);

    public void Show(string placement, ShowOptions? options)
    {
        Enter("show");
        placement ??= "";
        var callback = options?.resultCallback;
        if (!Take(placement))
        {
            NoteOnce("show:" + placement, $"nothing ready for \"{placement}\"; the show fails.");
            if (callback != null) Hub.Enqueue(() => Tell(callback, ShowResult.Failed));
            return;
        }
        void Ended(AdOutcome outcome)
        {
            Load(placement);
            if (callback != null)
                Tell(callback, outcome switch
                {
                    AdOutcome.Finished => ShowResult.Finished,
                    AdOutcome.Skipped => ShowResult.Skipped,
                    _ => ShowResult.Failed,
                });
        }
        if (placement == RewardedPlacement) ShowVideo("Shift into the sky", null, Ended);
        else ShowInterstitialCard("Now showing", null, Ended);
    }

    // A screen unloaded while its video played hears nothing: its objects are gone.
    void Tell(Action<ShowResult> callback, ShowResult result)
    {
        if (callback.Target is Behaviour b && !b.IsAlive())
        {
            Hub.Engine.Log.Info($"{Look.Name}: the {result} result is dropped; {b.GetType().Name} is gone.");
            return;
        }
        callback(result);
    }
}
