/*
 * Checks the feedback the menu gives: dialogs closing on Escape, the highlighted sound button and
 * the notice for a link that fails to open. Tests open the menu with the needed profile, press
 * keys or click, and read panels, button colours and preferences. Links go to the host's recorder,
 * where FailWith makes opening fail and Opened lists what was opened.
 */
using Skyshift.Game.Frontend;
using Skyshift.Game.Profile;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Tests.Frontend;

/// <summary>What the main menu tells the player: dialogs that Escape closes, the chosen sound button, link failures.</summary>
[Collection("Engine")]
public sealed class MenuFeedbackTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    bool Active(string name) => MenuRig.Active(_host, name);

    [Fact]
    public void Escape_closes_the_rating_request_as_later_and_the_next_escape_asks_again()
    {
        // A rating value of 0 makes Escape ask for a rating, while 1 in the next test leads to the
        // quit dialog.
        MenuRig.Open(_host, p => p._rateUs = 0);
        MenuRig.PressBack(_host);
        Assert.True(Active("rate_Us_Panel"));

        MenuRig.PressBack(_host);
        Assert.False(Active("rate_Us_Panel"));
        Assert.False(Active("exit_Panel"));
        Assert.True(Active("MainMenu"));
        // Closing with Escape stores no answer. The value stays 0, which is why the third press
        // brings the request up again.
        Assert.Equal(0, Preferences.Instance._rateUs);
        Assert.Empty(_host.Links.Opened);

        MenuRig.PressBack(_host);
        Assert.True(Active("rate_Us_Panel"));
    }

    [Fact]
    public void Escape_closes_the_quit_dialog_as_stay_and_does_not_quit()
    {
        MenuRig.Open(_host, p => p._rateUs = 1);
        MenuRig.PressBack(_host);
        Assert.True(Active("exit_Panel"));

        MenuRig.PressBack(_host);
        Assert.False(Active("exit_Panel"));
        Assert.True(Active("MainMenu"));
        Assert.False(_host.Engine.QuitRequested);
        // The yes button of this dialog logs that word before quitting, so its absence shows
        // Escape did not take that path.
        Assert.False(_host.Log.Contains("Exit"));

        // The EXIT button's dialog closes the same way.
        _host.RunPassing("click btn_Exit\nexpect active exit_Panel");
        MenuRig.PressBack(_host);
        Assert.False(Active("exit_Panel"));
    }

    [Fact]
    public void The_chosen_sound_button_is_lit_and_follows_the_buttons_and_the_M_key()
    {
        MenuRig.Open(_host);
        var look = MenuRig.Behaviour<SoundButtonsLook>(_host);
        var on = _host.Object("SoundsOn").GetComponent<Button>()!;
        var off = _host.Object("SoundsOff").GetComponent<Button>()!;
        Assert.True(look.ShowsOn);
        // The lit button has its own colour and an outline, the other has the idle colour and an
        // outline of zero. On and off use different lit colours.
        Assert.Equal((look.onColor, look.idleColor), (on.color, off.color));
        Assert.True(on.outlineWidth > 0);
        Assert.Equal(0f, off.outlineWidth);

        _host.RunPassing("click SoundsOff\nexpect pref Sound 0");
        Assert.False(look.ShowsOn);
        Assert.Equal((look.idleColor, look.offColor), (on.color, off.color));
        Assert.True(off.outlineWidth > 0);

        // The key is held for one step and then released, so it counts as a single press. Sound is
        // off at this point, so the toggle must turn it back on.
        _host.Input.SetKey(Key.M, true);
        _host.Step();
        _host.Input.SetKey(Key.M, false);
        _host.Step();
        // The fallback of -1 is neither on nor off, so a missing key cannot pass for a stored
        // setting.
        Assert.Equal(1, _host.Engine.Prefs.GetInt(MainMenuScript.SoundKey, -1));
        Assert.True(look.ShowsOn);
        Assert.Equal(look.onColor, on.color);
    }

    [Fact]
    public void A_stored_sound_off_shows_as_chosen_when_the_menu_opens()
    {
        // Stored before the menu opens, so the look must come from the saved value and not from a
        // click.
        _host.Engine.Prefs.SetInt(MainMenuScript.SoundKey, 0);
        MenuRig.Open(_host);
        Assert.False(MenuRig.Behaviour<SoundButtonsLook>(_host).ShowsOn);
    }

    [Theory]
    [InlineData("btn_More_Fun")]
    [InlineData("get_Free_Games")]
    [InlineData("btn_Rate_Us")]
    public void A_link_the_system_cannot_open_shows_a_short_notice(string button)
    {
        MenuRig.Open(_host);
        _host.Links.FailWith = "no browser";
        // The failure has its own notice; the one for a missing connection must stay hidden.
        _host.RunPassing($"click {button}\nexpect active NoLinkOpened\nexpect inactive NoInternetConnect");
        // Slightly more than the two seconds the notice stays up.
        _host.StepSeconds(2.1f);
        Assert.False(Active("NoLinkOpened"));
    }

    [Fact]
    public void A_link_that_opens_shows_no_notice()
    {
        MenuRig.Open(_host);
        _host.RunPassing("click btn_More_Fun");
        // Proves the link was really opened, since a click that did nothing would show no notice
        // either.
        Assert.Single(_host.Links.Opened);
        Assert.False(Active("NoLinkOpened"));
    }
}
