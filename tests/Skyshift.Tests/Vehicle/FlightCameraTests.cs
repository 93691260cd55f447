using System.Numerics;
using Skyshift.Core;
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
    public void In_a_full_turn_the_car_stays_within_20_degrees_of_the_view_centre_without_jitter()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        run.Host.StepSeconds(0.5f);
        run.Click("skipCutSceneButton");
        run.Manager.CarToFlyCar();
        run.Host.StepSeconds(1f);
        var car = run.Manager.CarFlying!;
        var flight = car.GetComponent<FlightModel>()!;
        // Above every roof, so nothing but the turn moves the car.
        car.GetComponent<Rigidbody>()!.position = new Vector3(0f, flight.ceilingHeight - 10f, 0f);
        run.Host.StepSeconds(2f);
        var controls = run.Engine.FindObjectOfType<FlyingCarController>()!;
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
            var camera = run.Engine.GetSystem<RenderSystem>()!.WorldCamera!;
            var visual = flight.visual ?? car.transform;
            var to = Vector3.Normalize(visual.Position - camera.transform.Position);
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(to, camera.transform.Forward), -1f, 1f)) * MathUtil.Rad2Deg;
            worst = MathF.Max(worst, off);
            if (!float.IsNaN(previous)) worstStep = MathF.Max(worstStep, MathF.Abs(off - previous));
            previous = off;
        }
        Assert.True(turned >= 360f, $"turned only {turned} degrees");
        Assert.True(worst <= 20f, $"the car swung {worst:0.0} degrees off the view's centre");
        Assert.True(worstStep <= 1f, $"the car jumped {worstStep:0.00} degrees on screen in one frame");
    }
}
