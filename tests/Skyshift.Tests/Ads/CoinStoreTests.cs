/*
 * Tests the coin store's video packs: how progress counts up, when a pack pays, and what is on
 * disk afterwards. Most tests open the front end with only the video network ready and work the
 * store by script. The lowered pack case calls the store's success method directly, so no advert
 * has to be played there.
 */
using Skyshift.Game.Ads;
using Skyshift.Game.Profile;

namespace Skyshift.Tests.Ads;

[Collection("Engine")]
public sealed class CoinStoreTests
{
    [Fact]
    public void Three_pack_videos_pay_the_pack_once_and_the_progress_starts_again()
    {
        using var host = AdsRig.Host(AdsRig.Only("VideoNetwork"));
        AdsRig.OpenMenu(host);
        // The first two pack videos move the counter but pay nothing. The third pays 200 and sets
        // the counter back to 0, and the ordinary rewarded video then adds its own 50, giving 250.
        host.RunPassing($"""
            click btn_Store
            expect text pack1 0/3
            expect text pack2 0/5
            expect text pack3 0/10
            click FirstPackVideo
            {AdsRig.WatchToTheEnd}
            expect text pack1 1/3
            click FirstPackVideo
            {AdsRig.WatchToTheEnd}
            expect text pack1 2/3
            expect text coinsText 0
            click FirstPackVideo
            {AdsRig.WatchToTheEnd}
            expect text pack1 0/3
            expect text coinsText 200
            expect pref coins 200
            expect pref 1stPack 0
            click BtnRewardedVideo
            {AdsRig.WatchToTheEnd}
            expect text coinsText 250
            """);
    }

    [Fact]
    public void Pack_progress_is_saved_after_each_video_and_survives_a_restart()
    {
        // Declared outside the block because the folder's name is needed after the first host has
        // been disposed.
        string folder;
        using (var host = AdsRig.Host(AdsRig.Only("VideoNetwork")))
        {
            folder = host.DataFolder;
            AdsRig.OpenMenu(host);
            host.RunPassing($"click btn_Store\nclick FirstPackVideo\n{AdsRig.WatchToTheEnd}\nclick FirstPackVideo\n{AdsRig.WatchToTheEnd}");
            // Copied before the host removes its folder: what a crash right now would leave.
            Directory.CreateDirectory(folder + "-restart");
            File.Copy(Path.Combine(folder, "prefs.txt"), Path.Combine(folder + "-restart", "prefs.txt"));
        }
        // A host started on the copied folder can know the progress only from the saved file, so
        // 2/3 proves that both videos were written out before any shutdown.
        using var again = new TestHost(dataFolder: folder + "-restart");
        try
        {
            AdsRig.OpenMenu(again);
            again.RunPassing("click btn_Store\nexpect text pack1 2/3");
        }
        finally { Directory.Delete(folder + "-restart", recursive: true); }
    }

    [Fact]
    public void A_counter_already_past_a_lowered_pack_size_keeps_counting_and_never_pays()
    {
        using var host = AdsRig.Host(AdsRig.Only("VideoNetwork"));
        // The second pack takes 5 videos, so 7 is already beyond its end. One more makes 8: the
        // counter is neither reset nor paid, as passing the size is not the same as reaching it.
        AdsRig.OpenMenu(host, p => p._2ndPack = 7);
        var store = host.Engine.FindObjectOfType<StoreSelection>()!;
        store.SuccessSecondPackVideo();
        Assert.Equal(8, Preferences.Instance._2ndPack);
        Assert.Equal(0, Preferences.Instance._coins);
    }

    [Fact]
    public void The_store_object_is_active_with_the_front_end_while_its_panel_is_hidden()
    {
        using var host = AdsRig.Host(AdsRig.Only("VideoNetwork"));
        AdsRig.OpenMenu(host);
        Assert.NotNull(host.Engine.FindObjectOfType<StoreSelection>());
        // Find returns null for the hidden panel, while the store component is found. The
        // component therefore sits outside its panel and can take messages before the panel has
        // ever been opened.
        Assert.Null(host.Engine.Find("StorePanel"));
        host.RunPassing("click btn_Store\nsend StoreSelection BackBtn\nexpect active MainMenu\nexpect inactive StorePanel");
    }
}
