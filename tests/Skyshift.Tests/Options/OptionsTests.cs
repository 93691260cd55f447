/*
 * Drives the options panel through scripted clicks and keys, raw mouse and gamepad input, or
 * direct calls on GameOptions, then compares the option, the stored preference and the engine
 * system that acts on it. Tests about keeping values run a first TestHost with keepFolder, dispose
 * it, and start a second one on the same data folder. GameOptions.Current is static and belongs to
 * the running host, so a host must exist before Options is read. The "Engine" collection keeps
 * these tests from running at the same time as others that carry the same name.
 */
using Skyshift.Audio;
using Skyshift.Game.Content;
using Skyshift.Game.Frontend;
using Skyshift.Game.Options;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Rendering;
using Skyshift.Tests.Mission;
using Skyshift.UI;

namespace Skyshift.Tests.Options;

/// <summary>The options panel driven as a player drives it, and the options it keeps across runs.</summary>
[Collection("Engine")]
public sealed class OptionsTests
{
    /// <summary>
    /// Looked up on each use and not kept in a variable, so that after a second host starts the
    /// asserts see the options that host loaded.
    /// </summary>
    static GameOptions Options => GameOptions.Current!;

    [Fact]
    public void Music_turned_down_with_the_keys_is_applied_at_once_and_kept_across_a_restart()
    {
        string folder;
        // keepFolder leaves the data on disk when this host is disposed; without it the second
        // host would have nothing to read. The block ends the first run before the second begins.
        using (var host = new TestHost(keepFolder: true))
        {
            folder = host.DataFolder;
            host.Load("MainMenu");
            // Down moves from the first row to the music row, and three presses of Left bring it
            // to 50 %. The preference is checked while the panel is still open, so the value is
            // stored at the key press and not on leaving.
            host.RunPassing("""
                click btn_Options
                expect active OptionsPanel
                expect inactive MainMenu
                key Down
                key Left
                key Left
                key Left
                expect text MusicVolumeValue "50 %"
                expect pref Options.MusicVolume 0.5
                key Escape
                expect active MainMenu
                expect inactive OptionsPanel
                expect inactive rate_Us_Panel
                """);
            Assert.Equal(0.5f, host.Engine.GetSystem<AudioSystem>()!.GetChannelVolume(AudioChannel.Music));
        }
        // A new host on the same folder stands for the restart. Volumes are checked before any
        // scene is loaded, so they must be applied at start-up and not when the panel opens.
        using var again = new TestHost(dataFolder: folder);
        Assert.Equal(0.5f, Options.MusicVolume);
        Assert.Equal(0.5f, again.Engine.GetSystem<AudioSystem>()!.GetChannelVolume(AudioChannel.Music));
        // A channel plays at the master volume times its own. Music can be compared with plain 0.5
        // above because the master is at 100 %, as the script below confirms.
        Assert.Equal(GameOptions.DefaultMasterVolume * GameOptions.DefaultEffectsVolume, again.Engine.GetSystem<AudioSystem>()!.GetChannelVolume(AudioChannel.Effects));
        again.Load("MainMenu");
        again.RunPassing("""
            click btn_Options
            expect text MusicVolumeValue "50 %"
            expect text MasterVolumeValue "100 %"
            """);
    }

