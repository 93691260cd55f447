/*
 * Checks that an advert card keeps input from the game while it is up and reports its result once,
 * and that adverts which are off or failing do no harm. Tests set raw devices through
 * rig.Host.Input and read what the game gets from rig.Host.Engine.Input; the difference between
 * the two is what the card holds back. Changes take effect as the host is stepped, so presses,
 * shows and checks have steps between them. Results arrive through the options made by
 * rig.Recording() and are compared as the whole rig.Heard list, so a second report fails a test
 * too.
 */
using System.Numerics;
using Skyshift.Input;
using Skyshift.Kits.AdNetworks;

namespace Skyshift.Tests.Kits.AdNetworks;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AdCardSafetyTests
{
    /// <summary>
    /// Returns with the card already up; the caller disposes the rig. The order matters: with no
    /// load time, one step after Initialize makes the video ready to show, and one step after Show
    /// brings up the card. Extra settings go on lines of their own after the first.
    /// </summary>
    static AdRig ShowingVideo(string settings = "")
    {
        var rig = new AdRig("VideoNetwork.loadSeconds = 0\n" + settings);
        rig.Ads.Video.Initialize("game", false);
        rig.Host.Step();
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// The press and the release need a step each, or the host would see the button up again with
    /// no frame in which it was down.
    /// </summary>
    void PressAndRelease(AdRig rig)
    {
        rig.Host.Input.MousePosition = new Vector2(640, 360);
        rig.Host.Input.SetMouse(MouseButton.Left, true);
        rig.Host.Step();
        rig.Host.Input.SetMouse(MouseButton.Left, false);
        rig.Host.Step();
    }

    [Fact]
    public void While_a_card_is_up_the_game_gets_no_keys_and_no_presses_and_after_it_only_fresh_ones()
    {
        using var rig = ShowingVideo("VideoNetwork.videoSeconds = 6");
        var input = rig.Host.Engine.Input;
        rig.Host.Input.SetKey(Key.W, true);
        rig.Host.Step();
        // The raw key is down, yet both the key and the axis built on such keys must read as idle.
        Assert.False(input.GetKey(Key.W));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        PressAndRelease(rig);
        Assert.Equal(0, rig.GameClicks);

        // The video lasts 6 seconds, so after this the close is on offer.
        rig.Host.StepSeconds(6f);
        rig.Click(AdCard.CloseName);
        rig.Host.Step(2);
        // W was held through the card: it is not a press the game heard begin.
        Assert.False(input.GetKey(Key.W));
        // Only a release followed by a new press counts for the game, so W has to go up for a
        // frame before it is heard.
        rig.Host.Input.SetKey(Key.W, false);
        rig.Host.Step();
        rig.Host.Input.SetKey(Key.W, true);
        rig.Host.Step();
        Assert.True(input.GetKey(Key.W));
        PressAndRelease(rig);
        Assert.Equal(1, rig.GameClicks);
    }

    [Fact]
    public void The_player_closes_the_card_with_the_mouse()
    {
        using var rig = ShowingVideo("VideoNetwork.videoSeconds = 6");
        rig.Host.StepSeconds(6f);
        // The button's place is read from the laid-out card, and the pointer goes to its middle.
        var close = rig.Ads.Card!.closeButton!.ScreenRect;
        rig.Host.Input.MousePosition = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);
        rig.Host.Input.SetMouse(MouseButton.Left, true);
        rig.Host.Step();
        Assert.False(rig.Host.Engine.Input.GetMouseButton(MouseButton.Left)); // the game does not see it
        rig.Host.Input.SetMouse(MouseButton.Left, false);
        rig.Host.Step(2);
        Assert.Equal(["result Finished"], rig.Heard);
        Assert.False(rig.Ads.IsShowing);
    }

    /// <summary>
    /// Each row sets exactly one of the two, and the test's Watch relies on that: with no key it
    /// reads the pad button without a null check.
    /// </summary>
    public static TheoryData<Key?, GamepadButton?> CardKeys => new()
    {
        { Key.Enter, null },
        { Key.Escape, null },
        { null, GamepadButton.South },
        { null, GamepadButton.East },
    };

