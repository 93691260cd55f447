using Skyshift.Game.Mission;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>The flying car's weapon buttons: which launcher of the rack each leaves selected, in the air and in the car.</summary>
[Collection("Engine")]
public sealed class WeaponButtonTests
{
    [Theory]
    [InlineData(false, 1, "switchWeapons", 0)]
    [InlineData(false, 0, "switchWeapons", 1)]
    [InlineData(false, 1, "switchWeapons switchWeapons", 1)]
    [InlineData(false, 0, "switchWeapons switchWeapons", 0)]
    [InlineData(false, 1, "MissileFire", 0)]
    [InlineData(false, 1, "GunFire", 0)]
    [InlineData(false, 0, "MissileFire", 0)]
    [InlineData(false, 0, "GunFire", 0)]
    // Back in the car the flying car (still there until it is removed) keeps its choice.
    [InlineData(true, 1, "switchWeapons", 1)]
    [InlineData(true, 0, "switchWeapons", 0)]
    [InlineData(true, 1, "MissileFire", 1)]
    [InlineData(true, 1, "GunFire", 1)]
    public void Weapon_buttons_select_in_the_flying_form_only(bool landed, int start, string presses, int expected)
    {
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing(MissionRun.Go + """
            key F
            until active AirGamePlay 1
            """);
        var gm = run.Manager;
        var rack = KitBridge.WeaponRackOf(gm.CarFlying)!;
        rack.currentIndex = start;
        if (landed) gm.FlyCarToCar();
        foreach (var press in presses.Split(' '))
            typeof(MyGameManager).GetMethod(press)!.Invoke(gm, null);
        Assert.Equal(expected, rack.currentIndex);
    }
}
