using Skyshift.Game.Profile;

namespace Skyshift.Tests.Ads;

[Collection("Engine")]
public sealed class SkipVideoTests
{
    const string ToGameOver = """
        click HideObjectiveDialogue
        send GameManager SetPlayerHealth 0
        until active GameOver 2
        frames 3
        """;

    static TestHost Level(int level, int unlock, string settings)
    {
        var host = AdsRig.Host(settings);
        AdsRig.OpenMenu(host, p => { p._levelSelected = level; p._levelUnlock = unlock; p._gameMode = 2; p._itemselected = 1; });
        host.Load("GamePlay");
        return host;
    }

    [Theory]
    [InlineData(3, 3, 4, 4)]
    [InlineData(2, 5, 3, 5)]
    public void A_finished_skip_video_moves_on_to_the_next_level(int level, int unlock, int selectedAfter, int unlockAfter)
    {
        // The game-over panel's own placer has nothing but this video network's plain advert to show: closed first.
        using var host = Level(level, unlock, AdsRig.Only("VideoNetwork"));
        host.RunPassing(ToGameOver + "\n" + """
            until active AdClose 5
            click AdClose
            frames 2
            click btnSkip
            until active AdClose 5
            click AdClose
            frames 3
            until scene GamePlay 2
            """);
        Assert.Equal(selectedAfter, Preferences.Instance._levelSelected);
        Assert.Equal(unlockAfter, Preferences.Instance._levelUnlock);
        Assert.Contains(host.Log.Lines, l => l.Message == "The ad was successfully shown.");
    }

    [Fact]
    public void A_skipped_skip_video_changes_nothing_but_the_log()
    {
        using var host = Level(3, 3, AdsRig.Only("VideoNetwork"));
        host.RunPassing(ToGameOver + "\n" + """
            until active AdClose 5
            click AdClose
            frames 2
            click btnSkip
            until active AdSkip 5
            click AdSkip
            frames 3
            expect active GameOver
            """);
        Assert.Equal((3, 3), (Preferences.Instance._levelSelected, Preferences.Instance._levelUnlock));
        Assert.Contains(host.Log.Lines, l => l.Message == "The ad was skipped before reaching the end.");
    }
}
