/*
 * Checks how the car behaves in situations a player would feel: coasting, meeting a kerb, and
 * sliding into one. Tests let the car settle, set the body's velocity directly instead of
 * accelerating, and then step. Drive records the worst upward speed and tilt over a run, so a
 * brief throw counts even if the car lands well.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Physics;
using Xunit.Abstractions;

namespace Skyshift.Tests.Kits;

[Collection("Engine")]
public sealed class CarFeelTests
{
    readonly ITestOutputHelper _output;

    public CarFeelTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Lifting_off_at_115_kmh_slows_the_car_to_about_60_in_four_seconds()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        rig.StepSeconds(1f); // settle on the springs
        // Speeds in km/h are divided by 3.6 for the body: 115 becomes about 31.9 m/s. No key is
        // held, so the car only coasts.
        rig.Body.velocity = Vector3.UnitZ * (115f / 3.6f);
        rig.StepSeconds(4f);
        _output.WriteLine($"after 4 s: {rig.Car.SpeedKmh:0.0} km/h");
        Assert.InRange(rig.Car.SpeedKmh, 55f, 70f);
        Assert.InRange(MathF.Abs(rig.Heading), 0f, 2f);
    }

    /// <summary>A raised pavement 0.15 m high, its edge 4 m to the right (east) of the start, running north.</summary>
    static void AddKerb(CarRig rig)
    {
        var kerb = rig.Engine.CreateObject("Pavement");
        // The box is 100 wide, so a centre at 54 puts its west edge at X = 4; half its height
        // lifts the top to 0.15 above the ground at 0.
        kerb.transform.Position = new Vector3(4f + 50f, 0.075f, 0);
        kerb.AddComponent<BoxCollider>().size = new Vector3(100f, 0.15f, 400f);
    }

    (float Rise, float Tilt) Drive(CarRig rig, float seconds)
    {
        float maxRise = 0f, maxTilt = 0f;
        for (int i = 0, n = (int)(seconds * 60); i < n; i++)
        {
            rig.Step();
            maxRise = MathF.Max(maxRise, rig.Body.velocity.Y);
            // Uprightness is taken as the cosine of the tilt, so 0.978 gives about 12 degrees. The
            // clamp matters because rounding just past 1 would make Acos return NaN.
            maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(rig.Car.Uprightness, -1f, 1f)) * MathUtil.Rad2Deg);
        }
        return (maxRise, maxTilt);
    }

    [Theory]
    [InlineData(10f, 60f, false)]
    [InlineData(25f, 60f, false)]
    [InlineData(45f, 40f, true)]
    public void A_kerb_met_at_a_shallow_angle_turns_the_car_back_onto_the_road_and_a_steep_one_is_climbed_without_a_throw(
        float angle, float kmh, bool climbs)
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
        AddKerb(rig);
        rig.StepSeconds(1f);
        rig.Body.velocity = Vector3.Transform(Vector3.UnitZ, rig.Car.transform.Rotation) * (kmh / 3.6f);
        rig.Hold(Key.W);
        var (rise, tilt) = Drive(rig, 2f);
        float x = rig.Car.transform.Position.X;
        _output.WriteLine($"{angle} deg at {kmh}: rise {rise:0.00} m/s, tilt {tilt:0.0} deg, heading {rig.Heading:0.0}, x {x:0.0}");
        Assert.True(rise < 1.2f, $"thrown up at {rise:0.00} m/s");
        Assert.True(tilt < 12f, $"tipped {tilt:0.0} degrees");
        // The wheels sit 0.8 m from the centre line, so a car running along the kerb with X below
        // 3.2 has its right wheels short of the edge at 4.
        if (climbs) Assert.True(x > 6f, $"did not mount the kerb: x {x:0.0}");
        else Assert.True(x < 3.2f, $"ended on the pavement: x {x:0.0}");
    }

    [Fact]
    public void A_handbrake_slide_into_a_kerb_does_not_roll_the_car()
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0));
        AddKerb(rig);
        rig.StepSeconds(1f);
        // Heading north, sliding north-east into the kerb with the rear locked.
        rig.Body.velocity = new Vector3(9f, 0f, 9f);
        rig.Hold(Key.Space);
        rig.Hold(Key.D);
        var (_, tilt) = Drive(rig, 3f);
        _output.WriteLine($"slide: tilt {tilt:0.0} deg, upright {rig.Car.Uprightness:0.00}");
        Assert.True(tilt < 30f, $"tipped {tilt:0.0} degrees");
        Assert.True(rig.Car.Uprightness > 0.95f);
    }
}