    /// <summary>
    /// Sets one state and runs one frame, so a full press is two calls, held and then not held.
    /// </summary>
    static void Tap(AdRig rig, Key? key, GamepadButton? pad, bool held)
    {
        if (key is Key k) rig.Host.Input.SetKey(k, held);
        if (pad is GamepadButton b) rig.Host.Input.SetGamepad(b, held);
        rig.Host.Step();
    }

    [Theory]
    [MemberData(nameof(CardKeys))]
    public void Without_a_mouse_the_player_skips_and_closes_the_card_and_the_game_never_sees_the_press(Key? key, GamepadButton? pad)
    {
        using var rig = ShowingVideo("VideoNetwork.videoSeconds = 6\nVideoNetwork.skipAfterSeconds = 3");
        var input = rig.Host.Engine.Input;
        bool gameSaw = false;
        // Down and up flags last a single frame, so this is called straight after each Tap, and |=
        // keeps a sighting from being wiped by a later quiet frame.
        void Watch() => gameSaw |= key is Key k ? input.GetKeyDown(k) || input.GetKeyUp(k) : input.GetGamepadButtonDown(pad!.Value);

        // Too early: neither skip nor close is offered yet, so the press does nothing.
        Tap(rig, key, pad, true); Watch();
        Tap(rig, key, pad, false); Watch();
        Assert.True(rig.Ads.IsShowing);
        Assert.Empty(rig.Heard);

        // Once the skip is offered the press skips.
        rig.Host.StepSeconds(3.2f);
        // About 3.2 seconds in, past the skip at 3 but well short of the end at 6, so the same
        // press must give Skipped and not Finished.
        Tap(rig, key, pad, true); Watch();
        Tap(rig, key, pad, false); Watch();
        rig.Host.Step(2); Watch();
        Assert.Equal(["result Skipped"], rig.Heard);
        Assert.False(rig.Ads.IsShowing);
        Assert.False(gameSaw);

        // A second video watched to its end: the press closes it as finished.
        rig.Heard.Clear();
        rig.Host.StepSeconds(1.5f);
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        rig.Host.Step();
        // 6.2 seconds takes the second video past its 6, so this time the press gives Finished.
        rig.Host.StepSeconds(6.2f);
        Tap(rig, key, pad, true); Watch();
        Tap(rig, key, pad, false); Watch();
        rig.Host.Step(2); Watch();
        Assert.Equal(["result Finished"], rig.Heard);
        Assert.False(gameSaw);
    }

    [Fact]
    public void A_key_already_held_when_the_card_comes_up_does_not_close_it_on_release()
    {
        // ShowingVideo is not used because Enter must go down before the card comes up. After 2.5
        // seconds the 2-second video is over and a fresh press could close the card, so a release
        // that did nothing was ignored for having begun earlier.
        var rig = new AdRig("VideoNetwork.loadSeconds = 0\nVideoNetwork.videoSeconds = 2");
        using (rig)
        {
            rig.Ads.Video.Initialize("game", false);
            rig.Host.Step();
            rig.Host.Input.SetKey(Key.Enter, true);
            rig.Host.Step();
            rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
            rig.Host.StepSeconds(2.5f);
            rig.Host.Input.SetKey(Key.Enter, false);
            rig.Host.Step(2);
            Assert.True(rig.Ads.IsShowing);
            Assert.Empty(rig.Heard);
        }
    }

    [Fact]
    public void A_card_stays_up_through_a_scene_load_and_reports_once()
    {
        using var rig = ShowingVideo();
        rig.Host.Load("Other");
        rig.Host.Step();
        Assert.True(rig.Ads.IsShowing);
        rig.Host.StepSeconds(10f);
        rig.Click(AdCard.CloseName);
        // The extra second gives a second report time to arrive; the list must still hold one.
        rig.Host.StepSeconds(1f);
        Assert.Equal(["result Finished"], rig.Heard);
    }

