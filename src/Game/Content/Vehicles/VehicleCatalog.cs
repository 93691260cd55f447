/*
 * Turns a row of per-vehicle measurements into scene objects, either a bare model or a complete
 * car with physics. Both routes meet in Build, which makes an unscaled Body node and four wheel
 * pivots side by side under the given parent and hangs scaled boxes and cylinders from them.
 * BuildCar puts that model under a Chassis node, then sizes colliders, rigidbody, lights and
 * controller from the same measurements, so shape and physics change together. The flying and
 * transforming models look up Body, the wings and the wheels by name and repeat some of the
 * offsets used here, so names and placements must stay in step with them.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>
/// The five vehicles the player can own, index 0 to 4. Each differs in body and colour and carries folded flying-car
/// wings along its doors ("WingLeft", "WingRight": pivots that turn 90° about the car's length to open).
/// <see cref="CarTemplate"/> gives the drivable car, <see cref="BuildBody"/> just the model.
/// </summary>
public static class VehicleCatalog
{
    /// <summary>
    /// Must equal the number of entries in Styles, because Style clamps to Count - 1: a larger
    /// Count would let an index run off the array, and entries beyond Count could not be reached.
    /// </summary>
    public const int Count = 5;
    public const string PlayerTag = "Player";
    public const string PlayerLayer = "Player";

    /// <summary>
    /// The position in this array is the vehicle's index, so reordering entries changes which car
    /// an index means. Properties an entry leaves out, such as Tempest's Clearance, keep the
    /// defaults of VehicleStyle.
    /// </summary>
    static readonly VehicleStyle[] Styles =
    {
        new()
        {
            Name = "Falcon", Paint = new Color(205, 30, 40), Trim = new Color(210, 214, 220),
            Length = 4.35f, BodyHeight = 0.58f, Clearance = 0.3f, CabinLength = 1.9f, CabinHeight = 0.55f, CabinShift = -0.35f,
            Spoiler = true, Mass = 1200f, MotorForce = 8800f, Grip = 1.35f,
        },
        new()
        {
            Name = "Tempest", Paint = new Color(30, 95, 205), Trim = new Color(240, 240, 240),
            Length = 4.1f, BodyHeight = 0.66f, CabinLength = 2.5f, CabinHeight = 0.68f, CabinShift = -0.25f, Mass = 1180f,
        },
        new()
        {
            Name = "Nomad", Paint = new Color(46, 130, 72), Trim = new Color(40, 40, 44),
            Length = 4.5f, Width = 1.95f, BodyHeight = 0.8f, Clearance = 0.42f, CabinLength = 2.9f, CabinHeight = 0.78f, CabinShift = -0.3f,
            WheelRadius = 0.42f, WheelWidth = 0.36f, WheelBase = 2.8f, RoofLamps = true, Mass = 1650f, MotorForce = 9800f, Grip = 1.25f,
        },
        new()
        {
            Name = "Viper", Paint = new Color(250, 200, 20), Trim = new Color(30, 30, 34),
            Length = 4.45f, Width = 1.95f, BodyHeight = 0.5f, Clearance = 0.26f, CabinLength = 1.6f, CabinHeight = 0.45f, CabinShift = -0.15f,
            WheelRadius = 0.34f, WheelWidth = 0.34f, Spoiler = true, Mass = 1150f, MotorForce = 9200f, Grip = 1.4f,
        },
        new()
        {
            Name = "Titan", Paint = new Color(236, 120, 24), Trim = new Color(130, 134, 140),
            Length = 5.0f, Width = 1.95f, BodyHeight = 0.78f, Clearance = 0.44f, CabinLength = 1.8f, CabinHeight = 0.8f, CabinShift = 0.7f,
            WheelRadius = 0.42f, WheelWidth = 0.36f, WheelBase = 3.1f, LoadBed = true, Mass = 1800f, MotorForce = 10500f, Grip = 1.25f,
        },
    };

    static readonly Color Glass = new(36, 52, 74);
    static readonly Color Tyre = new(26, 26, 28);
    static readonly Color Rim = new(170, 174, 180);
    static readonly Color Dark = new(40, 42, 46);
    static readonly Color Headlight = new(255, 246, 215);

    /// <summary>Suspension travel of every car; the wheel models rest halfway along it.</summary>
    const float Travel = 0.3f;

    public static string Name(int index) => Style(index).Name;

    /// <summary>
    /// Out-of-range indices give the nearest vehicle instead of throwing: -1 yields Falcon and 9
    /// yields Titan.
    /// </summary>
    public static VehicleStyle Style(int index) => Styles[Math.Clamp(index, 0, Count - 1)];

    /// <summary>
    /// The drivable car of vehicle <paramref name="index"/>: a root tagged "Player" on the layer "Player" with a
    /// Rigidbody, box colliders, a <see cref="CarController"/> and the model. <paramref name="extra"/> may add more
    /// (the vehicle behaviours) once the car is built.
    /// </summary>
    public static Template CarTemplate(int index, Action<GameObject>? extra = null)
    {
        // The style is looked up once here and captured by the lambda, so the template's name and
        // the car it builds come from the same entry.
        var style = Style(index);
        return new Template(style.Name, root =>
        {
            BuildCar(root, style);
            // Runs after BuildCar has assigned layers, so that walk does not reach objects created
            // by this callback.
            extra?.Invoke(root);
        });
    }

    /// <summary>
    /// Fills the root in dependency order: the model first, since its body, wheels and brake
    /// material are handed to the controller, and the layer last, once the child objects exist.
    /// </summary>
    static void BuildCar(GameObject root, VehicleStyle s)
    {
        var engine = root.Engine;
        int layer = engine.Layers.NameToLayer(PlayerLayer);
        root.tag = PlayerTag;

        // Chassis gets no offset from the root, which lets the wheel positions read from the model
        // below serve as positions on the car.
        var chassis = engine.CreateObject("Chassis", root.transform);
        var parts = Build(chassis, s);

        // Colliders sit on the root, so their heights start from the clearance, while the model's
        // parts are measured from the Body node already raised by it. For Falcon the lower box is
        // centred at 0.3 + 0.29 = 0.59 and the cabin box at 0.3 + 0.58 + 0.275 = 1.155.
        float bottom = s.Clearance;
        var lower = root.AddComponent<BoxCollider>();
        lower.center = new Vector3(0, bottom + s.BodyHeight * 0.5f, 0);
        lower.size = new Vector3(s.Width, s.BodyHeight, s.Length);
        var cabin = root.AddComponent<BoxCollider>();
        cabin.center = new Vector3(0, bottom + s.BodyHeight + s.CabinHeight * 0.5f, s.CabinShift);
        cabin.size = new Vector3(s.Width - 2f * s.CabinInset, s.CabinHeight, s.CabinLength);

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass;
        rb.angularDrag = 0.5f;
        // Placed at 35% of the body height, below the hull's middle, so the car is harder to tip
        // over. For Falcon that is 0.3 + 0.203 = 0.503, against a hull centre of 0.59.
        rb.centerOfMass = new Vector3(0, bottom + s.BodyHeight * 0.35f, 0);

        var car = root.AddComponent<CarController>();
        car.throttleButton = GameControls.CarThrottle;
        car.brakeButton = GameControls.CarBrake;
        car.steerLeftButton = GameControls.CarLeft;
        car.steerRightButton = GameControls.CarRight;
        car.handbrakeButton = GameControls.CarHandbrake;
        car.chassis = chassis.transform;
        car.body = parts.Body;
        // Both brake lamps of this car share this material, and each Build call makes a new one,
        // so changing its glow affects one car only. The off colour below equals the emission
        // Build gives it, so the lamps look the same before and after the controller takes over.
        car.brakeLightMaterial = parts.BrakeLights;
        // Tail lights stay on at night; braking makes them brighter still.
        car.brakeLightOff = new Color(200, 24, 16);
        car.brakeLightOn = new Color(255, 70, 50);
        // The last two arguments are the front and rear z, each 0.1 beyond the hull and so clear
        // of the lamp boxes, which stand out 0.035. Falcon gives 2.275 and -2.275.
        NightLights.AddCarLights(root.transform, s.Width, s.Length * 0.5f + 0.1f, -s.Length * 0.5f - 0.1f);
        car.wheelRadius = s.WheelRadius;
        car.suspensionTravel = Travel;
        car.topSpeedKmh = s.TopSpeedKmh;
        car.motorForce = s.MotorForce;
        car.grip = s.Grip;
        // Springs scaled to the weight so every car sits at the same height.
        car.springStrength = 38000f * s.Mass / 1200f;
        // Damping grows with mass by the same factor as the springs, which keeps the damping ratio
        // equal across the cars. Titan at 1800 gets 57000 and 4800, one and a half times the base
        // values.
        car.damperStrength = 3200f * s.Mass / 1200f;
        for (int i = 0; i < 4; i++)
        {
            var w = parts.Wheels[i];
            var rest = w.LocalPosition;
            bool front = rest.Z > 0;
            // The modelled wheel rests halfway along the suspension, so the mount lies half the
            // travel, 0.15, above it: a Titan hub at 0.42 gives a mount at 0.57. Wheels ahead of
            // the origin steer, those behind take the handbrake, and all four are driven.
            car.wheels.Add(new CarWheel(rest + new Vector3(0, Travel * 0.5f, 0), steers: front, driven: true, handbrake: !front, visual: w));
        }

        // A negative layer number means there is no layer to assign, and the objects then keep the
        // one they have.
        if (layer >= 0) SetLayer(root.transform, layer);
    }

    /// <summary>
    /// Sets the object itself and then recurses through its children, so the whole subtree ends up
    /// on one layer.
    /// </summary>
    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>The model of vehicle <paramref name="index"/> under <paramref name="parent"/>: "Body" (with its wings) and four wheels.</summary>
    public static void BuildBody(GameObject parent, int index) => Build(parent, Style(index));

    /// <summary>
    /// Hands BuildCar direct references to what the controller moves or lights, sparing it a search
    /// by name. BuildBody discards them.
    /// </summary>
    readonly record struct BodyParts(Transform Body, Transform[] Wheels, Material BrakeLights);

    /// <summary>
    /// Makes visuals only, with no colliders or rigidbody, so the result can also be used for
    /// flying and animated models. Scale is set only on leaf objects; Body, hinges and wheel pivots
    /// stay unscaled so that turning them does not distort their children.
    /// </summary>
    static BodyParts Build(GameObject parent, VehicleStyle s)
    {
        var engine = parent.Engine;
        var paint = new Material(s.Paint) { name = s.Name + "Paint" };
        var trim = new Material(s.Trim) { name = s.Name + "Trim" };
        var glass = new Material(Glass) { name = "Glass", emissionColor = new Color(10, 16, 26) };
        var dark = new Material(Dark) { name = "Dark" };
        var brake = new Material(new Color(150, 20, 16)) { name = s.Name + "BrakeLights", emissionColor = new Color(200, 24, 16) };
        var head = new Material(Headlight) { name = "Headlight", emissionColor = new Color(240, 230, 200) };
        var navLight = new Material(new Color(255, 70, 50)) { name = "NavLight", emissionColor = new Color(220, 50, 30) };

        float bottom = s.Clearance;
        float halfL = s.Length * 0.5f, halfW = s.Width * 0.5f;
        var body = engine.CreateObject("Body", parent.transform);
        // Lean about a point low in the body, as a real body rolls on its springs.
        body.transform.LocalPosition = new Vector3(0, bottom, 0);
        var b = body.transform;
        float y0 = 0f; // body-local bottom
        float bh = s.BodyHeight;

        Part(b, "Hull", new Vector3(0, y0 + bh * 0.5f, 0), new Vector3(s.Width, bh, s.Length), paint);
        Part(b, "Skirt", new Vector3(0, y0 + 0.06f, 0), new Vector3(s.Width + 0.04f, 0.12f, s.Length - 0.3f), dark);
        Part(b, "FrontBumper", new Vector3(0, y0 + 0.15f, halfL + 0.06f), new Vector3(s.Width - 0.1f, 0.26f, 0.16f), dark);
        Part(b, "RearBumper", new Vector3(0, y0 + 0.15f, -halfL - 0.06f), new Vector3(s.Width - 0.1f, 0.26f, 0.16f), dark);
        Part(b, "Grille", new Vector3(0, y0 + bh * 0.55f, halfL + 0.01f), new Vector3(s.Width * 0.45f, bh * 0.3f, 0.04f), dark);

        // Cabin: glass all round with a painted roof.
        float cw = s.Width - 2f * s.CabinInset, ch = s.CabinHeight;
        float cabinBottom = y0 + bh;
        if (s.LoadBed)
        {
            // The bed fills the hull behind the cabin and runs on under it. For Titan the length
            // is 5.0 - 1.8 - 0.4 = 2.8 centred at z -1.05, so it spans -2.45 to 0.35, while the
            // cabin's rear face is at -0.2.
            float bedLength = s.Length - s.CabinLength - 0.4f;
            float bedZ = -halfL + bedLength * 0.5f + 0.05f;
            Part(b, "BedFloor", new Vector3(0, cabinBottom + 0.02f, bedZ), new Vector3(s.Width - 0.2f, 0.04f, bedLength), dark);
            Part(b, "BedSide", new Vector3(-halfW + 0.06f, cabinBottom + 0.22f, bedZ), new Vector3(0.12f, 0.44f, bedLength), paint);
            Part(b, "BedSide", new Vector3(halfW - 0.06f, cabinBottom + 0.22f, bedZ), new Vector3(0.12f, 0.44f, bedLength), paint);
            Part(b, "Tailgate", new Vector3(0, cabinBottom + 0.22f, -halfL + 0.06f), new Vector3(s.Width, 0.44f, 0.12f), paint);
        }
        Part(b, "Cabin", new Vector3(0, cabinBottom + ch * 0.5f, s.CabinShift), new Vector3(cw, ch, s.CabinLength), glass);
        // The roof's underside dips 0.005 into the cabin box, so the two faces never lie in the
        // same plane and flicker.
        Part(b, "Roof", new Vector3(0, cabinBottom + ch + 0.03f, s.CabinShift - 0.05f), new Vector3(cw + 0.04f, 0.07f, s.CabinLength * 0.86f), paint);
        // Posts at the cabin's corners frame the glass.
        for (int side = -1; side <= 1; side += 2)
            for (int end = -1; end <= 1; end += 2)
                Part(b, "Pillar", new Vector3(side * (cw * 0.5f - 0.03f), cabinBottom + ch * 0.5f, s.CabinShift + end * (s.CabinLength * 0.5f - 0.06f)),
                    new Vector3(0.08f, ch, 0.14f), paint);

        // Lamps: headlights at the front, brake lamps (shared material, lit by the controller) at the back.
        for (int side = -1; side <= 1; side += 2)
        {
            // Centred 0.01 outside the hull with a depth of 0.05, so each lamp is partly sunk and
            // its face stands 0.035 proud of the paint.
            Part(b, "Headlight", new Vector3(side * (halfW - 0.3f), y0 + bh * 0.62f, halfL + 0.01f), new Vector3(0.38f, 0.14f, 0.05f), head);
            Part(b, "BrakeLight", new Vector3(side * (halfW - 0.28f), y0 + bh * 0.65f, -halfL - 0.01f), new Vector3(0.4f, 0.14f, 0.05f), brake);
        }
        if (s.Spoiler)
        {
            Part(b, "SpoilerPost", new Vector3(-0.55f, y0 + bh + 0.12f, -halfL + 0.25f), new Vector3(0.08f, 0.24f, 0.12f), dark);
            Part(b, "SpoilerPost", new Vector3(0.55f, y0 + bh + 0.12f, -halfL + 0.25f), new Vector3(0.08f, 0.24f, 0.12f), dark);
            // The blade's underside is at 0.235 above the hull and the posts reach 0.24, so they
            // overlap slightly and leave no gap.
            Part(b, "Spoiler", new Vector3(0, y0 + bh + 0.26f, -halfL + 0.22f), new Vector3(s.Width - 0.1f, 0.05f, 0.36f), trim);
        }
        if (s.RoofLamps)
        {
            Part(b, "RoofRack", new Vector3(0, cabinBottom + ch + 0.12f, s.CabinShift + s.CabinLength * 0.3f), new Vector3(cw, 0.1f, 0.15f), dark);
            for (int i = -1; i <= 1; i++)
                Part(b, "RoofLamp", new Vector3(i * 0.4f, cabinBottom + ch + 0.2f, s.CabinShift + s.CabinLength * 0.3f + 0.04f),
                    new Vector3(0.24f, 0.14f, 0.08f), head);
        }
        // Jet nozzles under the rear bumper for flight, glowing faintly.
        var jet = new Material(new Color(60, 170, 255)) { name = "Jet", emissionColor = new Color(30, 110, 200) };
        for (int side = -1; side <= 1; side += 2)
        {
            // FlyingCarModel places its jets at the same x of 0.5 and height of 0.14 above the
            // clearance, just behind the glow plate, so move them together.
            Part(b, "Nozzle", new Vector3(side * 0.5f, y0 + 0.14f, -halfL - 0.1f), new Vector3(0.26f, 0.2f, 0.16f), dark);
            Part(b, "NozzleGlow", new Vector3(side * 0.5f, y0 + 0.14f, -halfL - 0.185f), new Vector3(0.16f, 0.12f, 0.02f), jet);
        }

        // Folded wings: each hangs down along a door from a hinge at the top edge of the body.
        for (int side = -1; side <= 1; side += 2)
        {
            // The hinge carries no scale or rotation, which makes identity the folded pose.
            // Turning it about z by side times 90° swings the downward panel outwards: on the
            // right, (0, -1) becomes (1, 0).
            var hinge = engine.CreateObject(side < 0 ? "WingLeft" : "WingRight", b);
            hinge.transform.LocalPosition = new Vector3(side * (halfW + 0.02f), y0 + bh - 0.02f, -0.1f);
            var panel = engine.CreateObject("WingPanel", hinge.transform);
            // Hung from the hinge by its upper edge: with Falcon's body height of 0.58 the centre
            // is at -0.24 and the height 0.46, so the panel runs from -0.01 down to -0.47.
            panel.transform.LocalPosition = new Vector3(side * 0.04f, -0.5f * (bh - 0.1f), 0);
            panel.transform.LocalScale = new Vector3(0.06f, bh - 0.12f, s.Length * 0.55f);
            AddRenderer(panel, trim);
            Part(hinge.transform, "WingTip", new Vector3(side * 0.05f, -(bh - 0.14f), -s.Length * 0.26f), new Vector3(0.07f, 0.1f, 0.3f), navLight);
        }

        // Wheels: pivots at the hubs; the tyre turns about x and a bar across the hub shows it rolling.
        var wheels = new Transform[4];
        // Sets the tyre's outer face 0.02 outside the hull. For Titan, 0.975 - 0.18 + 0.02 puts
        // the hub at 0.815. AnimatedCarModel repeats this formula for its rest pose, so a change
        // here must be made there too.
        float track = halfW - s.WheelWidth * 0.5f + 0.02f;
        int k = 0;
        foreach (var (x, z, name) in new[] { (-track, 1f, "WheelFL"), (track, 1f, "WheelFR"), (-track, -1f, "WheelRL"), (track, -1f, "WheelRR") })
        {
            // Wheels hang from the parent, not from Body, so they stay put when the body leans.
            // Their height equals the radius, which rests the tyres on the parent's y = 0.
            var pivot = engine.CreateObject(name, parent.transform);
            pivot.transform.LocalPosition = new Vector3(x, s.WheelRadius, z * s.WheelBase * 0.5f);
            var tyre = engine.CreateObject("Tyre", pivot.transform);
            // Lays the cylinder on its side, its y axis along the axle. In the scale below, y is
            // therefore the tyre's width and x and z its diameter.
            tyre.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            tyre.transform.LocalScale = new Vector3(s.WheelRadius * 2f, s.WheelWidth * 0.5f, s.WheelRadius * 2f);
            AddRenderer(tyre, new Material(Tyre) { name = "Tyre" }, PrimitiveType.Cylinder);
            // The sign of x picks the outward side, and the extra 0.005 lifts the bar's face clear
            // of the tyre.
            Part(pivot.transform, "Hub", new Vector3(MathF.Sign(x) * (s.WheelWidth * 0.5f + 0.005f), 0, 0),
                new Vector3(0.02f, s.WheelRadius * 1.2f, s.WheelRadius * 0.45f), new Material(Rim) { name = "Rim" });
            wheels[k++] = pivot.transform;
        }
        return new BodyParts(b, wheels, brake);
    }

    /// <summary>
    /// Centre and size are in the parent's local space, and the size becomes the object's scale, so
    /// nothing should be parented under a part.
    /// </summary>
    static void Part(Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var g = parent.gameObject.Engine.CreateObject(name, parent);
        g.transform.LocalPosition = centre;
        g.transform.LocalScale = size;
        AddRenderer(g, material);
    }

    static void AddRenderer(GameObject g, Material material, PrimitiveType type = PrimitiveType.Box)
    {
        var r = g.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.material = material;
    }
}
