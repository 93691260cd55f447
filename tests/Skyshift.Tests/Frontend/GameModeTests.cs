/*
 * Covers the panel where the player picks free mode or challenge mode. OpenPanel brings the menu
 * there with a chosen video flag and returns the panel's script. Tests then call its handlers
 * directly or click through a script, and compare the visible buttons with the saved preferences.
 */
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class GameModeTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the flag through Open's callback, before the clicks show the panel, because the panel
    /// picks its buttons from the stored value.
    /// </summary>
    GameTypeMain OpenPanel(int freeModeVideo)
    {
        MenuRig.EnsureScene(_host, "FreeMode");
        MenuRig.Open(_host, p => p.FreeModeVideo = freeModeVideo);
        _host.RunPassing("click btn_Play\nclick btnPlay");
        return MenuRig.Behaviour<GameTypeMain>(_host);
    }

    /// <summary>
    /// Only the exact value 1 counts as watched; 2 keeps the video button just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Free_mode_shows_its_play_button_only_once_its_video_was_watched(int flag, bool open)
    {
        OpenPanel(flag);
        Assert.Equal(open, MenuRig.Active(_host, "btnFreeMode"));
        Assert.Equal(!open, MenuRig.Active(_host, "btnFreeModeVideo"));
    }

    [Fact]
    public void A_watched_free_mode_video_opens_free_mode_for_good()
    {
        var modes = OpenPanel(0);
        modes.FreeModeVideoSuccess();
        Assert.True(MenuRig.Active(_host, "btnFreeMode"));
        Assert.False(MenuRig.Active(_host, "btnFreeModeVideo"));
        Assert.Equal(1, _host.Engine.Prefs.GetInt("freeModeVideo"));
        Assert.True(_host.Log.Contains("Video Watched"));
    }

    [Fact]
    public void Free_mode_active_opens_the_button_without_saving()
    {
        var modes = OpenPanel(0);
        modes.FreeModeActive();
        Assert.True(MenuRig.Active(_host, "btnFreeMode"));
        // Unlike FreeModeVideoSuccess, which stores 1, this call changes only what is shown.
        Assert.Equal(0, Preferences.Instance._freeModeVideo);
    }

    [Fact]
    public void Free_mode_saves_mode_one_shows_the_wait_panel_and_loads_its_scene()
    {
        var modes = OpenPanel(1);
        modes.BtnFreeMode();
        Assert.True(MenuRig.Active(_host, "PleasewaitPanel"));
        Assert.Equal(1, _host.Engine.Prefs.GetInt("gameMode"));
        // One step is enough here, whereas a challenge level waits four seconds before its scene
        // loads.
        _host.Step();
        Assert.Equal("FreeMode", _host.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Challenge_mode_saves_mode_two_even_when_the_player_goes_back()
    {
        OpenPanel(0);
        // The mode is saved by the click on BtnChallengeMode itself, not by choosing a level, so
        // neither of the two back presses undoes it.
        _host.RunPassing("click BtnChallengeMode\nexpect pref gameMode 2\nclick btn_back\nclick BtnBack\nexpect active Itemselection\nexpect inactive GameTypePanel\nexpect pref gameMode 2");
    }

    [Fact]
    public void The_video_button_does_nothing_while_no_video_network_is_ready()
    {
        OpenPanel(0);
        _host.RunPassing("click btnFreeModeVideo\nexpect active btnFreeModeVideo\nexpect inactive btnFreeMode");
        Assert.Equal(0, Preferences.Instance._freeModeVideo);
        Assert.Empty(MenuRig.Errors(_host));
    }
}
