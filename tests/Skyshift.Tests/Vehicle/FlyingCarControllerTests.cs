/*
 * Checks how FlyingCarController turns held buttons into yaw, climb, weapon fire and camera field
 * of view. Rig builds the scene by hand: a car from the Car helper, a disabled manager that
 * supplies the air camera, and the controller. A test steps the host once to let the controller
 * settle, calls its Pressed and Lifted methods in place of a UI, steps some frames and then reads
 * the flight model, rack or camera. Others remove or add cars to check which one the controller
 * picks up.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Vehicle;

/// <summary>The hold-buttons' translation into flight, fire and field of view, on a bare scene with a flying car.</summary>
[Collection("Engine")]
public sealed class FlyingCarControllerTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly FlyingCarController Controller;
        public readonly FlightModel Flight;
        public readonly WeaponRack Rack;
        public readonly Camera Camera;
        public readonly Engine Engine;

        public Rig(float fov = 60f)
        {
            Engine = Host.Engine;
            Flight = Car(Engine, new Vector3(0, 20, 0), out Rack);
            var gm = Engine.CreateObject("GameManager").AddComponent<Skyshift.Game.Mission.MyGameManager>();
            // The manager is here for its AirCamera reference; disabled, it does not run its own
            // updates against a scene that lacks the rest of the game.
            gm.enabled = false;
            var rig = Engine.CreateObject("AirCamera");
            Camera = rig.CreateChild("View").AddComponent<Camera>();
            Camera.fieldOfView = fov;
            gm.AirCamera = rig;
            Controller = Engine.CreateObject("Controls").AddComponent<FlyingCarController>();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Builds a car with two launchers whose order matters: index 0 is the gun and index 1 the
    /// missiles. Both fire the bullet template with unlimited ammunition, so a test tells them
    /// apart by index, not by projectile. The player's tag is set on whatever it builds, so a
    /// caller that wants an enemy must change the tag afterwards.
    /// </summary>
    static FlightModel Car(Engine engine, Vector3 at, out WeaponRack rack)
    {
        var car = engine.CreateObject("FlyingCar");
        car.tag = FlyingCarController.FlyCarTag;
        car.transform.Position = at;
        car.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        car.AddComponent<Rigidbody>().mass = 1000f;
        var flight = car.AddComponent<FlightModel>();
        rack = car.AddComponent<WeaponRack>();
        for (int i = 0; i < 2; i++)
        {
            var l = car.CreateChild(i == 0 ? "Gun" : "Missiles").AddComponent<WeaponLauncher>();
            l.projectile = ProjectileTemplates.Bullet();
            l.infinityAmmo = true;
            rack.launchers.Add(l);
        }
        return flight;
    }

    [Fact]
    public void Right_and_left_together_leave_the_yaw_input_unchanged_and_right_alone_adds_frame_time_times_the_yaw_rate()
    {
        using var rig = new Rig();
        rig.Host.Step();
        // With the flight model switched off, nothing but the controller works on yawInput, so the
        // sum over the frames can be compared exactly.
        rig.Flight.enabled = false;
        rig.Controller.RightButtonPressed();
        rig.Controller.LeftButtonPressed();
        rig.Host.Step(10);
        Assert.Equal(0f, rig.Flight.yawInput, 5);
        rig.Controller.LeftButtonLifted();
        rig.Host.Step(30);
        Assert.Equal(30 * TestHost.Frame * rig.Flight.yawRate, rig.Flight.yawInput, 3);
    }

    [Theory]
    [InlineData(60f, false, false, 20, 50f)]   // narrows to rest at 50 in 20 frames
    [InlineData(50f, true, false, 40, 70f)]    // speed widens 0.5 a frame to exactly 70
    [InlineData(75f, true, false, 1, 70f)]     // above the top: pulled to 70 at the first frame
    [InlineData(69.7f, true, true, 1, 69.5f)]  // speed and reverse together: 69.5 or more becomes 69.5
    [InlineData(60f, true, true, 30, 60f)]     // ...and anything lower stays
    [InlineData(60f, false, true, 10, 50f)]    // reverse alone narrows twice a frame
    public void The_air_camera_view_moves_half_a_degree_a_frame_between_fifty_and_seventy(float start, bool speed, bool reverse, int frames, float end)
    {
        using var rig = new Rig(start);
        rig.Host.Step();
        // The step above already ran the controller with no button held, which narrows the view,
        // so the start value is written again before counting frames.
        rig.Camera.fieldOfView = start;
        if (speed) rig.Controller.SpeedButtonPressed();
        if (reverse) rig.Controller.ReverseButtonPressed();
        rig.Host.Step(frames);
        Assert.Equal(end, rig.Camera.fieldOfView, 3);
        // Sixty more frames at half a degree cover 30 degrees, more than the whole range of 20, so
        // a view that is still moving must have reached its limit.
        rig.Host.Step(60);
        // Speed alone rests at 70 and no speed rests at 50. With both held the view stays where it
        // was, for example at 60 or 69.5, so the expected rest is the end value itself.
        float rest = speed && !reverse ? 70f : speed ? end : 50f;
        Assert.Equal(rest, rig.Camera.fieldOfView, 3);
    }

    [Fact]
    public void Missile_and_bullet_held_together_fire_both_and_leave_the_gun_current()
    {
        using var rig = new Rig();
        rig.Host.Step();
        rig.Controller.MissileButtonPressed();
        rig.Controller.BulletButtonPressed();
        rig.Host.Step(12);
        Assert.True(rig.Rack.launchers[1]!.ShotsFired > 0);
        Assert.True(rig.Rack.launchers[0]!.ShotsFired > 0);
        // The missile launcher has fired as well, yet the rack must be back on index 0 when the
        // frame is over.
        Assert.Equal(0, rig.Rack.currentIndex);
    }

    [Fact]
    public void Up_climbs_while_held_and_the_height_holds_once_released()
    {
        using var rig = new Rig();
        rig.Host.Step();
        rig.Controller.UpButtonPressed();
        rig.Host.StepSeconds(1.5f);
        float climbed = rig.Flight.transform.Position.Y;
        // The car starts at height 20, so passing 30 means a gain of more than 10 in one and a
        // half seconds.
        Assert.True(climbed > 30f, $"climbed only to {climbed}");
        rig.Controller.UpButtonLifted();
        // The half second lets the remaining climb die away before the height is sampled.
        rig.Host.StepSeconds(0.5f);
        float settled = rig.Flight.transform.Position.Y;
        rig.Host.StepSeconds(2f);
        // Precision 0 compares the heights rounded to whole units, which leaves room for a small
        // drift.
        Assert.Equal(settled, rig.Flight.transform.Position.Y, 0);
    }

    [Fact]
    public void A_new_flying_car_is_found_by_itself_after_the_old_one_is_removed()
    {
        using var rig = new Rig();
        rig.Host.Step();
        // Right stays held while the cars are swapped, so a yaw input on the new car shows that
        // the held state carries over to it.
        rig.Controller.RightButtonPressed();
        rig.Host.Step();
        Assert.Same(rig.Flight, rig.Controller.flightModel);
        rig.Engine.Destroy(rig.Flight.gameObject);
        rig.Host.Step();
        var next = Car(rig.Engine, new Vector3(50, 20, 0), out var rack);
        rig.Host.Step(3);
        Assert.Same(next, rig.Controller._FlightModel);
        Assert.True(next.yawInput != 0f);
        rig.Controller.MissileButtonPressed();
        rig.Host.Step(2);
        Assert.Same(rack, rig.Controller.weaponRack);
    }

    [Fact]
    public void Steering_without_a_flying_car_passes_silently_but_fire_without_a_rack_reports_and_the_frame_goes_on()
    {
        using var rig = new Rig();
        rig.Host.Step();
        rig.Engine.Destroy(rig.Flight.gameObject);
        rig.Host.Step();
        // Counting errors first makes the checks below relative, so lines logged during setup do
        // not matter.
        int errors = rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error);
        rig.Camera.fieldOfView = 60f;
        rig.Controller.UpButtonPressed();
        rig.Controller.SpeedButtonPressed();
        rig.Host.Step(5);
        Assert.Equal(errors, rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error));
        // Five frames of speed at half a degree take the view from 60 to 62.5, although there is
        // no car to steer.
        Assert.Equal(62.5f, rig.Camera.fieldOfView, 3);
        rig.Controller.MissileButtonPressed();
        rig.Host.Step(2);
        Assert.True(rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Error) > errors);
        // Two more frames add one degree. The view still widened in the frames that logged the
        // missing rack, so the failed shot did not cut the update short.
        Assert.Equal(63.5f, rig.Camera.fieldOfView, 3);
    }

    [Fact]
    public void The_players_flying_car_is_found_before_an_enemy_aircraft_on_the_same_kit()
    {
        using var rig = new Rig();
        var enemy = Car(rig.Engine, new Vector3(0, 40, 80), out _);
        // The helper gave this aircraft the player's tag, so it has to be changed before the first
        // step, when two cars would otherwise match.
        enemy.gameObject.tag = "FlyEnemy";
        rig.Host.Step();
        Assert.Same(rig.Flight, rig.Controller._FlightModel);
        Assert.Same(rig.Rack, rig.Controller._WeaponRack);
    }
}
