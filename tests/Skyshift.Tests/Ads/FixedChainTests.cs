/*
 * Each test builds a host with chosen networks ready, triggers one placer chain and compares the
 * name on the advert card with the expected one. Ready prepares the host and proves the screen is
 * empty, and Shown reads the card two frames after the trigger. Rows leave out networks that come
 * earlier in a chain, so its order can be read down the table; null means the chain found nothing
 * to show. Some placer state is static, so the delayed-menu flag is set for each row before its
 * placer is enabled.
 */
using Skyshift.Game.Ads;

namespace Skyshift.Tests.Ads;

/// <summary>The placers' fixed chains: with these networks ready, the first one in the chain's order is shown.</summary>
[Collection("Engine")]
public sealed class FixedChainTests
{
    /// <summary>
    /// The cards carry other names than the settings: L appears as Beacon Ads, B as StripeMob, V as
    /// ReelPlay, P as QuickTap Rewards and M as Vantage Video.
    /// </summary>
    const string L = "LocationNetwork", B = "BannerNetwork", V = "VideoNetwork", P = "PreloadNetwork", M = "PlacementNetwork";
    static readonly string[] All = [L, B, V, P, M];

    /// <summary>The front end open online with every location cached, nothing on screen yet.</summary>
    static TestHost Ready(string[] networks)
    {
        var host = AdsRig.Host(AdsRig.Only(networks));
        AdsRig.OpenMenu(host);
        foreach (var location in new[] { "MainMenuEnd", "MainMenuStart", "Static", "GameLoopEnd" })
            host.Ads.Location.CacheInterstitial(location);
        host.Step(2);
        // An advert already open from the menu would be mistaken for the result of the chain under
        // test.
        Assert.False(host.Ads.IsShowing);
        return host;
    }

    static string? Shown(TestHost host)
    {
        host.Step(2);
        return host.Ads.Showing?.Look.Name;
    }

    /// <summary>
    /// Read down, MainMenu goes L, B, P, V, M and GameEnd goes L, V, P, M, B. Pause goes P, V, M, B
    /// and passes over L, while Selection stops after L and B, so [V, P, M] shows nothing.
    /// </summary>
    public static TheoryData<string, string[], string?> AdsCallerChains => new()
    {
        { "MainMenu", All, "Beacon Ads" },
        { "MainMenu", [B, V, P, M], "StripeMob" },
        { "MainMenu", [V, P, M], "QuickTap Rewards" },
        { "MainMenu", [V, M], "ReelPlay" },
        { "MainMenu", [M], "Vantage Video" },
        { "Selection", [L, B], "Beacon Ads" },
        { "Selection", [B, V, P], "StripeMob" },
        { "Selection", [V, P, M], null },
        { "Pause", All, "QuickTap Rewards" },
        { "Pause", [L, B, V, M], "ReelPlay" },
        { "Pause", [L, B, M], "Vantage Video" },
        { "Pause", [L, B], "StripeMob" },
        { "Pause", [L], null },
        { "GameEnd", All, "Beacon Ads" },
        { "GameEnd", [B, V, P, M], "ReelPlay" },
        { "GameEnd", [B, P, M], "QuickTap Rewards" },
        { "GameEnd", [B, M], "Vantage Video" },
        { "GameEnd", [B], "StripeMob" },
    };

    [Theory]
    [MemberData(nameof(AdsCallerChains))]
    public void An_AdsCaller_chain_shows_the_first_ready_network_in_its_order(string chain, string[] ready, string? shown)
    {
        using var host = Ready(ready);
        var caller = host.Engine.CreateObject("Placer").AddComponent<AdsCaller>();
        host.Step();
        switch (chain)
        {
            case "MainMenu": caller.ShowMainMenuAd(); break;
            case "Selection": caller.ShowSelectionAd(); break;
            case "Pause": caller.ShowPauseAd(); break;
            // A name without a case above also lands here, so a new chain needs its own case or it
            // would run as the game-end one.
            default: caller.ShowGameEndAd(); break;
        }
        Assert.Equal(shown, Shown(host));
    }

    /// <summary>
    /// The delayed menu chain goes L, P, V, M and leaves B out, whereas the direct one tries B
    /// between P and V.
    /// </summary>
    public static TheoryData<string, string[], string?> GenericChains => new()
    {
        { "MainMenuDelay", All, "Beacon Ads" },
        { "MainMenuDelay", [B, V, P, M], "QuickTap Rewards" },
        { "MainMenuDelay", [B, V, M], "ReelPlay" },
        { "MainMenuDelay", [B, M], "Vantage Video" },
        { "MainMenuDelay", [B], null },
        { "MainMenu", All, "Beacon Ads" },
        { "MainMenu", [B, V, P, M], "QuickTap Rewards" },
        { "MainMenu", [B, V, M], "StripeMob" },
        { "MainMenu", [V, M], "ReelPlay" },
        { "Selection", All, "Beacon Ads" },
        { "Selection", [B, V, P, M], "StripeMob" },
        { "Selection", [V, P, M], "QuickTap Rewards" },
        { "Selection", [M], "Vantage Video" },
        // At the end of a level the location's "GameLoopEnd" goes first, whatever else is ready.
        { "GameEnd", All, "Beacon Ads" },
        { "GameEnd", [B, V, P, M], "QuickTap Rewards" },
        { "GameEnd", [V, M], "ReelPlay" },
    };

    [Theory]
    [MemberData(nameof(GenericChains))]
    public void A_GenericAdsCaller_chain_shows_the_first_ready_network_in_its_order(string chain, string[] ready, string? shown)
    {
        using var host = Ready(ready);
        var obj = host.Engine.CreateObject("Placer");
        // Enabling the placer starts its chain, so the object stays inactive until the call type
        // is set.
        obj.SetActive(false);
        var caller = obj.AddComponent<GenericAdsCaller>();
        caller.CallTypeName = chain switch { "Selection" => CallType.Selection, "GameEnd" => CallType.GameEnd, _ => CallType.MainMenu };
        // The run's first main-menu enable only schedules the delayed call; the chain tested is a later visit's.
        GenericAdsCaller.firstTimeOnMainMenu = chain == "MainMenuDelay";
        obj.SetActive(true);
        // The extra tenth of a second carries the clock past the moment the delayed call is due.
        if (chain == "MainMenuDelay") host.StepSeconds(caller.delay + 0.1f);
        Assert.Equal(shown, Shown(host));
    }

    [Fact]
    public void A_GenericAdsCaller_caches_the_four_locations_when_it_is_made()
    {
        string[] locations = ["MainMenuEnd", "MainMenuStart", "Static", "GameLoopEnd"];
        // Ready would cache these locations itself and make the first assertion fail, so a bare
        // host is used.
        using var host = AdsRig.Host(AdsRig.Only(L));
        host.Step();
        Assert.All(locations, l => Assert.False(host.Ads.Location.HasInterstitial(l)));
        var obj = host.Engine.CreateObject("Placer");
        obj.SetActive(false);
        obj.AddComponent<GenericAdsCaller>().CallTypeName = CallType.Pause;
        obj.SetActive(true);
        host.Step(2);
        Assert.All(locations, l => Assert.True(host.Ads.Location.HasInterstitial(l), l));
    }
}
