using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Storage;
using Skyshift.UI;

namespace Skyshift.Kits.AdNetworks;

/// <summary>
/// The five simulated advertising networks of a run and the one advert card they share. Add it to the engine once;
/// it lives for the run, so the networks, their loaded adverts and a card on screen survive scene loads.
/// <para>Each frame, at the start: results and events queued during the last frame are delivered (each guarded, a
/// receiver that is gone is skipped), due loads finish, and the advert on screen advances by the unscaled frame
/// time. Nothing a network reports reaches the game inside the call that caused it. One card is up at a time; a
/// second advert asked for meanwhile waits for it. While the card is up the game under it gets no keys, gamepad
/// or pointer presses (<see cref="AdInputGate"/> and the card's backdrop); the hub itself presses the card's buttons
/// for the mouse, and for Enter, Escape and the gamepad's A and B.</para>
/// <para>Settings: the networks' public fields as <c>VideoNetwork.ready = off</c> etc., and <c>ads = off</c>, which
/// makes every network report nothing ready.</para>
/// </summary>
public sealed class AdNetworkSystem : EngineSystem
{
    public const string AdsSetting = "ads";

    readonly List<SimulatedNetwork> _networks = new();
    readonly Queue<Advert> _waiting = new();
    List<Action> _queued = new();
    List<Action> _delivering = new();
    AdCard? _card;
    Advert? _current;
    AdInputGate? _gate;
    Button? _pointerOn;
    bool _mouseWasDown;
    bool _keyWasDown;
    bool _keyPressedOnCard;

    public AdNetworkSystem(SettingsFile? settings = null)
    {
        Location = Add(new LocationNetwork());
        Banner = Add(new BannerNetwork());
        Video = Add(new VideoNetwork());
        Preload = Add(new PreloadNetwork());
        Placement = Add(new PlacementNetwork());
        if (settings != null)
        {
            AdsOff = !settings.GetBool(AdsSetting, true);
            foreach (var n in _networks) settings.Apply(n);
        }
        foreach (var n in _networks) n.ClampSettings();
    }

    public LocationNetwork Location { get; }
    public BannerNetwork Banner { get; }
    public VideoNetwork Video { get; }
    public PreloadNetwork Preload { get; }
    public PlacementNetwork Placement { get; }
    public IReadOnlyList<SimulatedNetwork> Networks => _networks;

    /// <summary>No network has anything ready, nothing loads and nothing is shown (the player wants no adverts).</summary>
    public bool AdsOff { get; set; }

    /// <summary>Seconds of frames (unscaled) since the hub was added.</summary>
    public float Now { get; private set; }

    /// <summary>An advert card is up (and the game under it gets no input).</summary>
    public bool IsShowing => _current != null && _card != null && _card.IsUp;

    /// <summary>The network whose advert is up, or null.</summary>
    public SimulatedNetwork? Showing => IsShowing ? _current!.Network : null;

    /// <summary>
    /// Raised in a frame step after the last advert in line has left the screen, whatever its network reported (a
    /// network whose events are off reports nothing), so the game can undo what it did for the advert.
    /// </summary>
    public event Action? CardGone;

    void RaiseCardGone()
    {
        if (_current == null) CardGone?.Invoke();
    }

    /// <summary>The card, once the first advert has made it.</summary>
    public AdCard? Card => _card.IsAlive() ? _card : null;

    T Add<T>(T network) where T : SimulatedNetwork
    {
        network.Attach(this);
        _networks.Add(network);
        return network;
    }

    protected override void OnAttach() => GateInput();

    // The host may give the engine a new input system; the gate follows it.
    void GateInput()
    {
        var input = Engine.Input;
        if (input.Backend is AdInputGate) return;
        _gate = new AdInputGate(input.Backend, () => IsShowing);
        input.Backend = _gate;
    }

    /// <summary>Queues a report for the game; it is delivered at the start of the next frame.</summary>
    internal void Enqueue(Action deliver) => _queued.Add(deliver);

    protected override void BeginFrame()
    {
        GateInput();
        Now += Engine.Time.unscaledDeltaTime;
        Deliver();
        for (int i = 0; i < _networks.Count; i++)
        {
            try { _networks[i].Tick(Now); }
            catch (Exception e) { Engine.Report(_networks[i].Look.Name, "load", e); }
        }
        Advance(Engine.Time.unscaledDeltaTime);
        CardPointer();
        CardKeys();
    }

