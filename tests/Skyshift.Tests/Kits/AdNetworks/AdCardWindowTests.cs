/*
 * Draws advert cards in a real window and checks pixels of the saved shots, which a headless run
 * cannot do. The game is a plain green panel, so green showing through a card is easy to detect. A
 * video is shown first, then the window shrinks, an interstitial is queued behind the video, and
 * skipping the video brings it up. The order matters: the second shot is of the interstitial only
 * once the first card has gone.
 */
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.AdNetworks;
using Skyshift.Rendering;
using Skyshift.Storage;
using Skyshift.Tests.Rendering;
using Skyshift.UI;
using Color = Skyshift.Rendering.Color;

namespace Skyshift.Tests.Kits.AdNetworks;

[Collection("Engine")]
public sealed class AdCardWindowTests
{
    [WindowFact]
    public void The_video_card_covers_the_game_in_its_network_colours()
    {
        using var rig = new WindowRig("Skyshift advert card test", "skyshift-adcard-");
        var engine = rig.Engine;
        var game = Ui.Canvas(engine, "GameCanvas").gameObject;
        Ui.Panel(game, "GameScreen", UiRect.Stretch(), new Color(0, 255, 0));
        var ads = engine.AddSystem(new AdNetworkSystem(new SettingsFile("VideoNetwork.loadSeconds = 0", rig.Log)));
        ads.Video.Initialize("game", false);
        engine.Step(1 / 60f);
        ads.Video.Show(VideoNetwork.RewardedPlacement, null);
        // 330 frames of 1/60 s make 5.5 s of the video.
        for (int i = 0; i < 330; i++) engine.Step(1 / 60f);
        rig.Shot("video.png", image =>
        {
            var frame = ads.Card!.frame!.ScreenRect;
            // Samples 12 pixels inside the left edge at half height, and lets each colour channel
            // differ from the network's own by less than 8.
            var inFrame = Raylib.GetImageColor(image, (int)frame.X + 12, (int)(frame.Y + frame.Height / 2));
            var look = ads.Video.Look.Frame;
            Assert.True(Math.Abs(inFrame.R - look.R) < 8 && Math.Abs(inFrame.G - look.G) < 8 && Math.Abs(inFrame.B - look.B) < 8,
                $"the frame is not in the network's colour: {inFrame.R},{inFrame.G},{inFrame.B}");
            // The game's green is 255, so a value under 60 in the corner, outside the frame, means
            // that the backdrop hides it.
            var corner = Raylib.GetImageColor(image, 10, 10);
            Assert.True(corner.G < 60, $"the game shows through the backdrop: {corner.R},{corner.G},{corner.B}");
        });
        Assert.True(engine.Find(AdCard.SkipName) != null);

        // An interstitial in a smaller window: the card scales with it and still covers the game.
        Raylib.SetWindowSize(1000, 600);
        ads.Banner.Configure("app", "b", "i", BannerPosition.Bottom, BannerSize.Banner);
        // 70 frames, about 1.2 s, give the banner network time to load its interstitial before it
        // is asked for.
        for (int i = 0; i < 70; i++) engine.Step(1 / 60f);
        ads.Banner.ShowInterstitial(); // waits for the video
        // A one-line script presses the skip button on this same engine, with an input backend of
        // its own that nothing else feeds.
        ScriptRunner.RunHeadless(engine, "click AdSkip", new ManualInputBackend());
        // About 2.2 s let the video's card go, the waiting interstitial come up and its close
        // button appear.
        for (int i = 0; i < 130; i++) engine.Step(1 / 60f);
        Assert.Same(ads.Banner, ads.Showing);
        rig.Shot("interstitial.png", image =>
        {
            Assert.Equal(1000, image.Width);
            var frame = ads.Card!.frame!.ScreenRect;
            // The layout must follow the new window size; a frame still placed for the old one
            // could reach past 1000 by 600.
            Assert.True(frame.Right <= 1000 && frame.Bottom <= 600, $"the card does not fit the window: {frame}");
            var inFrame = Raylib.GetImageColor(image, (int)frame.X + 12, (int)(frame.Y + frame.Height / 2));
            Assert.True(Math.Abs(inFrame.R - ads.Banner.Look.Frame.R) < 8, $"the frame is not in the banner network's colour: {inFrame.R},{inFrame.G},{inFrame.B}");
        });
        Assert.True(engine.Find(AdCard.CloseName) != null);
    }
}
