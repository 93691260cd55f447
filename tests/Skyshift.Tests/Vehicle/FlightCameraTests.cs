using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>The air camera keeps the flying car near the middle of the view through the tightest turn, smoothly.</summary>
[Collection("Engine")]
public sealed class FlightCameraTests
{
    [Fact]
    public void From_take_off_through_a_full_turn_the_car_stays_within_20_degrees_of_the_view_centre_without_jitter()
    {
        using var run = new MissionRun(level: 3);
        run.SkipOpening();
        // A turn on the road first, so the car does not take off facing where the air camera was left.
        var car = levelManager.instanstiatedCarOnStart!;
        car.GetComponent<Rigidbody>()!.rotation = car.transform.Rotation * MathUtil.FromEuler(0f, 150f, 0f);
        run.Host.Step();
        var flying = run.TakeOff(settle: 0f);
        var flight = flying.GetComponent<FlightModel>()!;
        var controls = run.Engine.FindIncludingInactive("AirGamePlay")!.GetComponent<FlyingCarController>()!;
        controls.RightButtonPressed();
        controls.SpeedButtonPressed();

        float turned = 0f, last = flight.Heading, worst = 0f, worstStep = 0f, previous = float.NaN;
        int frames = 0;
        while (turned < 360f && frames++ < 60 * 20)
        {
            run.Host.Step();
            float h = flight.Heading;
            float d = MathUtil.Wrap360(h - last);
            turned += d > 180f ? d - 360f : d;
            last = h;
            // Where the car's shots go, seen from the view: its angle from the middle of the screen.
            var camera = run.Engine.GetSystem<RenderSystem>()!.WorldCamera!;
            // From the first frame the air camera draws (the change of form shows it).
            if (camera.gameObject.name != "AirViewCamera") continue;
            var visual = flight.visual ?? flying.transform;
            var aim = visual.Position + flying.transform.Forward * 80f;
            var to = Vector3.Normalize(aim - camera.transform.Position);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(to, camera.transform.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
            worst = MathF.Max(worst, off);
            if (!float.IsNaN(previous)) worstStep = MathF.Max(worstStep, MathF.Abs(off - previous));
            previous = off;
        }
        Assert.True(turned >= 360f, $"turned only {turned} degrees");
        Assert.True(worst <= 20f, $"the car's aim swung {worst:0.0} degrees off the view's centre");
        Assert.True(worstStep <= 1f, $"the car's aim jumped {worstStep:0.00} degrees on screen in one frame");
    }
}
