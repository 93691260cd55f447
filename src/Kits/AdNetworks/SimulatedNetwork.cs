namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// What the five simulated networks share: their settings (public fields, set from <c>settings.txt</c> as
/// <c>VideoNetwork.ready = off</c> and so on), the adverts they keep loaded, and the way they put a card on screen.
/// An advert becomes ready <see cref="loadSeconds"/> after it is asked for (on the unscaled clock) and is used up
/// when shown. Every result and event goes through the hub's queue, so it reaches the game in a later frame step,
/// never inside the call that caused it.
/// </summary>
public abstract class SimulatedNetwork
{
    /// <summary>Loads succeed; off makes every load fail, so the network never has anything ready.</summary>
    public bool ready = true;
    /// <summary>Seconds from asking for an advert until it is ready.</summary>
    public float loadSeconds = 1f;
    /// <summary>How its adverts end: the player decides, or they finish, skip or fail by themselves.</summary>
    public VideoEnd videoEnd = VideoEnd.Player;
    /// <summary>The network's events and event strings are sent; off keeps it silent (results of callbacks still come).</summary>
    public bool events = true;
    /// <summary>Length of a video, in seconds of frames (unscaled: the game may be paused under it).</summary>
    public float videoSeconds = 10f;
    /// <summary>A video shows "AdSkip" from this many seconds on.</summary>
    public float skipAfterSeconds = 5f;
    /// <summary>An interstitial shows "AdClose" from this many seconds on.</summary>
    public float closeAfterSeconds = 2f;
    /// <summary>Every operation throws <see cref="AdNetworkException"/> (to rehearse a network that fails).</summary>
    public bool throws;

    readonly List<AdSlot> _slots = new();
    readonly HashSet<string> _noted = new(StringComparer.Ordinal);
    AdNetworkSystem? _hub;

    public abstract AdLook Look { get; }

    /// <summary>The hub this network belongs to; set when the hub is made.</summary>
    public AdNetworkSystem Hub => _hub ?? throw new InvalidOperationException($"{GetType().Name} belongs to no hub.");

    internal void Attach(AdNetworkSystem hub) => _hub = hub;

    internal void ClampSettings()
    {
        loadSeconds = Math.Clamp(loadSeconds, 0f, 600f);
        videoSeconds = Math.Clamp(videoSeconds, 1f, 600f);
        skipAfterSeconds = Math.Clamp(skipAfterSeconds, 0f, videoSeconds);
        closeAfterSeconds = Math.Clamp(closeAfterSeconds, 0f, 600f);
    }

    /// <summary>Start of every operation the game calls.</summary>
    protected void Enter(string operation)
    {
        if (throws) throw new AdNetworkException($"{Look.Name}: {operation} failed (simulated).");
    }

    /// <summary>Logs a line once per network and topic (a game that polls every frame must not flood the log).</summary>
    protected void NoteOnce(string topic, string message)
    {
        if (_noted.Add(topic)) Hub.Engine.Log.Info($"{Look.Name}: {message}");
    }

    AdSlot Slot(string key)
    {
        foreach (var s in _slots) if (s.Key == key) return s;
        var slot = new AdSlot(key);
        _slots.Add(slot);
        return slot;
    }

    /// <summary>Starts loading an advert for the key unless one is loaded or loading.</summary>
    protected void Load(string key)
    {
        var slot = Slot(key);
        if (slot.State != AdSlotState.Empty) return;
        slot.State = AdSlotState.Loading;
        slot.DoneAt = Hub.Now + loadSeconds;
    }

    protected bool HasReady(string key)
    {
        if (Hub.AdsOff) return false;
        foreach (var s in _slots) if (s.Key == key) return s.State == AdSlotState.Ready;
        return false;
    }

    /// <summary>Uses up the ready advert of the key; false when there is none (or adverts are off).</summary>
    protected bool Take(string key)
    {
        if (!HasReady(key)) return false;
        Slot(key).State = AdSlotState.Empty;
        return true;
    }

    /// <summary>Once a frame: loads that are due finish (or fail). Nothing loads while adverts are off.</summary>
    internal void Tick(float now)
    {
        if (Hub.AdsOff) return;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            if (s.State != AdSlotState.Loading || now < s.DoneAt) continue;
            if (ready)
            {
                s.State = AdSlotState.Ready;
                OnLoaded(s.Key);
            }
            else
            {
                s.State = AdSlotState.Empty;
                OnLoadFailed(s.Key);
            }
        }
    }

    protected virtual void OnLoaded(string key) { }
    protected virtual void OnLoadFailed(string key) { }

    /// <summary>Sends a network event to the game in the next frame step, when events are on.</summary>
    protected void Event(Action deliver)
    {
        if (events) Hub.Enqueue(deliver);
    }

    /// <summary>Puts a video card up. <paramref name="ended"/> hears once how it ended.</summary>
    internal void ShowVideo(string headline, Action? started, Action<AdOutcome> ended) =>
        Hub.Begin(new Advert
        {
            Network = this,
            IsVideo = true,
            Headline = headline,
            Length = videoSeconds,
            SkipAfter = skipAfterSeconds,
            End = videoEnd,
            OnStarted = started,
            OnEnded = ended,
        });

    /// <summary>Puts an interstitial card up. <paramref name="ended"/> hears once when it closed.</summary>
    internal void ShowInterstitialCard(string headline, Action? started, Action<AdOutcome> ended) =>
        Hub.Begin(new Advert
        {
            Network = this,
            IsVideo = false,
            Headline = headline,
            CloseAfter = closeAfterSeconds,
            End = videoEnd,
            OnStarted = started,
            OnEnded = ended,
        });
}