    [Fact]
    public void Dragging_a_volume_slider_sets_that_volume()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        host.RunPassing("click btn_Options");
        var slider = host.Object("EffectsVolumeSlider").GetComponent<Slider>()!;
        // Layout has to run first, or ScreenRect would not yet hold the slider's place on screen
        // and the click would miss it.
        host.Engine.GetSystem<UISystem>()!.LayOut();
        var r = slider.ScreenRect;
        // 30 % of the way along the slider and halfway down it, which should give a volume near
        // 0.3.
        host.Input.MousePosition = new(r.X + r.Width * 0.3f, r.Y + r.Height / 2);
        // The move, the press and the release get a step each, so the interface sees them as
        // separate frames. A press and release within one step would leave no frame with the
        // button down.
        host.Step();
        host.Input.SetMouse(MouseButton.Left, true);
        host.Step();
        host.Input.SetMouse(MouseButton.Left, false);
        host.Step();
        // The tolerance allows for the slider not mapping the pointer to exactly 0.3; the checks
        // after it compare with the value actually reached.
        Assert.Equal(0.3f, Options.EffectsVolume, 0.02f);
        Assert.Equal(Options.EffectsVolume, host.Engine.GetSystem<AudioSystem>()!.GetChannelVolume(AudioChannel.Effects));
        Assert.Equal(Options.EffectsVolume, host.Engine.Prefs.GetFloat(GameOptions.EffectsVolumeKey), 0.001f);
        // A clean Prefs means the value was already saved at the release, without waiting for the
        // panel to close or the game to end.
        Assert.False(host.Engine.Prefs.IsDirty, "the drag's volume was not written when the mouse let go");
    }

    [Fact]
    public void Full_screen_follows_the_options_switch_and_the_full_screen_key_and_is_kept()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        // The value starts OFF, so one click must turn it on. The option, its stored 1 and the log
        // line are checked here, the display itself below.
        host.RunPassing("""
            click btn_Options
            click btn_OptionsDisplay
            expect text FullScreenValue OFF
            click FullScreen
            expect text FullScreenValue ON
            expect pref Options.FullScreen 1
            expect log Full screen on
            """);
        Assert.True(host.Engine.Display.fullScreen);
        // The key has to go through the same option as the switch: if it changed only the display,
        // the preference would stay at 1 and the next start would be full screen again.
        host.RunPassing("""
            key F11
            expect pref Options.FullScreen 0
            """);
        Assert.False(host.Engine.Display.fullScreen);
    }

    [Theory]
    [InlineData(30, 30, false)]
    [InlineData(120, 120, false)]
    [InlineData(0, 0, false)]
    [InlineData(GameOptions.Vsync, 0, true)]
    public void The_frame_rate_choice_sets_the_cap_or_vsync(int choice, int targetFrameRate, bool vsync)
    {
        using var host = new TestHost();
        // A choice of 0 and the Vsync choice both leave the target frame rate at 0; the vsync flag
        // is what tells them apart.
        Options.SetFrameRate(choice);
        Assert.Equal(targetFrameRate, host.Engine.Time.targetFrameRate);
        Assert.Equal(vsync, host.Engine.Display.vsync);
    }

    [Fact]
    public void Throttle_rebound_to_Up_from_the_pause_panel_drives_the_car_and_W_no_longer_does()
    {
        using var run = new MissionRun(level: 2);
        // Up is already the throttle's second key, so binding it causes no clash and simply drops
        // W. The first Escape must close the options and no more: the two extra frames would show
        // the same press also closing the pause panel beneath. The key hint after resuming must
        // already name the new key.
        run.Host.RunPassing("""
            click HideObjectiveDialogue
            click skipCutSceneButton
            click btn_pause
            click btn_Options
            expect active OptionsPanel
            expect inactive btn_resume
            click btn_OptionsControls
            expect text Keys_CarThrottle "W / UP"
            click Bind_CarThrottle
            expect text BindMessage "Press a key for THROTTLE   (Escape cancels)"
            key Up
            expect text Keys_CarThrottle UP
            expect text BindMessage "THROTTLE is now UP."
            expect pref Options.Keys.CarThrottle Up
            key Escape
            expect active pausePanel
            expect inactive OptionsPanel
            frames 2
            expect active pausePanel
            click btn_resume
            expect text KeyHint "UP/S drive   A/D steer   SPACE handbrake"
            wait 1
            """);
        var car = run.Engine.FindObjectOfType<CarController>()!;
        // W is tried first, while the car stands still. After a run on Up the car would still be
        // rolling, and its speed would say nothing about W.
        run.Host.Input.SetKey(Key.W, true);
        run.Host.StepSeconds(1.5f);
        run.Host.Input.SetKey(Key.W, false);
        // Up to 3 km/h is allowed for movement that does not come from the throttle; the same 1.5
        // seconds on Up must give more than 10.
        Assert.True(car.SpeedKmh < 3f, $"W still drives: {car.SpeedKmh} km/h");
        run.Host.Input.SetKey(Key.Up, true);
        run.Host.StepSeconds(1.5f);
        run.Host.Input.SetKey(Key.Up, false);
        Assert.True(car.SpeedKmh > 10f, $"Up does not drive: {car.SpeedKmh} km/h");
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_cancels_and_keeps_the_panel_open()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        // Escape has two meanings here: while a key is awaited it ends the waiting, and otherwise
        // it closes the panel. The M at the end must switch the sound off, which shows that the
        // waiting is really over and M was not taken as the new brake key.
        host.RunPassing("""
            click btn_Options
            click btn_OptionsControls
            click Bind_CarBrake
            key Escape
            expect active OptionsPanel
            expect text Keys_CarBrake "S / DOWN"
            expect text BindMessage "Cancelled: the keys stay as they were."
            key M
            expect pref Sound 0
            """);
    }

    [Fact]
    public void A_key_another_action_holds_is_moved_and_the_clash_is_shown()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        // Throttle loses both W and UP, because a new binding replaces the whole list. Brake held
        // S and DOWN and keeps DOWN, so it needs no replacement key.
        host.RunPassing("""
            click btn_Options
            click btn_OptionsControls
            click Bind_CarThrottle
            key S
            expect text Keys_CarThrottle S
            expect text Keys_CarBrake DOWN
            expect text BindMessage "S was on BRAKE / REVERSE: now THROTTLE; BRAKE / REVERSE is on DOWN."
            expect log Key S moved from CarBrake to CarThrottle
            """);
    }

    [Theory]
    // the other action keeps its second key
    [InlineData(GameControls.CarThrottle, Key.S, GameControls.CarBrake, new[] { Key.Down })]
    // the other action's only key: it takes this action's old key (a swap)
    [InlineData(GameControls.CarHandbrake, Key.F, GameControls.TakeOff, new[] { Key.Space })]
    // the menus' keys work in every form, so they clash with any form's
    [InlineData(GameControls.FlyUp, Key.M, GameControls.Sound, new[] { Key.Space })]
    [InlineData(GameControls.Sound, Key.W, GameControls.CarThrottle, new[] { Key.Up })]
    public void A_clash_is_resolved_by_moving_the_key(string action, Key key, string other, Key[] otherKeysAfter)
    {
        using var host = new TestHost();
        // Bind returns the action that lost the key, or null when none did. In the handbrake row F
        // is TakeOff's only key, so TakeOff receives the handbrake's old Space and is not left
        // without a key.
        var clash = Options.Bind(action, key);
        Assert.Equal(other, clash?.Name);
        Assert.Equal([key], Options.KeysOf(action));
        // The other action must still have a key in all the rows; an empty list here would be an
        // action the player can no longer perform.
        Assert.Equal(otherKeysAfter, Options.KeysOf(other));
    }

    [Fact]
    public void A_menu_key_takes_its_key_from_every_form_that_held_it()
    {
        using var host = new TestHost();
        var clashes = new List<GameControls.Action>();
        // The return value can name a single action, so the optional list collects all that lost
        // the key. W is used in the car, the flying and the robot form, and a menu key clashes
        // with all three.
        Options.Bind(GameControls.FullScreen, Key.W, clashes);
        Assert.Equal([GameControls.CarThrottle, GameControls.FlySpeed, GameControls.RobotForward], clashes.Select(c => c.Name));
        // Each of the three held W and Up before, so each is left with Up and no swap is needed.
        foreach (var c in clashes) Assert.Equal([Key.Up], Options.KeysOf(c.Name));
    }

    [Fact]
    public void The_same_key_in_two_forms_is_no_clash()
    {
        using var host = new TestHost();
        // J belongs to robot fire by default. Car and robot keys are not in use together, so Bind
        // reports no clash and the robot keeps its J.
        Assert.Null(Options.Bind(GameControls.CarThrottle, Key.J));
        Assert.Equal([Key.J], Options.KeysOf(GameControls.RobotFire1));
    }

    [Fact]
    public void Reset_keys_puts_every_action_back_on_its_defaults_and_forgets_the_stored_bindings()
    {
        string folder;
        using (var host = new TestHost(keepFolder: true))
        {
            folder = host.DataFolder;
            host.Load("MainMenu");
            // One key is changed on the car page and one on the fly page, and the reset is pressed
            // on the fly page. It must reach the actions of the pages not on show as well.
            host.RunPassing("""
                click btn_Options
                click btn_OptionsControls
                click Bind_CarThrottle
                key Up
                click btn_KeysFly
                click Bind_FlyMissile
                key X
                expect text Keys_FlyMissile "X / LEFT MOUSE"
                click btn_ResetKeys
                expect text Keys_FlyMissile "J / LEFT MOUSE"
                expect text BindMessage "Every key is back on its default."
                """);
            foreach (var a in GameControls.All)
            {
                Assert.Equal(a.Keys, Options.KeysOf(a.Name));
                // The stored entry must be gone, not overwritten with the default keys, so that an
                // action without an entry means the default applies.
                Assert.False(host.Engine.Prefs.HasKey(GameOptions.KeyPrefix + a.Name));
            }
            // A binding made after the reset must be stored like any other; the second host checks
            // that it survived.
            Options.Bind(GameControls.ToRobot, Key.T);
        }
        using var again = new TestHost(dataFolder: folder);
        Assert.Equal([Key.T], Options.KeysOf(GameControls.ToRobot));
    }

    [Fact]
    public void The_help_pages_and_the_hint_line_show_the_keys_as_bound()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        host.RunPassing("""
            click btn_help
            click btnHelp_Car
            """);
        // The page joins the first key of throttle and the first of brake: W of W / UP and S of S
        // / DOWN.
        Assert.Contains("W / S", HelpTexts(host, "Help_Car"));
        // One car key and one menu key are changed, because the help page shows both kinds: the
        // car's own keys and the line for keys that work at any time.
        host.RunPassing("""
            click help_Back
            click btn_Options
            click btn_OptionsControls
            click Bind_CarThrottle
            key Up
            click btn_KeysMenus
            click Bind_FullScreen
            key F10
            click btn_OptionsBack
            click btn_help
            click btnHelp_Car
            expect text AnyForm "ANY TIME:   ESCAPE back or pause   -   F10 full screen   -   M sound"
            """);
        Assert.Contains("UP / S", HelpTexts(host, "Help_Car"));
        Assert.DoesNotContain("W / S", HelpTexts(host, "Help_Car"));
    }

    /// <summary>
    /// Collects the text of the labels under a page. The asserts look for an element of this list,
    /// so "W / S" has to be the whole text of one label and not part of a longer one.
    /// </summary>
    static List<string> HelpTexts(TestHost host, string page)
    {
        var texts = new List<Text>();
        host.Object(page).GetComponentsInChildren(texts);
        return texts.Select(t => t.text).ToList();
    }

    [Fact]
    public void Stored_values_out_of_range_or_of_the_wrong_kind_fall_back_to_their_defaults_with_one_log_line_each()
    {
        string folder;
        using (var host = new TestHost(keepFolder: true))
        {
            folder = host.DataFolder;
            var prefs = host.Engine.Prefs;
            // Each entry is bad in its own way: 7 is out of range, "loud" is no number, 45 is not
            // an offered rate, "50" has a valid value but is stored as text, and full screen is a
            // float instead of an int. The 500 for the view distance is valid and must pass
            // untouched.
            prefs.SetFloat(GameOptions.MasterVolumeKey, 7f);
            prefs.SetString(GameOptions.MusicVolumeKey, "loud");
            prefs.SetInt(GameOptions.FrameRateKey, 45);
            prefs.SetString(GameOptions.ResolutionScaleKey, "50");
            prefs.SetFloat(GameOptions.FullScreenKey, 1f);
            // One unknown name spoils the whole entry: the action goes back to W and Up, and the
            // readable "Up" is not kept by itself.
            prefs.SetString(GameOptions.KeyPrefix + GameControls.CarThrottle, "Up,Banana");
            prefs.SetInt(GameOptions.KeyPrefix + GameControls.CarBrake, 3);
            prefs.SetInt(GameOptions.ViewDistanceKey, 500);
            prefs.Save();
        }
        using var again = new TestHost(dataFolder: folder);
        Assert.Equal(GameOptions.DefaultMasterVolume, Options.MasterVolume);
        Assert.Equal(GameOptions.DefaultMusicVolume, Options.MusicVolume);
        Assert.Equal(GameOptions.DefaultFrameRate, Options.FrameRate);
        Assert.Equal(100, Options.ResolutionScale);
        Assert.False(Options.FullScreen);
        Assert.Equal([Key.W, Key.Up], Options.KeysOf(GameControls.CarThrottle));
        Assert.Equal([Key.S, Key.Down], Options.KeysOf(GameControls.CarBrake));
        Assert.Equal(500, Options.ViewDistance);
        string[] bad = [GameOptions.MasterVolumeKey, GameOptions.MusicVolumeKey, GameOptions.FrameRateKey, GameOptions.ResolutionScaleKey,
            GameOptions.FullScreenKey, GameOptions.KeyPrefix + GameControls.CarThrottle, GameOptions.KeyPrefix + GameControls.CarBrake];
        // The space after the key ends the name, so a line about a longer key that begins the same
        // way is not counted. Single fails on no line and on a repeated one.
        foreach (var key in bad)
            Assert.Single(again.Log.Lines, l => l.Message.Contains($"Option {key} "));
        Assert.DoesNotContain(again.Log.Lines, l => l.Message.Contains($"Option {GameOptions.ViewDistanceKey} "));
    }

    [Fact]
    public void Clearing_all_data_puts_the_options_back_on_their_defaults()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        // All three are moved off their defaults first; otherwise the checks after clearing would
        // pass even if nothing had been reset.
        Options.SetMusicVolume(0.2f);
        Options.SetResolutionScale(50);
        Options.Bind(GameControls.CarThrottle, Key.Up);
        host.RunPassing("""
            click btn_ClearData
            click ClearAllData
            until active MainMenu 2
            """);
        Assert.Equal(GameOptions.DefaultMusicVolume, Options.MusicVolume);
        // The audio and render systems hold their own copies of the settings, so resetting the
        // options alone is not enough: the defaults must be applied to them too.
        Assert.Equal(GameOptions.DefaultMusicVolume, host.Engine.GetSystem<AudioSystem>()!.GetChannelVolume(AudioChannel.Music));
        Assert.Equal(100, Options.ResolutionScale);
        Assert.Equal(1f, host.Engine.GetSystem<RenderSystem>()!.ResolutionScale);
        Assert.Equal([Key.W, Key.Up], Options.KeysOf(GameControls.CarThrottle));
        // The default must not be written back as a stored value.
        Assert.False(host.Engine.Prefs.HasKey(GameOptions.MusicVolumeKey));
    }

    [Fact]
    public void Half_resolution_from_the_graphics_page_halves_the_3D_target_and_keeps_the_interface_at_window_size()
    {
        using var host = new TestHost();
        host.Load("MainMenu");
        // Two clicks take the scale from 100 % to 50 %. The extra frame lets the renderer run once
        // with the new scale before its sizes are read.
        host.RunPassing("""
            click btn_Options
            click btn_OptionsGraphics
            expect text ResolutionScaleValue "100 %"
            click ResolutionScale
            click ResolutionScale
            expect text ResolutionScaleValue "50 %"
            expect pref Options.ResolutionScale 50
            frames 1
            """);
        var render = host.Engine.GetSystem<RenderSystem>()!;
        // Half of the 1280 x 720 window in each direction, so a quarter of the pixels. The
        // backend's screen size stays whole, which keeps the interface sharp.
        Assert.Equal((640, 360), (render.WorldWidth, render.WorldHeight));
        Assert.Equal((1280, 720), (render.Backend.ScreenWidth, render.Backend.ScreenHeight));
        host.RunPassing("""
            click ViewDistance
            expect text ViewDistanceValue MEDIUM
            """);
        // The label MEDIUM stands for a distance of 500, and the renderer must have it without a
        // restart.
        Assert.Equal(500f, render.ViewDistance);
    }

    [Fact]
    public void The_gamepad_moves_changes_and_leaves_the_panel()
    {
        using var host = new TestHost();
        host.Input.GamepadAvailable = true;
        host.Load("MainMenu");
        host.RunPassing("click btn_Options");
        Pad(host, GamepadButton.RightShoulder);   // display page
        Pad(host, GamepadButton.DpadDown);        // frame rate row
        Pad(host, GamepadButton.DpadRight);
        // One step to the right of the default is 120, and the next step, by South, gives 0. The
        // two checks together show that both buttons move through the same list in the same
        // direction.
        Assert.Equal(120, Options.FrameRate);
        Pad(host, GamepadButton.South);           // pressing the row steps it too
        Assert.Equal(0, Options.FrameRate);
        Pad(host, GamepadButton.East);
        Assert.False(host.Object("OptionsPanel").activeSelf);
        Assert.True(host.Object("MainMenu").activeSelf);
    }

    /// <summary>
    /// Presses a button for one step and releases it for another. Without the second step the
    /// button would still count as held, and pressing it again would not register as new.
    /// </summary>
    static void Pad(TestHost host, GamepadButton button)
    {
        host.Input.SetGamepad(button, true);
        host.Step();
        host.Input.SetGamepad(button, false);
        host.Step();
    }

    [Theory]
    [InlineData(1f / 60f, 100, 0)]
    [InlineData(1f / 45f, 75, 500)]
    [InlineData(1f / 20f, 50, 250)]
    public void The_first_start_picks_the_quality_from_the_frame_time(float median, int scale, int distance)
    {
        // Takes the median frame time in seconds: about 17 ms keeps full resolution, about 22 ms
        // gives 75 % and a view distance of 500, and 50 ms gives 50 % and 250.
        Assert.Equal((scale, distance), QualityCheck.Choose(median));
    }

    [Fact]
    public void The_first_start_stores_its_choice_once_and_says_so()
    {
        string folder;
        using (var host = new TestHost(keepFolder: true))
        {
            folder = host.DataFolder;
            host.Load("Splash");
            // Four seconds are enough for the check to time its frames, store the result and
            // remove its own object, which the Find below confirms.
            host.StepSeconds(4);
            Assert.True(Options.QualityChosen);
            Assert.Equal(100, host.Engine.Prefs.GetInt(GameOptions.ResolutionScaleKey));
            Assert.Single(host.Log.Lines, l => l.Message.StartsWith("Graphics chosen for this machine: 3D resolution 100 %"));
            Assert.Null(host.Engine.Find(nameof(QualityCheck)));
            // Not written in the middle of play (a save waits for the disk) but kept for the next save.
            Assert.True(host.Engine.Prefs.IsDirty);
        }
        // Closing the game saved it: the next start does not time its first seconds again.
        using var again = new TestHost(dataFolder: folder);
        Assert.True(Options.QualityChosen);
        again.Load("Splash");
        again.StepSeconds(4);
        Assert.DoesNotContain(again.Log.Lines, l => l.Message.StartsWith("Graphics chosen for this machine"));
    }
}
