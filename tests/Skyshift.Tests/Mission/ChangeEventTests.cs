/*
 * Checks how the mission carries out a pending change of form. LastType says which switch was made
 * and the static ChangeEventCall asks for it to be shown; the next frame swaps cameras, controls
 * and minimap target, then lowers the flag. One test raises the flag by hand during a run, the
 * other after the run has ended, when it must stay raised.
 */
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class ChangeEventTests
{
    static readonly string[] Swapped = ["CarCamera", "CarCanvas", "AirCamera", "AirGamePlay", "FlyCarButton", "btnPauseO"];

    [Theory]
    [InlineData(3, "CarCamera CarCanvas", "CarRunning")]
    [InlineData(2, "AirCamera AirGamePlay btnPauseO", "CarFlying")]
    [InlineData(4, "btnPauseO", "instanstiatedCarOnStart")]
    public void A_pending_change_swaps_cameras_controls_and_minimap_target_by_the_form_left(int lastType, string shown, string followed)
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        var gm = run.Manager;
        // An object of its own lets the minimap check tell CarFlying from the other two targets by
        // reference.
        var flying = run.Engine.CreateObject("FlyingStandIn");
        gm.CarFlying = flying;
        // Start every swapped object from the opposite of what the row wants.
        var want = shown.Split(' ');
        // For lastType 3 the car's camera and canvas start hidden and the other four objects
        // shown, so the checks below can pass only if the swap took place.
        foreach (var name in Swapped) run.Host.Object(name).SetActive(!want.Contains(name));

        // The form the switch left for, as the switch itself writes it.
        MyGameManager.CurPlayerType = lastType switch { 2 => MyGameManager.FlyingCar, 4 => MyGameManager.Robot, _ => MyGameManager.Car };
        MyGameManager.LastType = lastType;
        MyGameManager.ChangeEventCall = true;
        run.Host.Step();

        Assert.False(MyGameManager.ChangeEventCall);
        Assert.Contains(run.Host.Log.Lines, l => l.Message == $"Change Event {lastType}");
        Assert.True(run.Active("GamePlayPanel"));
        foreach (var name in want) Assert.True(run.Active(name), name + " should show");
        // Rows 2 and 4 check only the car's camera and canvas as hidden. The other swapped objects
        // that they do not list as shown are left unchecked.
        var hidden = lastType switch
        {
            3 => new[] { "AirCamera", "AirGamePlay", "FlyCarButton", "btnPauseO" },
            _ => new[] { "CarCamera", "CarCanvas" },
        };
        foreach (var name in hidden) Assert.False(run.Active(name), name + " should hide");
        var target = followed switch
        {
            "CarRunning" => gm.CarRunning!.transform,
            "CarFlying" => flying.transform,
            _ => levelManager.instanstiatedCarOnStart!.transform,
        };
        Assert.Same(target, KitBridge.MinimapTarget(run.Host.Object("MiniMap")));
    }

    [Fact]
    public void A_change_raised_after_the_run_ended_is_never_shown()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        // Zero health ends the run before the flag goes up, so the request stays pending and no
        // "Change Event" line is logged.
        run.Manager.SetPlayerHealth(0);
        MyGameManager.LastType = 2;
        MyGameManager.ChangeEventCall = true;
        run.Host.StepSeconds(2);
        Assert.True(MyGameManager.ChangeEventCall);
        Assert.False(run.Active("AirCamera"));
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Message.StartsWith("Change Event"));
    }
}
