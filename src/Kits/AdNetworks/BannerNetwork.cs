using Skyshift.Rendering;
using Skyshift.Storage;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The banner network ("StripeMob"): takes the banner position and size, the application id and the unit ids, and
/// offers one interstitial. It starts loading when configured and loads the next one after each show.
/// </summary>
[SettingsTarget]
public sealed class BannerNetwork : SimulatedNetwork
{
    const string Interstitial = "interstitial";

    public override AdLook Look { get; } = new("StripeMob", new Color(230, 110, 30), new Color(255, 245, 220), "Turbo Fizz drinks");

    public string AppId { get; private set; } = "";
    public string BannerId { get; private set; } = "";
    public string InterstitialId { get; private set; } = "";
    public BannerPosition Position { get; private set; }
    public BannerSize Size { get; private set; }
    public bool Configured { get; private set; }

    public void Configure(string appId, string bannerId, string interstitialId, BannerPosition position, BannerSize size)
    {
        Enter("configure");
        AppId = appId ?? "";
        BannerId = bannerId ?? "";
        InterstitialId = interstitialId ?? "";
        Position = position;
        Size = size;
        Configured = true;
        Load(Interstitial);
    }

    public bool IsInterstitialReady()
    {
        Enter("is interstitial ready");
        if (!Configured) NoteOnce("unconfigured", "asked before it was configured; nothing is ready.");
        return HasReady(Interstitial);
    }

    public void ShowInterstitial()
    {
        Enter("show interstitial");
        if (!Take(Interstitial))
        {
            NoteOnce("show", "no interstitial ready; nothing shown.");
            return;
        }
        ShowInterstitialCard("Fizz that flies", null, _ => Load(Interstitial));
    }
}
