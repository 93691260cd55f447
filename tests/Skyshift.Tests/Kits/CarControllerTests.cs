/*
 * Drives the kit car through CarRig and checks speed, steering, braking, self-righting, the
 * dashboard and input mapping. A test holds or releases keys, steps the engine for some simulated
 * seconds, then reads the controller's state. Held keys stay down until released, so the order of
 * Hold, Release and StepSeconds is the driving script. Limits are mostly ranges, because the
 * results come out of a physics simulation.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Tests.Kits;

[Collection("Engine")]
public sealed class CarControllerTests
{
    [Fact]
    public void Throttle_drives_forward_and_tops_out_near_120_kmh()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        // The car starts slightly above the ground and needs this time to drop onto all four
        // wheels.
        rig.StepSeconds(0.5f);
        Assert.Equal(4, rig.Car.GroundedWheels);
        rig.Hold(Key.W);
        rig.StepSeconds(2f);
        float early = rig.Car.SpeedKmh;
        Assert.InRange(early, 30f, 90f);
        rig.StepSeconds(12f);
        Assert.InRange(rig.Car.SpeedKmh, 112f, 122f);
        var p = rig.Car.transform.Position;
        Assert.True(p.Z > 250f, $"moved to {p}");
        Assert.InRange(p.X, -0.5f, 0.5f);
        Assert.True(rig.Car.ForwardSpeed > 0f);
    }

    [Fact]
    public void Brake_stops_the_car_then_reverse_stays_slow()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.Hold(Key.W);
        rig.StepSeconds(4f);
        Assert.True(rig.Car.SpeedKmh > 80f);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        rig.StepSeconds(0.5f);
        Assert.True(rig.Car.IsBraking);
        // Stays at -1 if the car never slows below 0.5 within the loop, which then fails the range
        // check below. The time is counted from the end of the first half second of braking.
        float stopAt = -1f;
        for (int i = 0; i < 6 * 60 && stopAt < 0f; i++)
        {
            rig.Step();
            if (MathF.Abs(rig.Car.ForwardSpeed) < 0.5f) stopAt = i * TestHost.Frame;
        }
        Assert.InRange(stopAt, 0f, 5f);
        // Still holding brake once stopped: the car backs up, no faster than its reverse limit.
        rig.StepSeconds(6f);
        Assert.True(rig.Car.ForwardSpeed < -3f, $"forward speed {rig.Car.ForwardSpeed}");
        Assert.True(rig.Car.SpeedKmh <= rig.Car.reverseTopSpeedKmh + 1f);
        rig.Release(Key.S);
        rig.StepSeconds(12f);
        Assert.True(rig.Car.SpeedKmh < 1f, "a car left alone rolls to a stop");
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Right, 1f)]
    public void Steering_turns_the_way_the_key_says(Key key, float side)
    {
        // Facing +Z, right is +X: D turns the heading clockwise seen from above.
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.Hold(Key.W);
        rig.StepSeconds(2f);
        rig.Hold(key);
        rig.StepSeconds(1.5f);
        var p = rig.Car.transform.Position;
        Assert.True(p.X * side > 2f, $"position {p}");
        // Wraps the heading into -180 to 180, so a left turn reads as negative however the yaw is
        // expressed: 330 becomes -30, and times a side of -1 gives 30, which passes.
        float turned = MathF.IEEERemainder(rig.Heading, 360f);
        Assert.True(turned * side > 20f, $"heading {rig.Heading}");
    }

    [Fact]
    public void Steering_lock_eases_with_speed()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.Hold(Key.D);
        rig.StepSeconds(0.6f);
        // At a standstill the front left wheel (0) reaches the full lock, while the rear left
        // wheel (2) does not steer at all.
        Assert.Equal(rig.Car.maxSteerAngle, rig.Car.wheels[0].steerAngle, 1);
        Assert.Equal(0f, rig.Car.wheels[2].steerAngle);
        rig.Release(Key.D);
        rig.Hold(Key.W);
        // Long enough to come near top speed, where the lock should have shrunk to about
        // highSpeedSteerAngle.
        rig.StepSeconds(10f);
        rig.Hold(Key.D);
        rig.StepSeconds(0.3f);
        Assert.InRange(rig.Car.wheels[0].steerAngle, rig.Car.highSpeedSteerAngle - 0.5f, rig.Car.highSpeedSteerAngle + 3f);
    }

    [Fact]
    public void Handbrake_lets_the_rear_slide_and_slows_the_car()
    {
        // Runs the same turn in a fresh rig each time, so the two headings differ only by the
        // handbrake. D turns towards positive headings, so the larger value is the sharper turn.
        float Turn(bool handbrake)
        {
            using var rig = new CarRig(new Vector3(0, 0.1f, 0));
            rig.Hold(Key.W);
            rig.StepSeconds(3f);
            rig.Release(Key.W);
            rig.Hold(Key.D);
            if (handbrake) rig.Hold(Key.Space);
            rig.StepSeconds(0.6f);
            if (handbrake) Assert.True(MathF.Abs(rig.Car.wheels[2].slip) > 3f, $"rear slip {rig.Car.wheels[2].slip}");
            return rig.Heading;
        }
        Assert.True(Turn(handbrake: true) > Turn(handbrake: false) + 10f);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_tipped_car_comes_back_onto_its_wheels(float roll)
    {
        // Dropped on its roof (180) or its side (90) with a heading of 40 degrees. Righting itself
        // must keep the car within 3 m of its start and 5 degrees of that heading.
        using var rig = new CarRig(new Vector3(5, 1.5f, 5), MathUtil.FromEuler(0, 40f, roll));
        rig.StepSeconds(5f);
        Assert.True(rig.Car.Uprightness > 0.95f, $"uprightness {rig.Car.Uprightness}");
        Assert.Equal(4, rig.Car.GroundedWheels);
        var p = rig.Car.transform.Position;
        Assert.InRange(p.X, 2f, 8f);
        Assert.InRange(p.Z, 2f, 8f);
        Assert.InRange(rig.Heading, 35f, 45f);
    }

    [Fact]
    public void On_screen_pedals_drive_the_car_and_hiding_the_panel_lets_go()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        var parts = CarDashboard.Build(rig.Engine);
        rig.Step();
        var gas = parts.ControlPanel.transform.Find("BtnAccelerate")!.gameObject.GetComponent<Skyshift.UI.Button>()!;
        // Press has no matching release here: the pedal stays down until the panel is hidden.
        gas.Press();
        rig.StepSeconds(2f);
        Assert.True(rig.Car.ForwardSpeed > 5f);
        Assert.Equal(((int)MathF.Round(rig.Car.SpeedKmh)).ToString(), parts.SpeedText.text);
        parts.ControlPanel.SetActive(false);
        // Checked without a step in between, so hiding the panel must let go of the pedals at
        // once, not on the next frame.
        Assert.False(parts.Controls.acceleratorPressed);
        Assert.Equal(0f, parts.Controls.Throttle);
    }

    [Fact]
    public void Brake_lights_glow_only_while_braking()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        var lamp = new Skyshift.Rendering.Material();
        rig.Car.brakeLightMaterial = lamp;
        rig.Hold(Key.W);
        rig.StepSeconds(2f);
        Assert.NotEqual(rig.Car.brakeLightOn, lamp.emissionColor);
        rig.Release(Key.W);
        rig.Hold(Key.S);
        // Kept short so the car is still rolling forward, where S means brake and not reverse.
        rig.StepSeconds(0.2f);
        Assert.Equal(rig.Car.brakeLightOn, lamp.emissionColor);
        rig.Release(Key.S);
        rig.StepSeconds(0.2f);
        Assert.Equal(rig.Car.brakeLightOff, lamp.emissionColor);
    }

    [Fact]
    public void A_hidden_car_shown_somewhere_else_starts_there_at_rest()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.Hold(Key.W);
        rig.StepSeconds(3f);
        rig.Release(Key.W);
        rig.Car.gameObject.SetActive(false);
        rig.StepSeconds(1f);
        rig.Car.transform.Position = new Vector3(100f, 0.1f, 50f);
        rig.Car.transform.Rotation = MathUtil.FromEuler(0, 180f, 0);
        rig.Car.gameObject.SetActive(true);
        // Read before any step: the drawn position must jump with the car instead of blending from
        // where it was hidden.
        Assert.Equal(new Vector3(100f, 0.1f, 50f), rig.Car.RenderPosition);
        rig.StepSeconds(1f);
        // The car was hidden at speed, so any velocity it had kept would carry it out of this 1 m
        // band within the second.
        var p = rig.Car.transform.Position;
        Assert.InRange(p.X, 99f, 101f);
        Assert.InRange(p.Z, 49f, 51f);
        Assert.True(rig.Car.SpeedKmh < 1f);
    }

    [Fact]
    public void The_car_reads_the_named_buttons_its_fields_name_and_the_gamepad_stick()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.Engine.Input.Map("Go", [Key.I], [], []);
        rig.Car.throttleButton = "Go";
        rig.StepSeconds(0.5f);
        rig.Hold(Key.W);
        rig.StepSeconds(1f);
        rig.Release(Key.W);
        Assert.True(rig.Car.SpeedKmh < 2f, $"W drove a car whose throttle is I: {rig.Car.SpeedKmh} km/h");
        rig.Hold(Key.I);
        rig.StepSeconds(1f);
        rig.Release(Key.I);
        Assert.True(rig.Car.SpeedKmh > 10f, $"I did not drive: {rig.Car.SpeedKmh} km/h");

        rig.Input.GamepadAvailable = true;
        // Full right on the stick must arrive as exactly 1, with no steering key held.
        rig.Input.SetAxis(GamepadAxis.LeftX, 1f);
        rig.Step(2);
        Assert.Equal(1f, rig.Car.steerInput);
    }
}
