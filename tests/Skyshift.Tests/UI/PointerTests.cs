/*
 * Drives a button and a slider with a simulated mouse on a bare engine and checks which events
 * they raise, and in what order. The constructor builds both controls in a scene, and the button's
 * listeners append words to one shared list that the tests compare whole. Mouse sets the pointer
 * state and then runs one frame, so each call is one frame of input. The later tests queue a tap
 * or click between frames instead and read a per-frame record kept by a small watcher component.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Tests.UI;

[Collection("Engine")]
public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// The button is 200 by 60 and centred at (640, 360), so it spans x 540 to 740 and y 330 to
    /// 390; (20, 20) is clear of both controls.
    /// </summary>
    static readonly Vector2 OnButton = new(640, 360), OffEverything = new(20, 20);

    /// <summary>
    /// xUnit builds a new instance for each test, so the engine, the scene and the event list start
    /// fresh every time.
    /// </summary>
    readonly TestHost _host = new(game: false);
    readonly List<string> _events = new();
    Button _button = null!;
    Slider _slider = null!;

    public PointerTests()
    {
        // The callback fills the button and slider fields, so they stay null until Load has built
        // the scene below.
        _host.Engine.Scenes.Add("Board", engine =>
        {
            var canvas = Ui.Canvas(engine, "Canvas").gameObject;
            _button = Ui.Button(canvas, "btn_Go", "Go", UiRect.Center(0, 0, 200, 60), () => _events.Add("click"));
            _button.onPress.AddListener(() => _events.Add("press"));
            _button.onRelease.AddListener(() => _events.Add("release"));
            _slider = Ui.Slider(canvas, "Volume", UiRect.Center(0, 200, 400, 40), 0, 10, 5);
            _slider.interactable = true;
        });
        _host.Load("Board");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Position and button state must be set before the step, because that frame is what turns them
    /// into events. A press or release arises only where the state differs from the previous call.
    /// </summary>
    void Mouse(Vector2 at, bool down)
    {
        _host.Input.MousePosition = at;
        _host.Input.SetMouse(MouseButton.Left, down);
        _host.Step();
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_becomes_a_drag_and_never_clicks()
    {
        _button.onBeginDrag.AddListener(() => _events.Add("begin"));
        _button.onDrag.AddListener(() => _events.Add("drag"));
        _button.onEndDrag.AddListener(() => _events.Add("end"));

        // A wobble under the threshold is still a tap.
        Mouse(OnButton, true);
        // The pointer moves about 3.6 units here, the square root of 3² + 2².
        Mouse(OnButton + new Vector2(3, 2), true);
        Mouse(OnButton + new Vector2(3, 2), false);
        Assert.Equal(["press", "release", "click"], _events);

        _events.Clear();
        Mouse(OnButton, true);
        // This one 40-unit move yields both "begin" and the first "drag"; the next move adds only
        // a "drag". On letting go, "release" comes before "end".
        Mouse(OnButton + new Vector2(40, 0), true);
        Mouse(OnButton + new Vector2(60, 0), true);
        Assert.True(_button.IsDragging);
        Mouse(OnButton + new Vector2(60, 0), false);
        Assert.Equal(["press", "begin", "drag", "drag", "release", "end"], _events);
        Assert.False(_button.IsDragging);
    }

    [Fact]
    public void A_held_button_stays_held_off_it_and_clicks_only_when_released_over_it()
    {
        Mouse(OnButton, true);
        Mouse(OffEverything, true);
        Assert.True(_button.IsHeld);
        Mouse(OffEverything, false);
        Assert.Equal(["press", "release"], _events);

        _events.Clear();
        Mouse(OnButton, true);
        Mouse(OnButton, false);
        Assert.Equal(["press", "release", "click"], _events);

        // Here the press starts off the button, so letting go over it must raise nothing, not even
        // "release".
        _events.Clear();
        Mouse(OffEverything, true);
        Mouse(OnButton, false);
        Assert.Empty(_events);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_without_a_click()
    {
        Mouse(OnButton, true);
        // The mouse is still down when the button is hidden. The later mouse-up at the same spot
        // must add neither a second release nor a click.
        _button.gameObject.SetActive(false);
        _host.Step();
        Mouse(OnButton, false);
        Assert.Equal(["press", "release"], _events);
        Assert.False(_button.IsHeld);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer_clamped_to_its_ends()
    {
        // The slider is 400 wide around x 640, so it runs from 440 to 840. Pressing at 540 is a
        // quarter of the way along: 0.25 of the range 0 to 10 gives 2.5.
        float y = 360 + 200;
        Mouse(new Vector2(640 - 100, y), true);
        Assert.Equal(2.5f, _slider.value, 3);
        Mouse(new Vector2(2000, y), true);
        Assert.Equal(10f, _slider.value);
        Mouse(new Vector2(2000, y), false);
        _slider.interactable = false;
        // The middle of the track would give 5, so a value still at 10 shows that the disabled
        // slider ignored the press.
        Mouse(new Vector2(640, y), true);
        Assert.Equal(10f, _slider.value);
    }

    /// <summary>Notes, in each frame's Update, whether the button is held and whether "Fire1" (left mouse) is.</summary>
    sealed class HeldWatcher : Behaviour
    {
        public Button? button;
        public readonly List<string> frames = new();

        /// <summary>
        /// IsHeld and GetButton report a state that lasts, while GetKeyDown reports only the frame
        /// of the press. A frame with just the F press reads "- F".
        /// </summary>
        protected internal override void Update() =>
            frames.Add((button!.IsHeld ? "held" : "-") + (Engine.Input.GetButton("Fire1") ? " fire" : "")
                + (Engine.Input.GetKeyDown(Key.F) ? " F" : ""));
    }

    [Fact]
    public void A_key_tap_between_two_frames_goes_down_for_one_frame()
    {
        var watcher = _host.Engine.CreateObject("Watcher").AddComponent<HeldWatcher>();
        // The button must be set before the first step, since Update uses it without a null check.
        // The list is then cleared so that only frames after the input count.
        watcher.button = _button;
        _host.Step();
        watcher.frames.Clear();
        _host.Input.TapKey(Key.F);
        _host.Step(3);
        Assert.Equal(["- F", "-", "-"], watcher.frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_and_release_between_two_frames_is_a_click_and_a_hold_of_one_frame(bool onButton)
    {
        var watcher = _host.Engine.CreateObject("Watcher").AddComponent<HeldWatcher>();
        watcher.button = _button;
        _host.Step();
        watcher.frames.Clear();

        _host.Input.MousePosition = onButton ? OnButton : OffEverything;
        _host.Input.ClickMouse(MouseButton.Left);
        _host.Step(3);

        if (onButton)
        {
            // The frame reads "held" without " fire": a press that lands on the interface does not
            // also reach the mouse-mapped button.
            Assert.Equal(["press", "release", "click"], _events);
            Assert.Equal(["held", "-", "-"], watcher.frames);
        }
        else
        {
            // Off the interface the mouse-mapped button fires for that one frame.
            Assert.Empty(_events);
            Assert.Equal(["- fire", "-", "-"], watcher.frames);
        }
    }
}
