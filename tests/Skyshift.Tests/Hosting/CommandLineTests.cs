/*
 * Runs the game through its command-line entry, GameHost.Run, inside the test process and judges
 * it by exit code, console text and the files left in the data folder. Code 0 is a finished run, 2
 * a refused command line and 1 a run that started but failed. Other tests call the parser or the
 * engine factory directly where an exit code would say too little. Several tests alter state that
 * belongs to the whole process, so they put it back in a finally block.
 */
using Skyshift.Game;
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Storage;

namespace Skyshift.Tests.Hosting;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because the tests
/// replace the console writer, the environment variables and the static application identifier.
/// </summary>
[Collection("Engine")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--script" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    // An empty or blank folder must not quietly mean the real profile folder (the script is missing: 1 if it got that far).
    [InlineData(new[] { "--headless", "--data-dir", "", "--script", "no-such-script.txt" }, 2)]
    [InlineData(new[] { "--headless", "--data-dir", "  ", "--script", "no-such-script.txt" }, 2)]
    public void Unknown_or_incomplete_options_exit_with_usage(string[] args, int code) =>
        Assert.Equal(code, GameHost.Run(args, SkyshiftGame.Identity, SkyshiftGame.Configure));

    [Fact]
    public void The_version_comes_from_the_build_props_and_version_prints_it()
    {
        // The one place the version is written; every assembly and the release archives take it from there.
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "Directory.Build.props"))) root = Path.GetDirectoryName(root);
        // The walk up from the output folder ends with null when no parent holds the props file,
        // so a misplaced build fails here with a clear cause.
        Assert.NotNull(root);
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        // Single also fails when the props file writes a second Version element.
        string written = props.Descendants("Version").Single().Value;
        Assert.Equal(written, Skyshift.Net.AppInfo.Version);
        Assert.Equal(written, typeof(SkyshiftGame).Assembly.GetName().Version!.ToString(3));

        Assert.True(CommandLine.TryParse(["--version"], out var o, out _));
        Assert.True(o.Version);
        var before = Console.Out;
        var text = new StringWriter();
        Console.SetOut(text);
        try { Assert.Equal(0, GameHost.Run(["--version"], SkyshiftGame.Identity, SkyshiftGame.Configure)); }
        finally { Console.SetOut(before); }
        // Other tests may write to the console meanwhile: look for the line, not the whole text.
        Assert.Contains("Skyshift " + written, text.ToString().Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void All_options_parse()
    {
        Assert.True(CommandLine.TryParse(["--headless", "--script", "a.txt", "--data-dir", "d", "--scene", "MainMenu", "--offline"], out var o, out _));
        Assert.Equal((true, "a.txt", "d", "MainMenu", true), (o.Headless, o.ScriptPath, o.DataDir, o.SceneName, o.Offline));
    }

    [Fact]
    public void A_headless_scripted_run_passes_and_a_malformed_or_failing_script_exits_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyshift-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string good = Path.Combine(dir, "good.txt"), bad = Path.Combine(dir, "bad.txt"), fails = Path.Combine(dir, "fails.txt");
            File.WriteAllText(good, "expect scene Splash\nuntil scene MainMenu 5\nexpect text TotalCoins 0");
            File.WriteAllText(bad, "until scene MainMenu 5\nfly away");
            File.WriteAllText(fails, "expect scene MainMenu");
            // The option --script stands last so that the path appended by each call below becomes
            // its value.
            string[] common = ["--headless", "--data-dir", Path.Combine(dir, "data"), "--script"];
            Assert.Equal(0, GameHost.Run([.. common, good], SkyshiftGame.Identity, SkyshiftGame.Configure));
            Assert.Equal(1, GameHost.Run([.. common, bad], SkyshiftGame.Identity, SkyshiftGame.Configure));
            // This script is well formed but expects the menu at once, while a run begins on the
            // splash scene, as the good script checks. It therefore fails while running, where the
            // bad one fails on an unknown command; both give 1.
            Assert.Equal(1, GameHost.Run([.. common, fails], SkyshiftGame.Identity, SkyshiftGame.Configure));
            // An unknown scene name counts as a wrong command line and gives 2, not the 1 of a
            // failed script.
            Assert.Equal(2, GameHost.Run(["--headless", "--scene", "Nowhere", "--data-dir", dir], SkyshiftGame.Identity, SkyshiftGame.Configure));
            Assert.True(File.Exists(Path.Combine(dir, "data", "skyshift.log")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_identity_the_game_gives_names_the_log_its_first_line_the_preference_file_and_the_identifier()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyshift-identity-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The run overwrites this static value, so it is kept here and put back at the end for the
        // tests that follow.
        string before = Skyshift.Net.AppInfo.Identifier;
        try
        {
            string script = Path.Combine(dir, "quit.txt");
            File.WriteAllText(script, "frames 1\nquit");
            var identity = new AppIdentity("Other Game", "org.example.other", "othergame");
            // An empty scene is enough to run one frame and quit. The preference gives the store a
            // value to write, so that the heading of its file can be read below.
            int code = GameHost.Run(["--headless", "--data-dir", dir, "--script", script], identity, engine =>
            {
                engine.Scenes.Add("Empty", _ => { });
                engine.Prefs.SetInt("seen", 1);
            });

            Assert.Equal(0, code);
            // The first line names the game and its version, so a log sent in says which build wrote it.
            Assert.Contains($"Other Game {Skyshift.Net.AppInfo.Version} (", File.ReadAllLines(Path.Combine(dir, "othergame.log"))[0]);
            Assert.Contains(") starting; data folder ", File.ReadAllLines(Path.Combine(dir, "othergame.log"))[0]);
            Assert.StartsWith("# Other Game preferences.", File.ReadAllText(Path.Combine(dir, PreferenceStore.FileName)));
            Assert.Equal("org.example.other", Skyshift.Net.AppInfo.Identifier);
            // A log under the usual name would mean that some part of the host still ignores the
            // identity it was given.
            Assert.False(File.Exists(Path.Combine(dir, "skyshift.log")));
        }
        finally
        {
            Skyshift.Net.AppInfo.Identifier = before;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Ending_a_run_flushes_preferences_that_were_never_saved()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyshift-quit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log { Console = false };
            // Nothing calls a save here: disposing the engine at the end of the using statement
            // has to write the value. The log's console output is off to keep the test quiet.
            using (var engine = GameHost.CreateEngine(dir, log, HostBackends.Headless(new ManualInputBackend()), offline: false))
                engine.Prefs.SetInt("coins", 75);
            // A second store on the same folder has to load from disk, so it cannot see a value
            // that stayed in the first one's memory.
            Assert.Equal(75, new PreferenceStore(dir, log).GetInt("coins"));
        }
        finally
        {
            // The test does not create the folder itself, so it may be absent if the engine could
            // not be created.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_windowed_game_without_a_display_exits_one()
    {
        string? x = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string dir = Path.Combine(Path.GetTempPath(), "skyshift-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Setting a variable to null removes it from this process, which leaves neither an X
            // nor a Wayland display to open a window on.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.Equal(1, GameHost.Run(["--data-dir", dir], SkyshiftGame.Identity, SkyshiftGame.Configure));
            // Exit code 1 alone could come from another failure, so the log must also give the
            // reason.
            Assert.Contains("No display", File.ReadAllText(Path.Combine(dir, "skyshift.log")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", x);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
