/*
 * Checks the parts that steer or react around a FlightModel: keyboard control, view switching, the
 * death reaction and the autopilot. The tests build an aircraft or view objects in an AirRig, add
 * the component under test, and step frames while setting keys or sending messages. They judge by
 * outcome, such as heading, speed, height and shots, mostly with ranges because the exact path is
 * not the point.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class FlightControlTests
{
    [Fact]
    public void Keys_fly_the_model_and_fire_the_rack_and_nothing_is_read_while_inactive()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        var gun = flight.gameObject.CreateChild("Gun").AddComponent<WeaponLauncher>();
        gun.projectile = ProjectileTemplates.Bullet();
        gun.fireInterval = 0.25f;
        flight.gameObject.AddComponent<WeaponRack>();
        var input = flight.gameObject.AddComponent<FlightInputController>();
        rig.Step();
        var keys = rig.Host.Input;
        keys.SetKey(Key.D, true);
        keys.SetKey(Key.W, true);
        keys.SetKey(Key.Space, true);
        keys.SetKey(Key.J, true);
        rig.StepSeconds(1f);
        // The upper limit keeps a left turn, which would wrap to a heading just under 360, from
        // passing as a right turn.
        Assert.True(flight.Heading is > 20f and < 180f, $"heading {flight.Heading}");
        Assert.True(flight.currentSpeed > 70f);
        Assert.True(flight.transform.Position.Y > 55f);
        // At 0.25 s apart, shots fall at about 0, 0.25, 0.5 and 0.75 s, and a fifth may land at
        // the edge of the second.
        Assert.InRange(gun.ShotsFired, 4, 5);

        keys.ReleaseAll();
        input.active = false;
        // The keys go down again after the controller is switched off, so firing and speeding up
        // would show if they were still read.
        keys.SetKey(Key.J, true);
        keys.SetKey(Key.W, true);
        int shots = gun.ShotsFired;
        rig.StepSeconds(1f);
        Assert.Equal(shots, gun.ShotsFired);
        // Without W, the speed falls back toward cruise. From 80 it reaches about 30 + 50 *
        // 0.98^50 = 48 after 50 physics steps, while a held W would keep it near 80.
        Assert.True(flight.currentSpeed < 60f);
    }

    [Fact]
    public void C_shows_the_next_view_and_added_views_join_the_list()
    {
        using var rig = new AirRig();
        var chase = rig.Engine.CreateObject("Chase");
        var cockpit = rig.Engine.CreateObject("Cockpit");
        var view = rig.Engine.CreateObject("FlightView").AddComponent<FlightView>();
        view.cameras.Add(chase);
        view.AddCamera(cockpit);
        // The repeated camera and the null must both be ignored, leaving the two distinct views
        // counted below.
        view.AddCamera(cockpit);
        view.AddCamera(null);
        rig.Step();
        Assert.Equal(2, view.cameras.Count);
        Assert.True(chase.activeSelf);
        Assert.False(cockpit.activeSelf);
        rig.Host.Input.SetKey(Key.C, true);
        rig.Step();
        Assert.Same(cockpit, view.Current);
        Assert.False(chase.activeSelf);
        Assert.True(cockpit.activeSelf);
        // C is still held here: a switch needs a new press, so the key has to be seen up for a
        // frame before the next one counts.
        rig.Step();
        Assert.Same(cockpit, view.Current);
        rig.Host.Input.SetKey(Key.C, false);
        rig.Step();
        rig.Host.Input.SetKey(Key.C, true);
        rig.Step();
        // Stepping on from the last view wraps round to the first.
        Assert.Same(chase, view.Current);
    }

    [Fact]
    public void On_death_an_aircraft_stops_flying_falls_and_reports_once()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 40, 0));
        var death = flight.gameObject.AddComponent<AircraftDeathReaction>();
        var killers = new List<GameObject?>();
        death.Died += killers.Add;
        var killer = rig.Engine.CreateObject("Killer");
        rig.StepSeconds(0.5f);
        flight.gameObject.SendMessage<GameObject?>("OnDead", killer);
        // A second death message must not raise Died again, or the list would hold the killer and
        // then a null.
        flight.gameObject.SendMessage<GameObject?>("OnDead", null);
        Assert.Equal(new GameObject?[] { killer }, killers);
        Assert.False(flight.enabled);
        rig.StepSeconds(3f);
        // A flying aircraft holds its height, so losing over 30 units shows that the model has let
        // go of the body.
        Assert.True(flight.transform.Position.Y < 10f, $"height {flight.transform.Position.Y}");
    }

    [Fact]
    public void The_autopilot_keeps_an_enemy_aircraft_around_its_battle_centre_above_the_floor()
    {
        using var rig = new AirRig();
        var centre = rig.Engine.CreateObject("BattleCenter");
        centre.transform.Position = new Vector3(300, 0, -200);
        var flight = rig.Aircraft(new Vector3(0, 60, 0), "Enemy");
        var pilot = flight.gameObject.AddComponent<AircraftAutopilot>();
        pilot.center = centre.transform;
        pilot.radius = 150f;
        float lowest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            rig.Step();
            var p = flight.transform.Position;
            // The aircraft starts about 360 units from the centre, already outside the 300 allowed
            // below, so the first 20 of the 60 simulated seconds are left for it to fly in.
            if (i > 60 * 20)
            {
                lowest = MathF.Min(lowest, p.Y);
                // Horizontal distance from the centre at (300, -200); height is checked
                // separately.
                farthest = MathF.Max(farthest, new Vector2(p.X - 300, p.Z + 200).Length());
            }
        }
        Assert.True(lowest > pilot.minAltitude - 5f, $"lowest {lowest}");
        Assert.True(farthest < pilot.radius + 150f, $"farthest {farthest}");
    }
}
