using Skyshift.Game;
using Skyshift.Hosting;

namespace Skyshift.Tests.Hosting;

[Collection("Engine")]
public sealed class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "--script" }, 2)]
    [InlineData(new[] { "--help" }, 0)]
    public void Unknown_or_incomplete_options_exit_with_usage(string[] args, int code) =>
        Assert.Equal(code, GameHost.Run(args, SkyshiftGame.Configure));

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
            string[] common = ["--headless", "--data-dir", Path.Combine(dir, "data"), "--script"];
            Assert.Equal(0, GameHost.Run([.. common, good], SkyshiftGame.Configure));
            Assert.Equal(1, GameHost.Run([.. common, bad], SkyshiftGame.Configure));
            Assert.Equal(1, GameHost.Run([.. common, fails], SkyshiftGame.Configure));
            Assert.Equal(2, GameHost.Run(["--headless", "--scene", "Nowhere", "--data-dir", dir], SkyshiftGame.Configure));
            Assert.True(File.Exists(Path.Combine(dir, "data", "skyshift.log")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
