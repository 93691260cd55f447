/*
 * Plays through the ad test screen with the video and banner networks ready: key 5 opens it, its
 * rewarded button hides while the video runs and returns after the reward, and going back to the
 * selection panel puts up the banner network's advert.
 */
using Skyshift.Game.Scenes;

namespace Skyshift.Tests.Ads;

[Collection("Engine")]
public sealed class AdTestSceneTests
{
    [Fact]
    public void Key_5_opens_the_ad_test_screen_whose_rewarded_button_comes_back_after_the_reward()
    {
        using var host = AdsRig.Host(AdsRig.Only("VideoNetwork", "BannerNetwork") + "BannerNetwork.closeAfterSeconds = 0.2\n");
        AdsRig.OpenMenu(host);
        // The constant must equal the scene's place in the engine's list, so reordering the scenes
        // breaks it.
        Assert.Equal(AdTestScene.BuildIndex, host.Engine.Scenes.IndexOf(AdTestScene.Name));
        host.RunPassing($"""
            key 5
            until scene AdTest 2
            frames 3
            click VideoReady
            expect text status "video ready: True"
            click ShowRewarded
            expect inactive ShowRewarded
            {AdsRig.WatchToTheEnd}
            expect active ShowRewarded
            expect log Reward Received
            click BtnSelection
            expect active selectionPannel
            expect inactive MainMenuPannel
            """);
        // The selection panel's placer showed the banner network's interstitial (no location advert cached yet).
        Assert.Equal("StripeMob", host.Ads.Showing?.Look.Name);
    }
}
