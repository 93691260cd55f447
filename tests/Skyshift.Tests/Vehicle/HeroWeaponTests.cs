/*
 * Checks the robot's HeroWeapon, which turns the fire keys into a fire flag and passes it to the
 * current one of its launchers. Armed builds a robot with two launchers, and the tests then set
 * keys, step the rig and read the flag, the active launcher and the shot counts. A last test
 * covers a separate matter: how PlayerManager passes cockpit cameras to FlightView.
 */
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Vehicle;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Tests.Enemies;

namespace Skyshift.Tests.Vehicle;

[Collection("Engine")]
public class HeroWeaponTests
{
    /// <summary>
    /// Both launchers are put under the robot before HeroWeapon is added, and one step runs before
    /// it is used. Their order of creation gives the index: ArmGuns is 0 and the current weapon at
    /// the start, ShoulderMissile is 1.
    /// </summary>
    static (HeroWeapon Set, WeaponLauncher First, WeaponLauncher Second) Armed(CombatRig rig)
    {
        var arsenal = new CombatArsenal(rig.Engine);
        var robot = rig.Engine.CreateObject("PlayerTrans");
        var first = arsenal.Launcher(robot.transform, "ArmGuns", arsenal.PlayerBullet, [], 0.05f, 1000, 1f, 0f, missile: false);
        var second = arsenal.Launcher(robot.transform, "ShoulderMissile", arsenal.PlayerMissile, [], 0.05f, 1000, 1f, 0f, missile: true);
        var set = robot.AddComponent<HeroWeapon>();
        rig.Step();
        return (set, first, second);
    }

    [Fact]
    public void The_first_shot_leaves_the_frame_after_the_button_goes_down_and_stops_when_it_goes_up()
    {
        using var rig = new CombatRig();
        var (set, first, second) = Armed(rig);
        // Compares references: the launcher must hold the very same tag list as the weapon set,
        // not an equal one.
        Assert.Same(set.TargetTag, first.targetTags);

        rig.Host.Input.SetKey(Key.J, true);
        rig.Step();
        Assert.True(set.fire);
        // The key sets the flag in this frame, but the launcher acts on it in the next, so no shot
        // has left yet.
        Assert.Equal(0, first.ShotsFired);
        rig.Step();
        Assert.Equal(1, first.ShotsFired);

        rig.Host.Input.SetKey(Key.J, false);
        rig.Step();
        // Counted after the frame that sees the release, so a shot still leaving in that frame is
        // not taken for a failure to stop.
        int shots = first.ShotsFired;
        rig.Step(10);
        Assert.Equal(shots, first.ShotsFired);
        Assert.Equal(0, second.ShotsFired);
        Assert.True(first.active);
        Assert.False(second.active);
    }

    [Fact]
    public void Releasing_Fire3_stops_the_fire_although_Fire1_is_still_held()
    {
        using var rig = new CombatRig();
        var (set, _, _) = Armed(rig);
        rig.Host.Input.SetKey(Key.J, true);
        rig.Step();
        rig.Host.Input.SetKey(Key.K, true);
        rig.Step();
        // J is never released here. The flag follows the moments at which keys go down or up, so
        // letting go of K clears it whatever J is doing.
        rig.Host.Input.SetKey(Key.K, false);
        rig.Step();
        Assert.False(set.fire);
    }

    /// <summary>
    /// In the first case J goes up while K goes down, and fire ends on; in the second J goes down
    /// while K goes up, and fire ends off. The result follows K both times.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void When_one_button_goes_down_and_the_other_up_in_one_frame_Fire3_decides(bool fire1GoesUp, bool expectedFire)
    {
        using var rig = new CombatRig();
        var (set, _, _) = Armed(rig);
        // Fire1 is J, Fire3 is K: hold the one that will go up.
        rig.Host.Input.SetKey(fire1GoesUp ? Key.J : Key.K, true);
        // This frame records the key as held, so that the next one sees a real release together
        // with the new press.
        rig.Step();
        rig.Host.Input.SetKey(Key.J, !fire1GoesUp);
        rig.Host.Input.SetKey(Key.K, fire1GoesUp);
        rig.Step();
        Assert.Equal(expectedFire, set.fire);
    }

    [Fact]
    public void Switching_wraps_to_the_first_launcher_and_an_index_outside_the_list_fires_nothing()
    {
        using var rig = new CombatRig();
        var (set, first, second) = Armed(rig);
        set.SwitchWeapon();
        Assert.Same(second, set.GetCurrentWeapon());
        set.SwitchWeapon();
        Assert.Same(first, set.GetCurrentWeapon());

        // Only indices 0 and 1 exist. With 7 the set must fire nothing and leave both launchers
        // inactive, without falling back to a valid one.
        set.CurrentWeapon = 7;
        set.fire = true;
        rig.Step(5);
        Assert.Equal(0, first.ShotsFired + second.ShotsFired);
        Assert.False(first.active || second.active);
    }

    [Fact]
    public void The_player_manager_hands_only_the_real_cockpit_cameras_to_the_flight_view()
    {
        using var rig = new CombatRig();
        var view = rig.Engine.CreateObject("FlightView").AddComponent<FlightView>();
        var plane = rig.Engine.CreateObject("PlayerAircraft");
        var cockpit = plane.CreateChild("Cockpit").AddComponent<Skyshift.Rendering.Camera>();
        var indicator = plane.AddComponent<CockpitIndicator>();
        indicator.cockpitCameras.Add(cockpit);
        indicator.cockpitCameras.Add(null);
        plane.AddComponent<PlayerManager>();
        rig.Step();

        // The null entry is dropped, and the view receives the camera's game object instead of the
        // Camera component.
        Assert.Equal([cockpit.gameObject], view.cameras);
    }
}
