/*
 * Tests the recording format below the level of a whole game run. Script text goes through
 * ScriptParser, which either yields commands or names the offending line; RecordedInput then
 * applies a frame's words to an input backend, and RecordingStart turns the start lines back into
 * settings. The remaining tests cover the folder that holds recordings and the tap that turns a
 * very short press into one a frame line can hold. They use a manual input backend and temporary
 * files, so no engine or window is needed.
 */
using Skyshift.Hosting;
using Skyshift.Input;

namespace Skyshift.Tests.Hosting;

/// <summary>The commands recordings are written in: what the parser takes and refuses, and what a frame line does to the input.</summary>
public sealed class RecordingScriptTests
{
    /// <summary>
    /// The refused lines mostly sit just past a limit: an axis value of 2, a repeat of x0, a
    /// pointer with one coordinate, or three base64 characters where the length must be a multiple
    /// of four. The state in "start prefs" must be given by name, so the number 3 is refused
    /// although an enum parser would normally take it.
    /// </summary>
    [Theory]
    [InlineData("frame 0.016666668", true)]
    [InlineData("frame 2.56E-05 +W -A +MouseLeft +PadSouth pointer 10.5 20 wheel -1 pad on axis LeftX -0.5 screen 1600x900 x3", true)]
    [InlineData("frame 0.02 +7 +Backspace +LeftAlt", true)]
    [InlineData("frame -0.01", false)]
    [InlineData("frame NaN", false)]
    [InlineData("frame 0.02 +Nope", false)]
    [InlineData("frame 0.02 pointer 10", false)]
    [InlineData("frame 0.02 axis LeftX 2", false)]
    [InlineData("frame 0.02 x0", false)]
    [InlineData("frame 0.02 screen 0x0", false)]
    [InlineData("act click btn_Play", true)]
    [InlineData("act send #Player ApplyDamage 500", true)]
    [InlineData("act wait 3", false)]
    [InlineData("act quit", false)]
    [InlineData("web 0 200 utf-8", true)]
    [InlineData("web 3 0 - \"connection failed\"", true)]
    [InlineData("web -1 200 -", false)]
    [InlineData("webbody 0 AAAA", true)]
    [InlineData("webbody 0 AAA", false)]
    [InlineData("start seed -42", true)]
    [InlineData("start screen 800x600", true)]
    [InlineData("start reachable maybe", false)]
    [InlineData("start prefs ReadOnly", true)]
    [InlineData("start prefs 3", false)]
    [InlineData("start colour red", false)]
    [InlineData("profile not-base64!", false)]
    [InlineData("expect value health 500", true)]
    [InlineData("clock real", true)]
    [InlineData("clock slow", false)]
    public void Recording_commands_are_checked_before_anything_runs(string line, bool accepted)
    {
        bool parsed = ScriptParser.TryParse(line, out _, out string why);
        Assert.True(parsed == accepted, why);
        if (!accepted) Assert.StartsWith("line 1: ", why);
    }

    [Fact]
    public void Start_lines_after_the_first_frame_are_refused_naming_the_line()
    {
        Assert.True(ScriptParser.TryParse("start seed 1\nprofile AAAA\nframe 0.02", out _, out string fine), fine);
        Assert.False(ScriptParser.TryParse("start seed 1\nframe 0.02\nstart seed 2", out _, out string why));
        Assert.StartsWith("line 3: ", why);
    }

