/*
 * Plays the game headless through GameHost.Run, records it with --record and runs the recording
 * again as a script. A recording ends with expected values, so exit code 0 from the replay means
 * that it reached the same state. Each test writes a profile with Data and a script with Script,
 * both inside a temporary folder of its own, and RecordAndReplay joins the two runs for the plain
 * cases. The last tests leave the host aside and drive an engine directly, to measure allocations
 * and to check the log.
 */
using Skyshift.Net;
using Skyshift.Game;
using Skyshift.Hosting;
using Skyshift.Tests.Net;

namespace Skyshift.Tests.Hosting;

/// <summary>Whole runs of the game recorded through the host and replayed from their recordings.</summary>
[Collection("Engine")]
public sealed class RecordingTests : IDisposable
{
    /// <summary>
    /// The number fills both the chosen level and the highest unlocked one, so the level asked for
    /// is open to play. No coins are written, so a later check for 50 coins measures what the run
    /// itself earned.
    /// </summary>
    const string Level = """
        int "gameMode" = 2
        int "itemselected" = 1
        int "level" = {0}
        int "levelUnlock" = {0}
        int "isFirstTime" = 0
        """;

    /// <summary>From the menu into the chosen story level, the briefing closed and the opening flight skipped.</summary>
    const string IntoLevel = """
        until scene MainMenu 5
        key 8
        until scene GamePlay 2
        click HideObjectiveDialogue
        until inactive GamePlayPanel 1
        click skipCutSceneButton

        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this name is new for each case and
    /// profiles or recordings cannot mix.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "skyshift-rec-" + Guid.NewGuid().ToString("N"));

    public RecordingTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still in use makes the delete fail; the folder then stays in the temporary folder
        // and the test result is not spoiled.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns the folder to pass as --data-dir. The settings file is written only when text is
    /// given; without it the run starts on the game's own settings.
    /// </summary>
    string Data(string name, int level, string? settings = null)
    {
        string data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.txt"), string.Format(Level, level));
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.txt"), settings);
        return data;
    }

    string Script(string text)
    {
        string path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Runs in this process and returns the exit code, so static state and the console are shared
    /// with the test.
    /// </summary>
    static int Run(params string[] args) => GameHost.Run(args, SkyshiftGame.Identity, SkyshiftGame.Configure);

    /// <summary>Records a headless scripted run, then replays the recording headless; returns the recording's text.</summary>
    string RecordAndReplay(string data, string script)
    {
        string recording = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".replay");
        // The recording is written next to the data folder and not in it, so the replay below has
        // only its own text to go by for the starting profile.
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", Script(script), "--record", recording));
        string profileAfterRun = File.ReadAllText(Path.Combine(data, "prefs.txt"));
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", recording));
        // A replay runs from the recorded profile in a folder of its own: the player's file is as the run left it.
        Assert.Equal(profileAfterRun, File.ReadAllText(Path.Combine(data, "prefs.txt")));
        return File.ReadAllText(recording);
    }

    [Fact]
    public void A_run_with_real_uneven_frame_times_replays_to_its_final_state_and_a_changed_value_is_named()
    {
        string data = Data("drive", 2);
        // IntoLevel ends with a line break, so the text appended here begins on a line of its own.
        // The real clock gives uneven frame lengths while the keys are held, which is what the
        // recording has to carry over exactly.
        string text = RecordAndReplay(data, IntoLevel + """
            clock real
            hold W 1.5
            hold D 0.5
            hold S 0.5
            clock fixed
            """);
        // The second word of a frame line is its length in seconds. A fixed clock would give one
        // length, or very few, so more than 20 shows that the measured times were written.
        var lengths = text.Split('\n').Where(l => l.StartsWith("frame ")).Select(l => l.Split(' ')[1]).Distinct().Count();
        Assert.True(lengths > 20, $"only {lengths} different frame times were recorded");
        Assert.Contains("expect value player.x", text);
        // Carriage returns are removed first so that the check holds for either kind of line
        // ending.
        Assert.Contains($"\n# version {AppInfo.Version}\n", text.Replace("\r", ""));

        // The same recording with the player's end position moved fails, naming that value first.
        string line = text.Split('\n').First(l => l.StartsWith("expect value player.x"));
        // The number stands between the quotes, so splitting there puts it at index 1: a line
        // ending in "12.5" gives 12.5, and the changed line then expects 12.55. The shift is
        // small, so the test also fails if the comparison ever becomes looser than 0.05.
        float x = float.Parse(line.Split('"')[1], System.Globalization.CultureInfo.InvariantCulture);
        string moved = Path.Combine(_folder, "moved.replay");
        File.WriteAllText(moved, text.Replace(line, $"expect value player.x \"{(x + 0.05f).ToString(System.Globalization.CultureInfo.InvariantCulture)}\""));
        var error = new StringWriter();
        // The failure is reported on the error stream, which belongs to the whole process, so the
        // former writer is put back even when the assertion throws.
        var before = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(1, Run("--headless", "--data-dir", data, "--script", moved)); }
        finally { Console.SetError(before); }
        Assert.Contains("player.x is", error.ToString());
    }

    [Fact]
    public void A_fight_with_a_form_change_fire_an_explosion_and_a_death_replays_exactly()
    {
        // The first clock change puts a second of uneven frames into the middle of the fight, and
        // the damage sent at the end is large enough to finish the robot, so the level is
        // completed within three seconds.
        string text = RecordAndReplay(Data("fight", 3), """
            until scene MainMenu 5
            key 8
            until scene GamePlay 2
            click HideObjectiveDialogue
            wait 0.5
            click skipCutSceneButton
            key R
            until active PlayerTrans 6
            place PlayerTrans -100 0.2 25
            clock real
            wait 1
            clock fixed
            hold J 1.2
            hold K 1
            send EnemyRobot ApplyDamage 1000
            frames 8
            until active LevelComplete 3
            """);
        // The blow is recorded as an action, but its results only as expected values: the replay
        // has to work out the robot count and the coins again for itself.
        Assert.Contains("act send EnemyRobot ApplyDamage 1000", text);
        Assert.Contains("expect value robots \"0/1\"", text);
        Assert.Contains("expect value coins \"50\"", text);
    }

    [Fact]
    public void A_run_that_fetched_a_feed_and_watched_an_advert_replays_without_the_network()
    {
        string feed = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Promo", "feed.plist"));
        string text;
        string data;
        using (var server = new LoopbackHttpServer())
        {
            // The server lives only as long as this block, and both feed settings point to it, so
            // the replay further down cannot fetch anything.
            server.ServeText("/feed.plist", feed);
            data = Data("feed", 2, $"""
                GetLink.mainServerUrl = {server.Url("/feed.plist")}
                AdsIds.mainPlistUrl = {server.Url("/feed.plist")}
                VideoNetwork.videoEnd = Finished
                VideoNetwork.videoSeconds = 1
                """);
            string recording = Path.Combine(_folder, "feed.replay");
            // The advert is set to last one second and the wait after the click is three, so its
            // reward has been paid when the coins are checked. The profile began without coins, so
            // the 50 come from the advert.
            Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", Script("""
                until scene MainMenu 5
                wait 2
                click ShowRewardedAd
                wait 3
                expect pref coins 50
                """), "--record", recording));
            // Without a request to the server the recording would have no answer to keep, and the
            // replay would prove nothing.
            Assert.NotEmpty(server.Requested);
            text = File.ReadAllText(recording);
            File.WriteAllText(Path.Combine(_folder, "feed-copy.replay"), text);
        }
        Assert.Contains("webbody", text);
        // The server is gone: the replay has the feed from the recording.
        File.Delete(Path.Combine(data, "skyshift.log"));
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", Path.Combine(_folder, "feed-copy.replay")));
        // The old log was deleted before the replay, so this line can only come from a request
        // that the recording answered.
        Assert.Contains("Web request done: http://127.0.0.1:", File.ReadAllText(Path.Combine(data, "skyshift.log")));
    }

    [Fact]
    public void Watching_the_replay_of_a_won_level_pays_and_unlocks_nothing_and_returns_to_the_panel()
    {
        string data = Data("watch", 2);
        // The win pays 50 coins and opens level 3. Both are checked before and after watching, as
        // a replay that paid again would bring the coins to 100. The last line checks the live
        // value beside the stored one.
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", Script(IntoLevel + """
            hold W 1
            place #Player GameWinConditions
            until active LevelComplete 3
            expect pref coins 50
            expect pref levelUnlock 3
            click btnWatchReplay
            expect log "The replay ended"
            expect active LevelComplete
            expect pref coins 50
            expect pref levelUnlock 3
            expect value coins 50
            """)));
        // This text in the log would mean that the watched replay had strayed from the run it
        // shows.
        Assert.DoesNotContain("went another way", File.ReadAllText(Path.Combine(data, "skyshift.log")));
        // The checks in the script saw the preferences of the running game; the file shows what
        // was really kept on disk.
        string profile = File.ReadAllText(Path.Combine(data, "prefs.txt"));
        Assert.Contains("int \"coins\" = 50", profile);
        Assert.Contains("int \"levelUnlock\" = 3", profile);
        // The run itself went into the data folder's replays.
        Assert.Single(Directory.GetFiles(Path.Combine(data, ReplayFolder.Name), "*" + ReplayFolder.Extension));
    }

    /// <summary>
    /// The recording is written by hand: 200 frames of a sixtieth of a second, about 3.3 seconds,
    /// reach the menu, then 8 goes down for one frame, and 240 more frames leave four seconds for a
    /// scene to load. Only the start line for the shortcuts differs between the cases.
    /// </summary>
    [Theory]
    [InlineData("off", "MainMenu")]
    [InlineData("on", "GamePlay")]
    public void A_number_key_loads_a_scene_in_a_replay_only_when_the_recorded_run_had_the_developer_shortcuts(string dev, string scene)
    {
        // A player's run (no --dev) where 8 was pressed on the menu: its replay, a script, must not let the key act.
        Assert.Equal(0, Run("--headless", "--data-dir", Data("dev-" + dev, 2), "--script", Script($"""
            # recording: written for this test
            start seed 24301
            start dev {dev}
            frame 0.016666668 pointer -1 -1 x200
            frame 0.016666668 +8
            frame 0.016666668 -8 x240
            expect scene {scene}
            """)));
    }

    [Fact]
    public void A_run_from_a_damaged_profile_replays_with_its_notice_and_keeps_the_scripts_checks()
    {
        string data = Data("damaged", 2);
        // A line that cannot be read as a value makes the store repair the profile, which brings
        // up the notice that the script looks for.
        File.AppendAllText(Path.Combine(data, "prefs.txt"), "\nthis line is not a value\n");
        string recording = Path.Combine(_folder, "damaged.replay");
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--record", recording, "--script", Script("""
            until scene MainMenu 5
            expect active ProfileNoticeOk
            """)));
        string text = File.ReadAllText(recording);
        // The repaired state has to be written down, because the recorded profile no longer holds
        // the bad line and would load without a notice.
        Assert.Contains("start prefs Repaired", text);
        Assert.Contains("\nexpect active ProfileNoticeOk\n", text);
        // The replay's profile is the clean one the run read, yet the notice shows as it did.
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", recording));
    }

    [Fact]
    public void A_run_quit_from_the_menu_keeps_its_recording_to_the_end_and_it_replays()
    {
        string data = Data("quit", 2);
        string recording = Path.Combine(_folder, "quit.replay");
        // The script fails (the game quit under it), but the recording is whole.
        Assert.Equal(1, Run("--headless", "--data-dir", data, "--record", recording, "--script", Script("""
            until scene MainMenu 5
            click btn_Exit
            click btn_Exit_Yes
            wait 1
            """)));
        string text = File.ReadAllText(recording);
        // The last click shows that the action which ended the game was written, and the expected
        // scene that the recording was closed with its final checks and not cut off at the quit.
        Assert.Contains("act click btn_Exit_Yes", text);
        Assert.Contains("expect scene MainMenu", text);
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", recording));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_run_ended_by_a_signal_keeps_its_recording_to_the_end_and_it_replays(string signal)
    {
        string data = Data("signal-" + signal, 2);
        string recording = Path.Combine(_folder, signal + ".replay");
        // The game runs as a process of its own, since a signal sent to this one would hit the
        // test runner.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "skyshift.dll"), "--headless", "--data-dir", data, "--record", recording })
            start.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(start)!;
        // The output is read and thrown away. Left unread, a full pipe would block the game and it
        // would never reach the menu.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // Let it play the splash into the menu (real frame times, headless at about 60 a second).
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The recording is read while the game still writes it, so the recorder must put out its
        // lines as it goes. After 30 seconds the loop gives up, and the checks below then fail.
        while (waited.Elapsed.TotalSeconds < 30 && (!File.Exists(recording) || !ReadShared(recording).Contains("scene MainMenu")))
            Thread.Sleep(100);
        // Half a second more puts some menu frames into the recording before the signal arrives.
        Thread.Sleep(500);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill!.WaitForExit();
        Assert.True(game.WaitForExit(30_000), "the game did not end on the signal");
        // A process killed outright by a signal does not report 0, so this shows that the game
        // caught it and ended in its usual way.
        Assert.Equal(0, game.ExitCode);
        string text = File.ReadAllText(recording);
        Assert.Contains("# the run ended after", text);
        Assert.Contains("expect scene MainMenu", text);
        Assert.Equal(0, Run("--headless", "--data-dir", data, "--script", recording));
    }

    static string ReadShared(string path)
    {
        // The game has the file open for writing, so the reader must allow that. File.ReadAllText
        // shares for reading only and could be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void A_recorded_frame_with_changing_input_and_frame_times_allocates_nothing()
    {
        using var host = new TestHost(game: false);
        var engine = host.Engine;
        // The tap takes the place of the engine's backend and is also given to the recorder, so
        // the recorder writes the same input that the engine acts on.
        var tap = new Skyshift.Input.InputTap(engine.Input.Backend);
        engine.Input.Backend = tap;
        string path = Path.Combine(_folder, "steady.replay");
        // A buffer size of 0 turns off the stream's own buffering, so what the recorder writes
        // goes straight to the file.
        using var recorder = new RunRecorder(engine, tap, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 0), path);
        recorder.WriteStart(new RecordingStart(), "test");
        engine.Recorder = recorder;
        // Makes each frame differ from the one before: the pointer moves, W goes down at frame 0
        // and up at frame 20 of every 40, and the length steps through seven values from 1/60
        // second upwards. Equal frames could be joined into one line and would hide the cost of
        // writing them.
        void Frames(int from)
        {
            for (int f = from; f < from + 600; f++)
            {
                host.Input.MousePosition = new System.Numerics.Vector2(f % 500, 300);
                if (f % 20 == 0) host.Input.SetKey(Skyshift.Input.Key.W, f % 40 == 0);
                engine.Step(1f / 60f + (f % 7) * 0.001f);
            }
        }
        // The first 600 frames are not measured; they let methods compile and buffers grow to
        // their working size.
        Frames(0);
        // A frame that allocates shows in every window; the runtime's own warming up (a busy machine's late tier-up)
        // shows in one at most.
        long allocated = long.MaxValue;
        // Up to three windows of 600 frames are measured and the smallest figure counts, so the
        // loop stops at the first window without an allocation. The frame numbers run on from the
        // warm-up: 600, 1200, 1800.
        for (int window = 1; window <= 3 && allocated > 0; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(600 * window);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        recorder.Finish();
        Assert.Equal(0, allocated);
        // The warm-up and at least one window make 1200 frames. Finding a line for each shows that
        // the zero above was not reached by recording nothing.
        Assert.True(File.ReadAllLines(path).Count(l => l.StartsWith("frame ")) >= 1200);
    }

    sealed class Faulty : Skyshift.Core.Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void An_unexpected_error_in_a_recorded_run_names_its_recording_in_the_log()
    {
        var engine = Skyshift.Tests.Core.CoreWorld.WithScene(e => e.CreateObject("faulty").AddComponent<Faulty>());
        // The path is used only as text for the message; no file needs to exist there.
        engine.RecordingPath = "/data/replays/run-1.replay";
        engine.Step(1f / 60f);
        // One step runs the faulty update once, so the error must be logged exactly once, with the
        // path in the same message.
        var line = Assert.Single(engine.Log.Lines, l => l.Message.Contains("broken on purpose"));
        Assert.Contains("recording of this run: /data/replays/run-1.replay", line.Message);
    }
}
