using Skyshift.Core;
using Skyshift.Kits.AdNetworks;
using Skyshift.Storage;
using Skyshift.UI;

namespace Skyshift.Tests.Kits.AdNetworks;

/// <summary>
/// A bare engine (interface, audio, manual input) with the ad networks set up from settings text, and a scene
/// "Board" holding one game button under where the card goes. Records the video results and network events it hears.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public readonly TestHost Host = new(game: false);
    public readonly List<string> Heard = new();
    public int GameClicks;

    public AdRig(string settings = "")
    {
        Ads = Host.Engine.AddSystem(new AdNetworkSystem(new SettingsFile(settings, Host.Log)));
        Ads.Preload.EventReceived += ev => Heard.Add(ev);
        Ads.Placement.Initialized += () => Heard.Add("initialised");
        Ads.Placement.AdPlayable += (id, playable) => Heard.Add($"playable {id} {playable}");
        Ads.Placement.AdStarted += id => Heard.Add($"started {id}");
        Ads.Placement.AdFinished += (id, completed) => Heard.Add($"finished {id} {completed}");
        Ads.Location.InterstitialClosed += location => Heard.Add($"closed {location}");
        Host.Engine.Scenes.Add("Board", engine =>
        {
            var canvas = Ui.Canvas(engine, "GameCanvas").gameObject;
            Ui.Button(canvas, "btn_Game", "Go", UiRect.Center(0, 0, 300, 200), () => GameClicks++);
        });
        Host.Engine.Scenes.Add("Other", engine => Ui.Canvas(engine, "OtherCanvas"));
        Host.Load("Board");
    }

    public AdNetworkSystem Ads { get; }

    public ShowOptions Recording() => new() { resultCallback = r => Heard.Add("result " + r) };

    public bool Shown(string name) => Host.Engine.Find(name) != null;

    public void Click(string name) => Host.RunPassing("click " + name);

    public void Dispose() => Host.Dispose();
}