    [Fact]
    public void A_frame_line_sets_the_whole_device_state_it_names_and_counts_its_frames()
    {
        var input = new ManualInputBackend();
        // A is held beforehand so that "-A" has something to release; without this the later check
        // would pass even if the word were ignored.
        input.SetKey(Key.A, true);
        int width = 0, height = 0;
        var words = "+W -A +MouseRight +PadNorth pointer 12 34 wheel 2 pad on axis RightTrigger 0.75 screen 1024x768 x5".Split(' ');
        // Null means that no word was refused. The screen size goes to the callback, as the input
        // backend has no place for it, and the frame length and repeat count come back as out
        // values: 0.025 seconds, five times.
        Assert.Null(RecordedInput.Apply(["0.025", .. words], 0, input, (w, h) => (width, height) = (w, h), out float seconds, out int repeat));
        Assert.Equal(0.025f, seconds);
        Assert.Equal(5, repeat);
        Assert.True(input.IsKeyHeld(Key.W));
        Assert.False(input.IsKeyHeld(Key.A));
        Assert.True(input.IsMouseHeld(MouseButton.Right));
        Assert.True(input.IsGamepadHeld(GamepadButton.North));
        Assert.Equal(new System.Numerics.Vector2(12, 34), input.MousePosition);
        Assert.Equal(2f, input.MouseWheel);
        Assert.True(input.GamepadAvailable);
        Assert.Equal(0.75f, input.GamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal((1024, 768), (width, height));
    }

    [Fact]
    public void The_start_lines_read_back_as_they_were_written()
    {
        // The values differ from the defaults of their types, so a line that is lost shows up as a
        // difference. The profile is long and holds a newline, quotes and a tab, which would break
        // a script read line by line if they were written raw.
        var start = new RecordingStart
        {
            Seed = -7, Scene = "GamePlay", ScreenWidth = 1600, ScreenHeight = 900, Reachable = true, Offline = true, Developer = true,
            ProfileState = Skyshift.Storage.PreferenceFileState.Repaired,
            Profile = System.Text.Encoding.UTF8.GetBytes(new string('p', 5000) + "\n\"quoted\"\t"),
            Settings = System.Text.Encoding.UTF8.GetBytes("ads = off\n"),
        };
        Assert.True(ScriptParser.TryParse(string.Join("\n", start.Lines()) + "\nframe 0.02", out var commands, out string why), why);
        var read = RecordingStart.From(commands)!;
        Assert.Equal((start.Seed, start.Scene, start.ScreenWidth, start.ScreenHeight, start.Reachable, start.Offline, start.Developer, start.ProfileState),
            (read.Seed, read.Scene, read.ScreenWidth, read.ScreenHeight, read.Reachable, read.Offline, read.Developer, read.ProfileState));
        // The byte arrays are compared apart from the tuple, because a tuple would compare them by
        // reference and not by content.
        Assert.Equal(start.Profile, read.Profile);
        Assert.Equal(start.Settings, read.Settings);
    }

    [Fact]
    public void The_replays_folder_keeps_the_newest_ten_runs_within_its_size_cap()
    {
        string data = Path.Combine(Path.GetTempPath(), "skyshift-replays-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, ReplayFolder.Name);
        Directory.CreateDirectory(folder);
        try
        {
            for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(folder, $"run-20270101-0000{i:00}-000.replay"), "x");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept");
            // NewPath makes room before the new file exists: of the twelve runs, numbered 00 to
            // 11, it leaves the nine from 03 to 11. The file written next makes ten, which is why
            // 03 is the oldest one left.
            string next = ReplayFolder.NewPath(data, new DateTime(2027, 1, 2, 6, 0, 0));
            File.WriteAllText(next, "x");
            var left = Directory.GetFiles(folder, "*.replay").Select(Path.GetFileName).Order().ToArray();
            Assert.Equal(ReplayFolder.Kept, left.Length);
            Assert.Equal("run-20270101-000003-000.replay", left[0]);
            Assert.Equal(Path.GetFileName(next), left[^1]);
            // Only recordings may be removed; another file in the folder is left alone.
            Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));

            // A run that would take the folder over its size cap goes, even among the newest ten.
            string big = Path.Combine(folder, "run-20270102-050000-000.replay");
            // A file of exactly MaxBytes passes the cap as soon as another run is counted with it.
            // Eleven runs are present now, and removing this one leaves the ten small ones, so no
            // older run is given up in its place.
            using (var file = File.Create(big)) file.SetLength(ReplayFolder.MaxBytes);
            ReplayFolder.Prune(folder, ReplayFolder.Kept);
            Assert.False(File.Exists(big));
            Assert.True(File.Exists(next));
            Assert.Equal(ReplayFolder.Kept, Directory.GetFiles(folder, "*.replay").Length);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void A_click_or_tap_between_two_frames_reaches_the_recording_as_a_press_of_one_frame()
    {
        var device = new ManualInputBackend();
        var tap = new InputTap(device);
        // The click and the tap are over before the next poll, so reading only the held state
        // would miss them.
        device.ClickMouse(MouseButton.Left);
        device.TapKey(Key.Space);
        tap.Poll();
        Assert.True(tap.IsMouseHeld(MouseButton.Left));
        Assert.True(tap.IsKeyHeld(Key.Space));
        // The second poll has to release both, or the recording would show a button held until
        // some later change.
        tap.Poll();
        Assert.False(tap.IsMouseHeld(MouseButton.Left));
        Assert.False(tap.IsKeyHeld(Key.Space));
    }
}
