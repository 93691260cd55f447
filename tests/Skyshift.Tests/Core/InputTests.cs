/*
 * Checks what a script reads from the engine's input, one frame at a time. A hook in the loaded
 * scene writes the down, held and up flags of key J and of the button Fire1 into a list on each
 * Update. Tests change the manual backend's state, step the engine and compare the whole list, so
 * a change shows in the entry of the next stepped frame.
 */
using Skyshift.Core;
using Skyshift.Input;

namespace Skyshift.Tests.Core;


[Collection("Engine")]
public class InputTests
{
    readonly List<string> _seen = new();
    readonly Engine _engine;
    readonly ManualInputBackend _keys;

    public InputTests()
    {
        _engine = CoreWorld.Loaded(e => e.CreateObject("reader").AddComponent<Hook>().OnUpdate = h =>
        {
            var input = h.Engine.Input;
            _seen.Add($"key {Flags(input.GetKeyDown(Key.J), input.GetKey(Key.J), input.GetKeyUp(Key.J))}"
                + $" fire {Flags(input.GetButtonDown("Fire1"), input.GetButton("Fire1"), input.GetButtonUp("Fire1"))}");
        });
        _keys = (ManualInputBackend)_engine.Input.Backend;
        // Loading already ran one frame, whose Update wrote an entry; dropping it makes the first
        // entry belong to the test's first Frame call.
        _seen.Clear();
    }

    static string Flags(bool down, bool held, bool up) => (down ? "D" : "-") + (held ? "H" : "-") + (up ? "U" : "-");

    /// <summary>
    /// Null leaves that input as it was, so a key set once stays pressed over later calls until it
    /// is set to false.
    /// </summary>
    void Frame(bool? key = null, (bool Shown, bool Held)? onScreen = null)
    {
        if (key is { } k) _keys.SetKey(Key.J, k);
        if (onScreen is { } s) _engine.Input.SetOnScreen("Fire1", s.Shown, s.Held);
        _engine.Step(TestHost.Frame);
    }

    [Fact]
    public void A_key_is_down_on_its_first_frame_held_while_pressed_and_up_on_release()
    {
        Frame(key: true);
        Frame();
        Frame();
        Frame(key: false);
        Frame();

        Assert.Equal(["key DH- fire DH-", "key -H- fire -H-", "key -H- fire -H-", "key --U fire --U", "key --- fire ---"], _seen);
    }

    [Fact]
    public void A_shown_on_screen_button_answers_for_its_name_and_hides_the_keys()
    {
        Frame(key: true, onScreen: (true, false));
        Frame(onScreen: (true, true));
        Frame(onScreen: (true, false));
        // The key is let go in the frame that hides the on-screen button, so Fire1 falls back to
        // keys that are already up and shows no flag.
        Frame(key: false, onScreen: (false, false));
        Frame(key: true);

        Assert.Equal(
        [
            "key DH- fire ---",
            "key -H- fire DH-",
            "key -H- fire --U",
            "key --U fire ---",
            "key DH- fire DH-",
        ], _seen);
    }

    [Fact]
    public void Unknown_buttons_and_keys_read_as_released()
    {
        _keys.SetKey(Key.None, true);
        _keys.SetKey((Key)9999, true);
        Frame();
        Assert.False(_engine.Input.GetButton("NoSuchButton"));
        Assert.False(_engine.Input.GetButtonDown("NoSuchButton"));
    }

    [Fact]
    public void Named_buttons_answer_to_mouse_buttons_off_the_interface_and_to_a_connected_gamepad()
    {
        var input = _engine.Input;
        _keys.SetMouse(MouseButton.Left, true);
        Frame();
        input.PointerOnInterface = true; // a press on the interface belongs to the interface
        Frame();
        _keys.SetMouse(MouseButton.Left, false);
        input.PointerOnInterface = false;

        // The pad's state is set while no pad is available, so South has no effect and the axis
        // reads 0 until the flag is turned on.
        _keys.SetGamepad(GamepadButton.South, true);
        _keys.SetAxis(GamepadAxis.LeftX, 0.5f);
        Frame();
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftX));
        _keys.GamepadAvailable = true;
        Frame();
        Assert.True(input.GetGamepadButton(GamepadButton.South));
        Assert.Equal(0.5f, input.GetGamepadAxis(GamepadAxis.LeftX));
        _keys.SetGamepad(GamepadButton.South, false);
        Frame();

        Assert.Equal(["key --- fire DH-", "key --- fire --U", "key --- fire ---", "key --- fire DH-", "key --- fire --U"], _seen);
    }
}