    // Players without a mouse close or skip the card from the keyboard or the gamepad: Enter or Escape, A or B.
    // It acts on release, and only for a press that began while the card was up, so nothing reaches the game after.
    void CardKeys()
    {
        var device = _gate?.Inner;
        if (device == null) return;
        bool down = device.IsKeyHeld(Key.Enter) || device.IsKeyHeld(Key.Escape) || device.WasKeyPressed(Key.Enter)
            || device.WasKeyPressed(Key.Escape) || device.IsGamepadHeld(GamepadButton.South) || device.IsGamepadHeld(GamepadButton.East);
        if (!IsShowing) _keyPressedOnCard = false;
        else if (down && !_keyWasDown) _keyPressedOnCard = true;
        else if (!down && _keyPressedOnCard)
        {
            _keyPressedOnCard = false;
            var ad = _current;
            if (ad != null && ad.CanClose) ClosePressed();
            else if (ad != null && ad.CanSkip) SkipPressed();
        }
        _keyWasDown = down;
    }

    // While the card is up the gate hides the mouse buttons from everyone, the interface and immediate-mode
    // buttons included, so the card's own two buttons are pressed here: down and up over the same one clicks it.
    void CardPointer()
    {
        var device = _gate?.Inner;
        if (device == null) return;
        // A quick click between two frames reads as down for one frame, as the engine's input reads it.
        bool down = device.IsMouseHeld(MouseButton.Left) || device.WasMousePressed(MouseButton.Left);
        var at = device.MousePosition;
        if (!IsShowing) _pointerOn = null;
        else if (down && !_mouseWasDown) _pointerOn = ButtonAt(at);
        else if (!down && _pointerOn != null)
        {
            var pressed = _pointerOn;
            _pointerOn = null;
            if (ButtonAt(at) == pressed) pressed.Click();
        }
        _mouseWasDown = down;
    }

    Button? ButtonAt(Vector2 at)
    {
        var card = _card;
        if (card == null) return null;
        if (card.closeButton is { isActiveAndEnabled: true } close && close.ScreenRect.Contains(at)) return close;
        if (card.skipButton is { isActiveAndEnabled: true } skip && skip.ScreenRect.Contains(at)) return skip;
        return null;
    }

    void Deliver()
    {
        if (_queued.Count == 0) return;
        // Swap first: what the deliveries queue goes out next frame.
        (_queued, _delivering) = (_delivering, _queued);
        for (int i = 0; i < _delivering.Count; i++)
        {
            var deliver = _delivering[i];
            try { deliver(); }
            catch (Exception e) { Engine.Report("AdNetworks", "report", e); }
        }
        _delivering.Clear();
    }

    /// <summary>Puts an advert up now, or after the one that is up.</summary>
    internal void Begin(Advert ad)
    {
        if (AdsOff) return;
        if (_current != null)
        {
            _waiting.Enqueue(ad);
            return;
        }
        Start(ad);
    }

    void Start(Advert ad)
    {
        _current = ad;
        if (ad.OnStarted != null) Enqueue(ad.OnStarted);
        if (ad.End == VideoEnd.Failed)
        {
            End(ad, AdOutcome.Failed);
            return;
        }
        if (!_card.IsAlive()) _card = AdCard.Build(Engine, SkipPressed, ClosePressed);
        _card.Present(ad);
    }

    void Advance(float dt)
    {
        var ad = _current;
        if (ad == null) return;
        // A card that is gone or hidden by someone else ends its advert: nothing may stay blocked behind it.
        if (!_card.IsAlive() || !_card.IsUp)
        {
            End(ad, ad.IsVideo && !ad.CanClose ? AdOutcome.Skipped : AdOutcome.Finished);
            return;
        }
        ad.Elapsed += dt;
        if (ad.End == VideoEnd.Finished && ad.CanClose) { End(ad, AdOutcome.Finished); return; }
        // A video whose skip comes only at its end is still skipped, not watched.
        if (ad.End == VideoEnd.Skipped && (ad.CanSkip || ad.CanClose))
        {
            End(ad, ad.IsVideo ? AdOutcome.Skipped : AdOutcome.Finished);
            return;
        }
        _card.Refresh(ad);
    }

    void SkipPressed()
    {
        var ad = _current;
        if (ad != null && ad.CanSkip) End(ad, AdOutcome.Skipped);
    }

    void ClosePressed()
    {
        var ad = _current;
        if (ad != null && ad.CanClose) End(ad, AdOutcome.Finished);
    }

    void End(Advert ad, AdOutcome outcome)
    {
        if (ad.Ended) return;
        ad.Ended = true;
        if (ad.OnEnded != null) Enqueue(() => ad.OnEnded(outcome));
        if (_current != ad) return;
        _current = null;
        if (_card.IsAlive()) _card.Hide();
        while (_waiting.Count > 0 && _current == null) Start(_waiting.Dequeue());
        if (_current == null) Enqueue(RaiseCardGone);
    }

    protected override void Shutdown()
    {
        _waiting.Clear();
        _queued.Clear();
        _current = null;
    }
}
