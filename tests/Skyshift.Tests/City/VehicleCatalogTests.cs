/*
 * Tests the catalogue's cars on a flat slab instead of in the city, so that nothing but the car
 * affects the result. Each test builds its own host, creates the car or bare body while the scene
 * is being built, then steps time and reads the physics or the model. Driving is exercised from
 * the outside, through a key or the mouse, so the path from input to wheels is covered too. The
 * hosts are disposed at the end of each test.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Tests.City;

[Collection("Engine")]
public sealed class VehicleCatalogTests
{
    /// <summary>
    /// The slab is 1 thick and centred at -0.5, so its top lies at exactly Y = 0 and heights in the
    /// tests can be read as distance from the ground. The callback runs after the slab exists and
    /// during the scene build, which is why callers can use the objects it assigned once this
    /// returns. The caller owns the host and must dispose it.
    /// </summary>
    static TestHost FlatGround(Action<Skyshift.Core.Engine> more)
    {
        var host = new TestHost();
        host.Engine.Scenes.Add("Flat", e =>
        {
            var ground = e.CreateObject("Ground");
            ground.transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);
            more(e);
        });
        host.Load("Flat");
        return host;
    }

    /// <summary>
    /// These indices feed the per-car theories. They are written out by hand, so a sixth vehicle
    /// needs an entry here as well as a new expected count in the test that compares the vehicles.
    /// </summary>
    public static TheoryData<int> Vehicles() => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_car_template_is_a_player_car_that_sits_on_its_wheels_and_drives(int index)
    {
        GameObject car = null!;
        using var host = FlatGround(e => car = e.Instantiate(VehicleCatalog.CarTemplate(index), new Vector3(0, 0.1f, 0), Quaternion.Identity));
        int player = host.Engine.Layers.NameToLayer("Player");
        Assert.Equal("Player", car.tag);
        Assert.Equal(player, car.layer);
        var all = new List<Behaviour>();
        // Inactive children are included so that a part which starts switched off cannot keep a
        // wrong layer unnoticed.
        car.GetComponentsInChildren(all, includeInactive: true);
        foreach (var b in all) Assert.Equal(player, b.gameObject.layer);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<BoxCollider>());
        var controller = car.GetComponent<CarController>()!;
        Assert.Equal(4, controller.wheels.Count);
        Assert.All(controller.wheels, w => Assert.NotNull(w.visual));

        // The car is created 0.1 above the slab and needs time to drop and settle on its
        // suspension before its resting pose is measured.
        host.StepSeconds(1.5f);
        Assert.Equal(4, controller.GroundedWheels);
        Assert.True(controller.Uprightness > 0.99f);
        // Each tyre model touches the ground at rest.
        foreach (var w in controller.wheels)
            Assert.InRange(w.visual!.Position.Y, controller.wheelRadius - 0.06f, controller.wheelRadius + 0.06f);

        host.Input.SetKey(Key.W, true);
        host.StepSeconds(3f);
        // The car was created without rotation, so driving forward means gaining Z. Covering 20
        // units in 3 seconds is an average of about 6.7 per second from a standing start.
        Assert.True(car.transform.Position.Z > 20f, $"{VehicleCatalog.Name(index)} got to {car.transform.Position}");
        Assert.InRange(controller.SpeedKmh, 50f, 125f);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_car_throws_a_headlight_beam_ahead_and_keeps_its_tail_lights_on(int index)
    {
        GameObject car = null!;
        using var host = FlatGround(e => car = e.Instantiate(VehicleCatalog.CarTemplate(index), new Vector3(0, 0.1f, 0), Quaternion.Identity));
        var beam = car.transform.Find("HeadlightBeam");
        var glow = car.transform.Find("TailGlow");
        Assert.NotNull(beam);
        Assert.NotNull(glow);
        // Half the body length marks the bumpers in the car's own space: the beam must start
        // beyond the front one and the glow must lie behind the rear one.
        float half = VehicleCatalog.Style(index).Length * 0.5f;
        Assert.True(beam!.LocalPosition.Z > half && beam.LocalPosition.Y < 0.2f, $"the beam is not on the road ahead: {beam.LocalPosition}");
        Assert.True(glow!.LocalPosition.Z < -half, $"the tail glow is not behind: {glow.LocalPosition}");
        Assert.True(beam.gameObject.GetComponent<MeshRenderer>()!.material!.additive);

        // No key is pressed during this half second, so the glow measured below does not come from
        // braking input.
        host.StepSeconds(0.5f);
        var tail = car.GetComponent<CarController>()!.brakeLightMaterial!;
        Assert.True(tail.emissionColor.R > 150, $"the tail lights are off while driving: {tail.emissionColor}");
    }

    [Fact]
    public void The_five_vehicles_differ_in_name_paint_and_shape()
    {
        // Sets drop duplicates, so five entries in each means no two cars share a name, a paint or
        // a shape. Shapes are compared as a whole: two cars may have the same length if their body
        // height or cabin differs.
        Assert.Equal(5, VehicleCatalog.Count);
        var names = new HashSet<string>();
        var paints = new HashSet<Color>();
        var shapes = new HashSet<(float, float, float)>();
        for (int i = 0; i < VehicleCatalog.Count; i++)
        {
            var s = VehicleCatalog.Style(i);
            names.Add(VehicleCatalog.Name(i));
            paints.Add(s.Paint);
            shapes.Add((s.Length, s.BodyHeight, s.CabinLength));
        }
        Assert.Equal(5, names.Count);
        Assert.Equal(5, paints.Count);
        Assert.Equal(5, shapes.Count);
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_body_model_alone_has_folded_wings_and_no_physics(int index)
    {
        GameObject stand = null!;
        using var host = FlatGround(e =>
        {
            // The body is built onto an object the caller supplies, here a plain stand, so a
            // physics component found below it could only have come from the body builder.
            stand = e.CreateObject("Turntable");
            VehicleCatalog.BuildBody(stand, index);
        });
        var wingLeft = stand.transform.FindDeep("WingLeft");
        var wingRight = stand.transform.FindDeep("WingRight");
        Assert.NotNull(wingLeft);
        Assert.NotNull(wingRight);
        // Folded: the wing panels hang down along the sides, taller than they are wide.
        var panel = wingLeft!.Find("WingPanel")!;
        // Lossy scale includes the scaling of the parents, so the comparison is between the
        // panel's final proportions and not its local numbers.
        Assert.True(panel.LossyScale.Y > panel.LossyScale.X * 3f);
        Assert.True(wingLeft.LocalPosition.X < 0 && wingRight!.LocalPosition.X > 0);
        var renderers = new List<MeshRenderer>();
        stand.GetComponentsInChildren(renderers);
        Assert.True(renderers.Count > 20);
        Assert.Null(stand.GetComponentInChildren<Collider>());
        Assert.Null(stand.GetComponentInChildren<Rigidbody>());
        Assert.Null(stand.GetComponentInChildren<CarController>());
    }

    [Fact]
    public void Holding_the_mouse_on_the_gas_pedal_drives_the_car_and_letting_go_coasts()
    {
        GameObject car = null!;
        CarDashboardParts dash = null!;
        using var host = FlatGround(e =>
        {
            car = e.Instantiate(VehicleCatalog.CarTemplate(1), new Vector3(0, 0.1f, 0), Quaternion.Identity);
            // Nothing in this test links the dashboard to the car. The throttle rises only if the
            // two find each other once both are in the scene.
            dash = CarDashboard.Build(e);
        });
        host.Step(2);
        var gas = dash.ControlPanel.transform.Find("BtnAccelerate")!.gameObject.GetComponent<Skyshift.UI.Button>()!;
        var r = gas.ScreenRect;
        // Aiming at the middle of the button's rectangle keeps the test independent of the panel's
        // layout: X 100 with width 60 gives 130.
        host.Input.MousePosition = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        host.Input.SetMouse(MouseButton.Left, true);
        host.StepSeconds(2f);
        var controller = car.GetComponent<CarController>()!;
        Assert.True(dash.Controls.acceleratorPressed);
        Assert.True(controller.ForwardSpeed > 5f, $"speed {controller.ForwardSpeed}");
        host.Input.SetMouse(MouseButton.Left, false);
        host.Step();
        // One frame after release is enough to clear both the button state and the throttle. The
        // speed is not checked, because the car keeps rolling.
        Assert.False(dash.Controls.acceleratorPressed);
        Assert.Equal(0f, controller.throttleInput);
    }
}
