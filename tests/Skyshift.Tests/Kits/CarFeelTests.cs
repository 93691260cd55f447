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
        rig.Body.velocity = Vector3.UnitZ * (115f / 3.6f);
        rig.StepSeconds(4f);
        _output.WriteLine($"after 4 s: {rig.Car.SpeedKmh:0.0} km/h");
        Assert.InRange(rig.Car.SpeedKmh, 55f, 70f);
        Assert.InRange(MathF.Abs(rig.Heading), 0f, 2f);
    }

    [Theory]
    [InlineData(10f, 60f)]
    [InlineData(25f, 60f)]
    [InlineData(45f, 40f)]
    public void Hitting_a_kerb_does_not_throw_the_car(float angle, float kmh)
    {
        using var rig = new CarRig(new Vector3(0, 0.1f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
        // A raised pavement 0.15 m high, its edge 4 m to the right of the start, running north.
        var kerb = rig.Engine.CreateObject("Pavement");
        kerb.transform.Position = new Vector3(4f + 50f, 0.075f, 0);
        kerb.AddComponent<BoxCollider>().size = new Vector3(100f, 0.15f, 400f);
        rig.StepSeconds(1f);
        var heading = Vector3.Transform(Vector3.UnitZ, rig.Car.transform.Rotation);
        rig.Body.velocity = heading * (kmh / 3.6f);
        rig.Hold(Key.W);
        float maxRise = 0f, maxTilt = 0f, maxY = 0f;
        for (int i = 0; i < 120; i++)
        {
            rig.Step();
            maxRise = MathF.Max(maxRise, rig.Body.velocity.Y);
            maxY = MathF.Max(maxY, rig.Car.transform.Position.Y);
            maxTilt = MathF.Max(maxTilt, MathF.Acos(Math.Clamp(rig.Car.Uprightness, -1f, 1f)) * MathUtil.Rad2Deg);
        }
        _output.WriteLine($"{angle} deg at {kmh}: rise {maxRise:0.00} m/s, top {maxY:0.00} m, tilt {maxTilt:0.0} deg, heading {rig.Heading:0.0}, x {rig.Car.transform.Position.X:0.0}");
        Assert.True(maxRise < 1.2f, $"thrown up at {maxRise:0.00} m/s");
        Assert.True(maxTilt < 12f, $"tipped {maxTilt:0.0} degrees");
    }
}
