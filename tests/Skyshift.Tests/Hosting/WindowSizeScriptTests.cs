/*
 * Checks the window command at both stages: the parser takes one WIDTHxHEIGHT word, with x in
 * either case, and refuses other shapes or too small a size, while a run without a window fails
 * the line.
 */
using Skyshift.Hosting;

namespace Skyshift.Tests.Hosting;

[Collection("Engine")]
public sealed class WindowSizeScriptTests
{
    [Theory]
    [InlineData("window 1024x768", true)]
    [InlineData("window 1920X1080", true)]
    [InlineData("window", false)]
    [InlineData("window 1024 768", false)]
    [InlineData("window 100x100", false)]
    [InlineData("window bigxsmall", false)]
    public void The_window_command_takes_one_size_within_the_window_limits(string line, bool accepted)
    {
        bool parsed = ScriptParser.TryParse(line, out _, out string why);
        Assert.True(parsed == accepted, why);
        if (!accepted) Assert.Contains("line 1", why);
    }

    [Fact]
    public void A_headless_run_fails_the_window_command_clearly()
    {
        using var host = new TestHost(game: false);
        // The parser accepts this same line above, so the failure must come from running it.
        var result = host.Run("window 1024x768");
        Assert.False(result.Passed);
        Assert.Contains("headless", result.ToString());
    }
}
