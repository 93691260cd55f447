using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The preload network ("QuickTap Rewards"): an incentivised interstitial (a video that pays) and a plain
/// interstitial, each loaded only when asked. It reports by event strings, sent in a frame step as the named message
/// <see cref="ListenerMethod"/> to the active object registered by name, and raised as <see cref="EventReceived"/>:
/// "LOADEDINTER" when a load is done, "LOADFAILED" when one fails; for the interstitial "DISPLAYEDINTER" then
/// "HIDDENINTER"; for the incentivised one "VIDEOBEGAN", then "REWARDAPPROVEDINFO|" and the reward when it was
/// watched to the end, then "VIDEOSTOPPED".
/// </summary>
[SettingsTarget]
public sealed class PreloadNetwork : SimulatedNetwork
{
    public const string ListenerMethod = "onPreloadNetworkEventReceived";
    const string Incentivized = "incentivized";
    const string Interstitial = "interstitial";

    /// <summary>The reward the approval event carries.</summary>
    public int rewardAmount = 50;

    public override AdLook Look { get; } = new("QuickTap Rewards", new Color(30, 150, 70), new Color(255, 255, 255), "Skyline Burger");

    public string SdkKey { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public string? ListenerName { get; private set; }

    /// <summary>Every event string, in a frame step (tests listen here; the game uses the named listener).</summary>
    public event Action<string>? EventReceived;

    public void SetSdkKey(string key)
    {
        Enter("set key");
        SdkKey = key ?? "";
    }

    public void Initialize()
    {
        Enter("initialise");
        IsInitialized = true;
    }

    /// <summary>The object (by name) whose behaviours get every event string as <see cref="ListenerMethod"/>.</summary>
    public void SetEventListener(string objectName)
    {
        Enter("register listener");
        ListenerName = objectName;
    }

    public void LoadIncentivizedInterstitial()
    {
        Enter("load incentivised interstitial");
        Load(Incentivized);
    }

    public bool IsIncentivizedInterstitialReady()
    {
        Enter("is incentivised interstitial ready");
        return HasReady(Incentivized);
    }

    public void ShowIncentivizedInterstitial()
    {
        Enter("show incentivised interstitial");
        if (!Take(Incentivized))
        {
            NoteOnce("show-incentivized", "no incentivised interstitial ready; nothing shown.");
            return;
        }
        ShowVideo("A burger worth the flight", () => Send("VIDEOBEGAN"), outcome =>
        {
            if (outcome == AdOutcome.Finished) Send("REWARDAPPROVEDINFO|" + rewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Send("VIDEOSTOPPED");
        });
    }

    public void PreloadInterstitial()
    {
        Enter("preload interstitial");
        Load(Interstitial);
    }

    public bool HasPreloadedInterstitial()
    {
        Enter("has preloaded interstitial");
        return HasReady(Interstitial);
    }

    public void ShowInterstitial()
    {
        Enter("show interstitial");
        if (!Take(Interstitial))
        {
            NoteOnce("show-interstitial", "no interstitial preloaded; nothing shown.");
            return;
        }
        ShowInterstitialCard("Lunch above the rooftops", () => Send("DISPLAYEDINTER"), _ => Send("HIDDENINTER"));
    }

    protected override void OnLoaded(string key) => Event(() => Deliver("LOADEDINTER"));
    protected override void OnLoadFailed(string key) => Event(() => Deliver("LOADFAILED"));

    // Called from the hub's delivery step already, so it delivers at once rather than queueing again.
    void Send(string ev)
    {
        if (events) Deliver(ev);
    }

    void Deliver(string ev)
    {
        EventReceived?.Invoke(ev);
        if (ListenerName == null) return;
        GameObject? listener = Hub.Engine.Find(ListenerName);
        if (listener == null)
        {
            NoteOnce("listener:" + ListenerName, $"no active listener \"{ListenerName}\"; event strings are dropped.");
            return;
        }
        listener.SendMessage(ListenerMethod, ev);
    }
}
