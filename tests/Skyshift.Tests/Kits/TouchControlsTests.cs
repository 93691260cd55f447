/*
 * Checks that TouchControlsManager reselects its zones only when ChangeOccour is raised, and
 * lowers that flag once it has done so. A test sets PlayerState, raises the flag, steps one frame
 * and reads which zones are active. NumberedForms turns the state number into the layout that
 * decides the zones.
 */
using Skyshift.Core;
using Skyshift.Kits.TouchControls;
using EngineRun = Skyshift.Core.Engine;

namespace Skyshift.Tests.Kits;

/// <summary>
/// PlayerState and ChangeOccour are static, so tests running side by side would disturb each other.
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class TouchControlsTests
{
    // Zones 1, 2, 3 shown before ("1" shown, "0" hidden) and after a change to the state.
    [Theory]
    [InlineData(3, "011", "100")]
    [InlineData(3, "100", "100")]
    [InlineData(1, "100", "011")]
    [InlineData(1, "011", "011")]
    [InlineData(2, "111", "011")]
    [InlineData(2, "010", "010")]
    [InlineData(0, "101", "001")]
    public void A_change_reselects_zones_by_player_state(int state, string before, string after)
    {
        using var engine = new EngineRun(new Log { Console = false });
        TouchControlsManager.ResetClassWide();
        var manager = engine.CreateObject("TouchControlsManager").AddComponent<TouchControlsManager>();
        manager.forms = NumberedForms.Instance;
        var zones = new GameObject[5];
        for (int i = 0; i < zones.Length; i++)
        {
            zones[i] = engine.CreateObject($"Zone{i}");
            manager.zones.Add(zones[i]);
        }
        // The outer zones start in opposite states: zone 0 would reveal a stray hide, zone 4 a
        // stray show.
        zones[0].SetActive(true);
        zones[4].SetActive(false);
        for (int i = 0; i < 3; i++) zones[i + 1].SetActive(before[i] == '1');

        // A new state alone must change nothing, so this frame runs without the flag.
        TouchControlsManager.PlayerState = state;
        engine.Step(TestHost.Frame);
        for (int i = 0; i < 3; i++) Assert.Equal(before[i] == '1', zones[i + 1].activeSelf);

        // FlyingCar shows zone 1 and hides 2 and 3, and Robot does the reverse. Other only hides
        // zone 1, so "111" becomes "011" while "010" stays as it is.
        TouchControlsManager.ChangeOccour = true;
        engine.Step(TestHost.Frame);
        Assert.False(TouchControlsManager.ChangeOccour);
        for (int i = 0; i < 3; i++) Assert.Equal(after[i] == '1', zones[i + 1].activeSelf);
        Assert.True(zones[0].activeSelf, "zone 0 is never changed");
        Assert.False(zones[4].activeSelf, "zones past 3 are never changed");
        TouchControlsManager.ResetClassWide();
    }

    [Fact]
    public void Missing_zones_are_skipped()
    {
        using var engine = new EngineRun(new Log { Console = false });
        var manager = engine.CreateObject("TouchControlsManager").AddComponent<TouchControlsManager>();
        manager.forms = NumberedForms.Instance;
        var z1 = engine.CreateObject("Zone1");
        // Zone 0 is null and the list ends after zone 1, so hiding zones 2 and 3 finds nothing
        // there. Zone 1 must still be shown and the flag lowered.
        manager.zones.Add(null);
        manager.zones.Add(z1);
        z1.SetActive(false);
        TouchControlsManager.PlayerState = 3;
        TouchControlsManager.ChangeOccour = true;
        engine.Step(TestHost.Frame);
        Assert.True(z1.activeSelf);
        Assert.False(TouchControlsManager.ChangeOccour);
        TouchControlsManager.ResetClassWide();
    }

    /// <summary>The game's numbering: 1 draws the robot's zones, 3 the flying car's.</summary>
    sealed class NumberedForms : ITouchFormSource
    {
        public static readonly NumberedForms Instance = new();

        public TouchLayout LayoutOf(int playerState) => playerState switch
        {
            1 => TouchLayout.Robot,
            3 => TouchLayout.FlyingCar,
            _ => TouchLayout.Other,
        };
    }
}
