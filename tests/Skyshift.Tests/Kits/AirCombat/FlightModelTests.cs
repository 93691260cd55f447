/*
 * Pins the arithmetic and limits of FlightModel: yaw, speed, climb, floor and ceiling, side
 * bounds, banking and collisions. Some values change per physics step and others per frame call,
 * so tests of exact numbers count physics steps or set the frame time, while the rest run for
 * seconds and check where the aircraft settles. Inputs are written straight to the model's fields
 * or pushed in through HeldAcceleration, with no keyboard involved. The expected numbers rest on a
 * physics step of 0.02 s and a frame of 1/60 s.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class FlightModelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(40)]
    public void Yaw_input_turns_the_heading_each_physics_step_and_decays_by_one_minus_the_step(int steps)
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        rig.Step();
        flight.yawInput = 10f;
        rig.PhysicsSteps(steps);
        float expectedInput = 10f * MathF.Pow(0.98f, steps);
        // The heading gains the input before the input decays, which sums to a geometric series.
        // Five steps give 10 + 9.8 + 9.604 + 9.412 + 9.224 = 48.04 degrees, and leave an input of
        // 9.04.
        float expectedHeading = 10f * (1f - MathF.Pow(0.98f, steps)) / 0.02f;
        Assert.Equal(expectedInput, flight.yawInput, 3);
        Assert.Equal(expectedHeading % 360f, flight.Heading, 2);
        Assert.Equal(expectedHeading % 360f, MathUtil.Yaw(flight.transform.Rotation), 1);
    }

    /// <summary>
    /// A call moves the speed by the fraction min(1, 10 * frame time) of the way to 80 or to -20.
    /// At 1/60 s that is a sixth: from 30, slowing down gives 30 - 50/6 = 21.67. At scale 60 the
    /// frame lasts 1 s, the fraction would be 10, and the cap lands the speed exactly on the end.
    /// </summary>
    [Theory]
    // start speed, speed up (true) or slow down, time scale, expected after one call
    [InlineData(0f, true, 1f, 80f / 6f)]
    [InlineData(30f, true, 1f, 30f + 50f / 6f)]
    [InlineData(30f, false, 1f, 30f - 50f / 6f)]
    [InlineData(-20f, false, 1f, -20f)]
    [InlineData(0f, true, 60f, 80f)] // the fraction is capped at 1
    [InlineData(50f, false, 60f, -20f)]
    public void Speed_up_and_slow_down_move_toward_their_ends_by_ten_times_the_frame_time(float start, bool up, float scale, float expected)
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        rig.Engine.Time.timeScale = scale;
        rig.Step();
        Assert.Equal(scale / 60f, rig.Engine.Time.deltaTime, 4);
        // Set after the frame has run and read back before another one, so the pull toward cruise
        // cannot blur the result.
        flight.currentSpeed = start;
        if (up) flight.SpeedUp();
        else flight.SlowDown();
        Assert.Equal(expected, flight.currentSpeed, 3);
    }

    [Fact]
    public void Speed_is_pulled_toward_cruise_each_step_and_drives_the_body_along_its_heading()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        flight.SetHeading(90f);
        rig.Step();
        flight.currentSpeed = 80f;
        rig.PhysicsSteps(1);
        // One step closes 2% of the gap to the cruise speed of 30: 80 - 1 = 79.
        Assert.Equal(80f + (30f - 80f) * 0.02f, flight.currentSpeed, 3);
        var v = flight.Body!.velocity;
        // Heading 90 points along positive X, so the whole speed lies on X and none on Z.
        Assert.Equal(flight.currentSpeed, v.X, 2);
        Assert.Equal(0f, v.Z, 2);
        rig.StepSeconds(8f);
        // After about 400 more steps the remaining gap is 49 * 0.98^400, roughly 0.02.
        Assert.InRange(flight.currentSpeed, 30f, 31f);
        Assert.True(flight.transform.Position.X > 200f);
        Assert.Equal(50f, flight.transform.Position.Y, 1);
    }

    [Fact]
    public void A_held_climb_settles_at_a_steady_rate_and_the_height_holds_once_released()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 20, 0));
        var lift = rig.Engine.CreateObject("Lift").AddComponent<HeldAcceleration>();
        lift.body = flight.Body;
        // A push this strong would keep gaining speed in free flight. The checks below expect
        // about 8 to 25 units per second instead, so the model must damp vertical motion heavily.
        lift.acceleration = new Vector3(0, 1000f, 0);
        rig.StepSeconds(1f);
        float y1 = flight.transform.Position.Y;
        rig.StepSeconds(1f);
        float y2 = flight.transform.Position.Y;
        rig.StepSeconds(1f);
        float y3 = flight.transform.Position.Y;
        float rate1 = y2 - y1, rate2 = y3 - y2;
        Assert.InRange(rate1, 8f, 25f);
        // The second and third seconds must match within 5%, which shows the climb has stopped
        // accelerating.
        Assert.InRange(rate2, rate1 * 0.95f, rate1 * 1.05f);

        lift.enabled = false;
        // Half a second lets the leftover climb die out before the reference height is taken.
        rig.StepSeconds(0.5f);
        float held = flight.transform.Position.Y;
        rig.StepSeconds(3f);
        Assert.InRange(flight.transform.Position.Y, held - 0.3f, held + 0.3f);
        Assert.True(flight.transform.Position.Y >= y3 - 0.5f && flight.transform.Position.Y < y3 + 3f, $"y3 {y3} held {held} now {flight.transform.Position.Y} rates {rate1} {rate2}");
    }

    [Theory]
    // start height, vertical acceleration held, expected resting height
    [InlineData(10f, -1000f, 0.5f)]   // floor: ground height + clearance
    [InlineData(60f, 1000f, 100f)]    // ceiling
    public void Floor_and_ceiling_stop_the_body(float start, float acceleration, float rest)
    {
        // No ground collider, so the floor can come only from groundHeight.
        using var rig = new AirRig(ground: false);
        var flight = rig.Aircraft(new Vector3(0, start, 0));
        flight.groundHeight = 0f;
        flight.ceilingHeight = 100f;
        var lift = rig.Engine.CreateObject("Lift").AddComponent<HeldAcceleration>();
        lift.body = flight.Body;
        lift.acceleration = new Vector3(0, acceleration, 0);
        // At the slowest climb accepted in the held-climb test, 8 units per second, the 40 units
        // up to the ceiling take 5 s.
        rig.StepSeconds(6f);
        // While the push lasts the body may sit slightly off its limit; the closer check follows
        // once the push is gone.
        Assert.InRange(flight.transform.Position.Y, rest - 0.6f, rest + 0.6f);
        lift.enabled = false;
        rig.StepSeconds(0.5f);
        Assert.Equal(rest, flight.transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(90f, 100f, 0f)]   // east wall
    [InlineData(270f, -100f, 0f)] // west wall
    [InlineData(0f, 0f, 60f)]     // north wall
    public void The_bounds_act_as_a_wall(float heading, float wallX, float wallZ)
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        flight.useBounds = true;
        // The bounds are given as X and Z, so the second number limits north and south, not
        // height.
        flight.boundsMin = new Vector2(-100, -60);
        flight.boundsMax = new Vector2(100, 60);
        flight.SetHeading(heading);
        flight.currentSpeed = 80f;
        // Cruise is raised as well, or the speed would sink toward 30 while the aircraft heads for
        // the wall.
        flight.cruiseSpeed = 80f;
        rig.StepSeconds(5f);
        var p = flight.transform.Position;
        // A zero in the row means that axis has no wall to check.
        if (wallX != 0f) Assert.Equal(wallX, p.X, 1);
        if (wallZ != 0f) Assert.Equal(wallZ, p.Z, 1);
        // Turning away leaves the wall.
        flight.SetHeading(heading + 180f);
        rig.StepSeconds(1f);
        Assert.True(MathF.Abs(flight.transform.Position.X - wallX) + MathF.Abs(flight.transform.Position.Z - wallZ) > 30f);
    }

    [Fact]
    public void Turning_banks_the_visual_into_the_turn_and_it_levels_out_after()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 50, 0));
        rig.Step();
        for (int i = 0; i < 60; i++)
        {
            // Adds yaw in proportion to frame time, the way a held turn key would.
            flight.yawInput += rig.Engine.Time.deltaTime * flight.yawRate;
            rig.Step();
        }
        Assert.True(flight.Bank > 10f, $"bank {flight.Bank}");
        // Right wing down when turning right.
        Assert.True(flight.visual!.Right.Y < -0.15f, $"right wing {flight.visual.Right}");
        // With no new input, about 300 steps shrink the yaw to 0.98^300, some 0.2% of its value,
        // and the bank goes with it.
        rig.StepSeconds(6f);
        Assert.InRange(flight.Bank, -1f, 1f);
    }

    [Fact]
    public void A_building_in_the_way_stops_the_aircraft_instead_of_letting_it_through()
    {
        using var rig = new AirRig();
        var flight = rig.Aircraft(new Vector3(0, 20, 0));
        rig.Box(new Vector3(0, 30, 60), new Vector3(40, 60, 20), "Building");
        // At 80 units per second the aircraft could cover 240 units in the 3 s, far beyond the
        // building.
        flight.currentSpeed = flight.cruiseSpeed = 80f;
        rig.StepSeconds(3f);
        var p = flight.transform.Position;
        // The near face is at 60 - 10 = 50 and the aircraft's box reaches 2 ahead of its centre,
        // so it should come to rest near 48.
        Assert.InRange(p.Z, 45f, 50.5f);
        // The collision must not twist the aircraft off its heading.
        Assert.Equal(0f, MathUtil.Yaw(flight.transform.Rotation), 1);
    }
}