    [Fact]
    public void A_card_destroyed_under_its_advert_ends_it_once_and_frees_the_input()
    {
        using var rig = ShowingVideo();
        // Destroying the object bypasses the card's own buttons, so the advert has to notice that
        // its card is gone. It then reports Skipped, and the game gets keys again.
        rig.Host.Engine.Destroy(rig.Ads.Card!.gameObject);
        rig.Host.Step(3);
        Assert.False(rig.Ads.IsShowing);
        Assert.Equal(["result Skipped"], rig.Heard);
        rig.Host.Input.SetKey(Key.W, true);
        rig.Host.Step();
        Assert.True(rig.Host.Engine.Input.GetKey(Key.W));

        // The next advert gets a new card.
        rig.Host.Step();
        // Shown without another Initialize: losing the card must not leave the network stuck.
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, rig.Recording());
        rig.Host.Step();
        Assert.True(rig.Ads.IsShowing);
    }

    [Fact]
    public void A_close_pressed_before_it_is_offered_does_nothing()
    {
        using var rig = ShowingVideo();
        // Clicks the buttons directly instead of through the mouse, so the refusal cannot come
        // from the pointer missing them.
        rig.Host.Object(AdCard.CloseName).GetComponent<Skyshift.UI.Button>()!.Click();
        rig.Host.Object(AdCard.SkipName).GetComponent<Skyshift.UI.Button>()!.Click();
        rig.Host.Step(2);
        Assert.True(rig.Ads.IsShowing);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void With_ads_off_no_network_has_anything_ready()
    {
        // Every load time is zero, so the one-second wait below is ample for loading, and what is
        // not ready is held back by ads = off.
        using var rig = new AdRig("ads = off\nVideoNetwork.loadSeconds = 0\nPreloadNetwork.loadSeconds = 0\n" +
                                  "LocationNetwork.loadSeconds = 0\nBannerNetwork.loadSeconds = 0\nPlacementNetwork.loadSeconds = 0");
        var ads = rig.Ads;
        ads.Video.Initialize("g", false);
        ads.Banner.Configure("a", "b", "i", BannerPosition.Bottom, BannerSize.Banner);
        ads.Location.CacheInterstitial("Static");
        ads.Preload.LoadIncentivizedInterstitial();
        ads.Preload.PreloadInterstitial();
        ads.Placement.Initialize("k", ["p"]);
        rig.Host.StepSeconds(1f);
        Assert.False(ads.Video.IsReady(VideoNetwork.RewardedPlacement));
        Assert.False(ads.Video.IsReady());
        Assert.False(ads.Banner.IsInterstitialReady());
        Assert.False(ads.Location.HasInterstitial("Static"));
        Assert.False(ads.Preload.IsIncentivizedInterstitialReady());
        Assert.False(ads.Preload.HasPreloadedInterstitial());
        Assert.False(ads.Placement.IsAdvertAvailable("p"));
        // Playing without asking for readiness first must not bring up a card either.
        ads.Placement.Play("p");
        ads.Preload.ShowIncentivizedInterstitial();
        rig.Host.Step();
        Assert.False(ads.IsShowing);
    }

    [Fact]
    public void A_network_set_to_throw_throws_from_its_calls_and_the_frame_goes_on()
    {
        using var rig = new AdRig("BannerNetwork.throws = on");
        Assert.Throws<AdNetworkException>(() => rig.Ads.Banner.IsInterstitialReady());
        Assert.Throws<AdNetworkException>(() => rig.Ads.Banner.ShowInterstitial());
        rig.Ads.Video.Initialize("g", false); // the others are unaffected
        // This rig sets no load time for the video network, so it waits out the default, which has
        // to be over within 1.1 seconds.
        rig.Host.StepSeconds(1.1f);
        Assert.True(rig.Ads.Video.IsReady());
    }

    [Fact]
    public void A_result_whose_receiver_threw_does_not_stop_the_next_one()
    {
        using var rig = new AdRig("VideoNetwork.videoEnd = failed\nVideoNetwork.loadSeconds = 0");
        rig.Ads.Video.Initialize("g", false);
        rig.Host.Step();
        // Both shows are asked for before any step, so two failed results are waiting. The first
        // receiver throws, and the second must still hear its own, with the exception's message in
        // the log.
        rig.Ads.Video.Show(VideoNetwork.RewardedPlacement, new ShowOptions { resultCallback = _ => throw new InvalidOperationException("boom") });
        rig.Ads.Video.Show(VideoNetwork.DefaultPlacement, rig.Recording());
        rig.Host.Step(2);
        Assert.Equal(["result Failed"], rig.Heard);
        Assert.True(rig.Host.Log.Contains("boom"));
    }
}
