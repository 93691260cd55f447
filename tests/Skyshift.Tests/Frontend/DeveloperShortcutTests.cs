/*
 * Checks that the number keys load scenes only in developer mode, that a script run switches that
 * mode on, and how the command line reads --dev and --size. xUnit creates a new instance for each
 * test case, so each one gets its own TestHost and disposes it at the end. The key tests load a
 * scene, tap a key through Press and read the active scene name.
 */
using Skyshift.Game.Scenes;
using Skyshift.Hosting;
using Skyshift.Input;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class DeveloperShortcutTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the key for one step and lets two more pass after the release, so callers read the
    /// active scene three steps after the key went down.
    /// </summary>
    void Press(Key key)
    {
        _host.Input.SetKey(key, true);
        _host.Step();
        _host.Input.SetKey(key, false);
        _host.Step(2);
    }

    [Theory]
    [InlineData(SplashScene.Name, Key.Alpha8)]
    [InlineData(SplashScene.Name, Key.Alpha7)]
    [InlineData(MainMenuScene.Name, Key.Alpha8)]
    [InlineData(MainMenuScene.Name, Key.Alpha7)]
    public void Number_keys_do_not_skip_the_front_end_for_players(string scene, Key key)
    {
        _host.Load(scene);
        Press(key);
        Assert.Equal(scene, _host.Engine.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(Key.Alpha8, GamePlayScene.Name)]
    [InlineData(Key.Alpha7, FreeModeScene.Name)]
    public void With_developer_mode_the_number_keys_load_scenes_by_build_index(Key key, string expected)
    {
        _host.Engine.DeveloperMode = true;
        _host.Load(MainMenuScene.Name);
        Press(key);
        Assert.Equal(expected, _host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_script_run_turns_developer_mode_on()
    {
        // Developer mode must start off, or the assert after the script would prove nothing.
        Assert.False(_host.Engine.DeveloperMode);
        _host.RunPassing("frames 1");
        Assert.True(_host.Engine.DeveloperMode);
    }

    [Fact]
    public void The_dev_and_size_options_parse_and_a_bad_size_is_refused()
    {
        Assert.True(CommandLine.TryParse(["--dev", "--size", "1024x768"], out var o, out _));
        Assert.Equal((true, 1024, 768), (o.Dev, o.WindowWidth, o.WindowHeight));
        Assert.True(CommandLine.TryParse([], out var plain, out _));
        Assert.Equal((false, 1280, 720), (plain.Dev, plain.WindowWidth, plain.WindowHeight));
        // Refused are a missing side, a third part, a negative number and an inner space, but also
        // well-formed sizes that are too small (10x10) or too large (99999x768).
        foreach (string bad in new[] { "1024", "x768", "1024x", "10x10", "1024x768x2", "-1024x768", "99999x768", "1024 x768" })
            Assert.False(CommandLine.TryParse(["--size", bad], out _, out _), bad);
    }
}
