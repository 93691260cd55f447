/*
 * Checks how scripts are refused at parse time and how runs that stop early are reported. The
 * parser tests pass text straight to ScriptParser and look at the line number and reason in the
 * error. The run tests play a script on _host, whose constructor-loaded Board scene holds the
 * objects and buttons the scripts name. The rest start GameHost or HeadlessHost as a program
 * would, with a script path, and check the exit code. In results and errors lines count from 1, so
 * many scripts open with a harmless line to prove that the number is right.
 */
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Tests.Storage;
using Skyshift.UI;

namespace Skyshift.Tests.Hosting;

/// <summary>Scripts fail loudly: odd input is refused before the run, and a run that cannot finish says where it stopped.</summary>
[Collection("Engine")]
public sealed class ScriptHardeningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so what one script leaves
    /// behind, such as a quit engine or a changed Heard, does not reach the next.
    /// </summary>
    readonly TestHost _host = new(game: false);
    readonly TempFolder _folder = new();

    public ScriptHardeningTests()
    {
        _host.Engine.Scenes.Add("Board", Board);
        _host.Engine.Scenes.LoadScene(0);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    sealed class Echo : Behaviour
    {
        /// <summary>
        /// A running sum, so a test can tell which sends arrived: 2 and 3 give 5, and a stray 1
        /// would show as 6.
        /// </summary>
        public int Heard;
        /// <summary>
        /// Nothing here calls this directly: scripts reach it by its name and its integer argument,
        /// so renaming it or changing the parameter breaks the send tests.
        /// </summary>
        void Add(int n) => Heard += n;
    }

    /// <summary>Quits the game once its countdown runs out (a negative one never does).</summary>
    sealed class Quitter : Behaviour
    {
        /// <summary>
        /// Negative means idle, so the Quitter in Board leaves other tests alone until one sets a
        /// countdown.
        /// </summary>
        public float After = -1;

        protected internal override void Update()
        {
            if (After < 0) return;
            // The sign is tested before the subtraction, so a countdown set to 0 still quits on
            // the next update, and one that has passed below zero does not quit again.
            After -= Engine.Time.deltaTime;
            if (After <= 0) Engine.Quit();
        }
    }

    /// <summary>
    /// Objects are named after their behaviour types, which is why scripts can say Echo for the
    /// object while tests look it up by type.
    /// </summary>
    static void Board(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "Canvas").gameObject;
        engine.CreateObject(nameof(Echo)).AddComponent<Echo>();
        engine.CreateObject(nameof(Quitter)).AddComponent<Quitter>();
        Ui.Button(canvas, "btn_Quit", "Quit", UiRect.Center(0, 0, 200, 60), () => engine.Quit());
        // The address carries a query so that the headless test can check that the path is logged
        // and the query is not.
        Ui.Button(canvas, "btn_Link", "Link", UiRect.Center(0, 100, 200, 60),
            () => engine.GetSystem<WebService>()!.Links.Open("https://example.com/store/page?token=secret"));
    }

    [Theory]
    [InlineData("until log Level\u00A05", "U+00A0 is not a word separator")]
    [InlineData("until text Timer\u00A05", "U+00A0 is not a word separator")]
    [InlineData("until log Level\u000B5", "control character U+000B")]
    [InlineData("until text Timer\u000B5", "control character U+000B")]
    [InlineData("until text Timer 02:59\u000B5", "control character U+000B")]
    [InlineData("until log a\u2003b 5", "U+2003 is not a word separator")]
    [InlineData("wait\u00851", "control character U+0085")]
    [InlineData("wait 1\rwait 2", "control character U+000D")]
    [InlineData("click btn\u2028Play", "control character U+2028")]
    [InlineData("expect\u3000scene Board", "U+3000 is not a word separator")]
    public void Odd_whitespace_is_refused_before_the_run_naming_the_line(string bad, string why)
    {
        bool ok = ScriptParser.TryParse("wait 0\n" + bad + "\nquit", out _, out string error);
        Assert.False(ok);
        Assert.StartsWith("line 2: ", error);
        Assert.Contains(why, error);
        // The line is quoted with its controls and separators escaped.
        Assert.DoesNotContain(error, c => char.IsControl(c) || c is '\u2028' or '\u2029');
    }

    /// <summary>
    /// The numbers fail at two stages: 1e39 is too large for a float, so it is no number at all,
    /// while 1e30 fits a float but lies outside the world, as does -10000.5 by half a unit.
    /// </summary>
    [Theory]
    [InlineData("place Echo NaN 0 0", "'NaN' is not a number")]
    [InlineData("place Echo 0 Infinity 0", "'Infinity' is not a number")]
    [InlineData("place Echo 0 0 -Infinity", "'-Infinity' is not a number")]
    [InlineData("place Echo 1e39 0 0", "'1e39' is not a number")]
    [InlineData("place Echo 1e30 0 0", "1e30 is beyond the world")]
    [InlineData("place Echo 0 -10000.5 0", "-10000.5 is beyond the world")]
    [InlineData("expect log \"unclosed", "a double quote is not closed")]
    [InlineData("until text Title \"Level Complete 5", "a double quote is not closed")]
    [InlineData("send Echo Add \"1\" \"", "a double quote is not closed")]
    public void Odd_coordinates_and_open_quotes_are_refused_before_the_run_naming_the_line(string bad, string why)
    {
        Assert.False(ScriptParser.TryParse("wait 0\n" + bad + "\nquit", out _, out string error));
        Assert.StartsWith("line 2: ", error);
        Assert.Contains(why, error);
    }

    /// <summary>
    /// The limits themselves are allowed: -10000 and 10000 parse. Quotes within a quoted text do
    /// not count as unclosed.
    /// </summary>
    [Fact]
    public void Places_within_the_world_and_closed_quotes_still_parse() =>
        Assert.True(ScriptParser.TryParse("place Echo -10000 0 10000\nplace Echo 1.5 -2 3e3\nexpect log \"a \"quoted\" word\"", out _, out string error), error);

    /// <summary>
    /// The error belongs to the line that takes the sum past 3600 seconds. In the second case
    /// 108000 frames at 60 a second are 1800, the hold brings it to 3600, and the until, which
    /// names no timeout, must still count for something. In the third the expect adds nothing and
    /// 1800 + 1800.5 is over.
    /// </summary>
    [Theory]
    [InlineData("wait 3000\nwait 601", 2)]
    [InlineData("frames 108000\nhold W 1800\nuntil log done", 3)]
    [InlineData("until scene Board 1800\nexpect scene Board\nuntil active Echo 1800.5", 3)]
    public void The_one_hour_cap_is_on_the_whole_scripts_waits_not_each_line(string script, int line)
    {
        Assert.False(ScriptParser.TryParse(script, out _, out string error));
        Assert.StartsWith($"line {line}: ", error);
        Assert.Contains("add up to more than one hour of game time", error);
        // 1800 + 1799 + 60 frames (one second) is exactly 3600, which is still accepted.
        Assert.True(ScriptParser.TryParse("wait 1800\nuntil log done 1799\nframes 60", out _, out error), error);
    }

    [Fact]
    public void Other_spaces_inside_double_quotes_stay_part_of_the_text()
    {
        Assert.True(ScriptParser.TryParse("until text Title \"Level\u00A0Complete\" 5", out var c, out string error), error);
        // Args leaves out the command word and the enclosing quotes, but keeps the no-break space
        // as typed.
        Assert.Equal(["text", "Title", "Level\u00A0Complete", "5"], c[0].Args);
    }

    /// <summary>
    /// 216001 is one frame more than an hour at 60 a second. 2147483647 is the largest int, which
    /// must be refused too and not wrap round to a small time.
    /// </summary>
    [Theory]
    [InlineData("wait 3600.5")]
    [InlineData("wait 1e9")]
    [InlineData("frames 216001")]
    [InlineData("frames 2147483647")]
    [InlineData("until scene Board 1e9")]
    [InlineData("until log done 3601")]
    [InlineData("hold W 1e9")]
    public void Durations_over_one_hour_of_game_time_are_refused_at_parse_time(string line)
    {
        Assert.False(ScriptParser.TryParse(line, out _, out string error));
        Assert.Contains("one hour of game time", error);
    }

    [Theory]
    [InlineData("wait 3600")]
    [InlineData("frames 216000")]
    [InlineData("hold W 3600")]
    [InlineData("until log done 3600")]
    public void Exactly_one_hour_is_still_allowed(string line) =>
        Assert.True(ScriptParser.TryParse(line, out _, out string error), error);

    [Fact]
    public void A_script_over_one_megabyte_or_a_line_over_four_kilobytes_is_refused_and_the_line_is_cut_in_the_message()
    {
        // One repeat is 7 characters. The division rounds down, so one more repeat always passes
        // the limit: a limit of 20 would give 3 repeats, 21 characters. Each line is valid, so
        // size is the only reason to refuse.
        string big = string.Concat(Enumerable.Repeat("wait 0\n", ScriptParser.MaxScriptBytes / 7 + 1));
        Assert.False(ScriptParser.TryParse(big, out _, out string tooBig));
        Assert.Contains("larger than 1 MB", tooBig);

        string longLine = "expect log " + new string('x', 5000);
        Assert.False(ScriptParser.TryParse("wait 0\n" + longLine, out _, out string tooLong));
        Assert.StartsWith("line 2: ", tooLong);
        Assert.Contains("longer than 4 KB", tooLong);
        // The line has over 5000 characters, so a message this short cannot be quoting it whole.
        Assert.True(tooLong.Length < 400, tooLong);
    }

    [Fact]
    public void A_long_failing_line_is_cut_where_the_result_is_logged()
    {
        // At about 3000 characters the line is under the 4 KB limit, so it parses and fails in the
        // run instead, which is where the result's own text has to be cut.
        var result = _host.Run("expect log " + new string('y', 3000));
        Assert.False(result.Passed);
        Assert.True(result.ToString().Length < 800, result.ToString());
    }

    [Fact]
    public void A_script_read_from_an_endless_device_is_refused_without_reading_it()
    {
        // On a system without this device the test passes with nothing checked. Where it exists,
        // reading to its end would never return.
        if (!File.Exists("/dev/zero")) return;
        Assert.False(ScriptParser.TryReadFile("/dev/zero", out _, out string error));
        Assert.Contains("device, not a regular file", error);
        Assert.Equal(1, GameHost.Run(["--headless", "--data-dir", _folder.Path, "--script", "/dev/zero"], AppIdentity.Unnamed, _ => { }));
    }

    /// <summary>
    /// One line for each kind of fault: a space that does not separate words, a wait over the hour,
    /// a count too large for an int, and a missing argument.
    /// </summary>
    public static TheoryData<string> MalformedFiles => new()
    {
        "until log Level\u00A05\n",
        "wait 1e9\n",
        "frames 99999999999\n",
        "send Echo\n",
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void The_game_exits_with_one_for_a_malformed_script_before_anything_runs(string script)
    {
        string path = _folder.File("bad.txt");
        File.WriteAllText(path, script);
        bool built = false;
        // The callback is where a game would be set up, so built staying false shows that the
        // script was refused ahead of that.
        int code = GameHost.Run(["--headless", "--data-dir", _folder.File("data"), "--script", path], AppIdentity.Unnamed, _ => built = true);
        Assert.Equal(1, code);
        Assert.False(built);
    }

    /// <summary>
    /// Echo has just Add(int), so these miss by name, by argument count and by argument type. The
    /// reason says how the argument was read: 1 as an integer, many as text.
    /// </summary>
    [Theory]
    [InlineData("send Echo Ad 1", "no behaviour on 'Echo' has a method 'Ad' taking an integer")]
    [InlineData("send Echo Add", "no behaviour on 'Echo' has a method 'Add' taking no argument")]
    [InlineData("send Echo Add many", "no behaviour on 'Echo' has a method 'Add' taking text")]
    public void A_send_that_reaches_no_receiver_fails_naming_the_target_and_method(string line, string why)
    {
        var result = _host.Run("wait 0\n" + line + "\nquit");
        Assert.False(result.Passed);
        Assert.Equal(2, result.LineNumber);
        Assert.Contains(why, result.Reason);
    }

    [Fact]
    public void Send_with_a_question_mark_needs_no_receiver_and_a_plain_send_still_reaches_its_method()
    {
        // The first line misses and is let pass because of the question mark. The second has a
        // receiver and must still deliver, so Heard ends at 2 + 3.
        _host.RunPassing("send? Echo Ad 1\nsend? Echo Add 2\nsend Echo Add 3");
        Assert.Equal(5, _host.Engine.FindObjectOfType<Echo>()!.Heard);
    }

    [Fact]
    public void A_game_that_quits_before_the_last_line_fails_the_run_naming_the_first_line_not_run()
    {
        var result = _host.Run("wait 0.1\nclick btn_Quit\nexpect active Echo\nwait 1");
        Assert.False(result.Passed);
        Assert.Equal(3, result.LineNumber);
        Assert.Equal("the game quit before this line ran", result.Reason);
    }

    [Fact]
    public void A_game_that_quits_during_a_wait_fails_at_that_line()
    {
        // Step before the lookup, so that the scene loaded in the constructor has had a frame to
        // come up.
        _host.Step();
        _host.Engine.FindObjectOfType<Quitter>()!.After = 0.5f;
        var result = _host.Run("expect active Echo\nwait 2\nexpect active Echo");
        Assert.Equal((false, 2, "the game quit before this line finished"), (result.Passed, result.LineNumber, result.Reason));
    }

    /// <summary>
    /// In the first case no line is left to run after the click. In the second the script's own
    /// quit ends it, so the expect for a scene that Board's setup never adds is not reached.
    /// </summary>
    [Theory]
    [InlineData("wait 0.1\nclick btn_Quit")]
    [InlineData("wait 0.1\nquit\nexpect scene Nowhere")]
    public void A_run_whose_last_line_or_own_quit_ends_the_game_passes(string script)
    {
        var result = _host.Run(script);
        Assert.True(result.Passed, result.ToString());
    }

    [Fact]
    public void A_window_closed_before_the_last_line_fails_the_run_with_exit_one()
    {
        ScriptParser.TryParse("wait 0.1\nwait 1\nexpect active Echo", out var script, out _);
        int presented = 0;
        // present returns true 29 times and false on the 30th, about half a second in at 60 frames
        // a second: after wait 0.1 is over and before wait 1 is.
        int code = GameHost.RunFrames(_host.Engine, script, _host.Input, screenshots: null, present: () => ++presented < 30);
        Assert.Equal(1, code);
        Assert.True(_host.Log.Contains("the window closed before this line finished"));
        Assert.True(_host.Log.Contains("line 2: wait 1"));
    }

    [Fact]
    public void A_headless_run_logs_a_pressed_link_instead_of_opening_it()
    {
        string path = _folder.File("link.txt");
        File.WriteAllText(path, "wait 0.1\nclick btn_Link\n");
        // This run does not use _host's engine, so Board is registered again. It does write to
        // _host's log, which is what the checks below read.
        int code = HeadlessHost.Run(new HostOptions { Headless = true, ScriptPath = path }, ParsedFile(path),
            _folder.File("data"), _host.Log, engine => engine.Scenes.Add("Board", Board));
        Assert.Equal(0, code);
        Assert.True(_host.Log.Contains("would open https://example.com/store/page"));
        Assert.False(_host.Log.Contains("secret"));
    }

    static List<ScriptCommand> ParsedFile(string path)
    {
        // Asserting here makes a mistake in the test's script show the parser's error rather than
        // a puzzling exit code.
        Assert.True(ScriptParser.TryParse(File.ReadAllText(path), out var commands, out string error), error);
        return commands;
    }
}
