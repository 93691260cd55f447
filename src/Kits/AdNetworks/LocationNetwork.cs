using Skyshift.Audio;
using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The location network ("Beacon Ads"): interstitials cached per named location ("MainMenuEnd", "Static", ...).
/// Nothing is cached until asked; a shown interstitial is used up. While its card is up the engine's global audio
/// pause is set, and it is lifted when the card goes.
/// </summary>
[SettingsTarget]
public sealed class LocationNetwork : SimulatedNetwork
{
    public override AdLook Look { get; } = new("Beacon Ads", new Color(20, 128, 128), new Color(255, 214, 90), "Harbour Lights hotel");

    public string AppId { get; private set; } = "";
    public string AppSignature { get; private set; } = "";

    /// <summary>Raised in a frame step when an interstitial of a location has been shown and closed.</summary>
    public event Action<string>? InterstitialClosed;

    /// <summary>The application id and signature of the network's own configuration.</summary>
    public void Configure(string appId, string appSignature)
    {
        Enter("configure");
        AppId = appId ?? "";
        AppSignature = appSignature ?? "";
    }

    public bool HasInterstitial(string location)
    {
        Enter("has interstitial");
        return HasReady(location ?? "");
    }

    public void CacheInterstitial(string location)
    {
        Enter("cache interstitial");
        Load(location ?? "");
    }

    public void ShowInterstitial(string location)
    {
        Enter("show interstitial");
        location ??= "";
        if (!Take(location))
        {
            NoteOnce("show:" + location, $"no interstitial cached for \"{location}\"; nothing shown.");
            return;
        }
        ShowInterstitialCard("Stay by the sea", () => SetPause(true), outcome =>
        {
            SetPause(false);
            if (outcome != AdOutcome.Failed && events) InterstitialClosed?.Invoke(location);
        });
    }

    void SetPause(bool paused)
    {
        var audio = Hub.Engine.GetSystem<AudioSystem>();
        if (audio != null) audio.pause = paused;
    }
}
