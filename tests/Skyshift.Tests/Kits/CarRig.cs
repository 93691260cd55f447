/*
 * Gives the car tests a ready world and a small driving vocabulary. The constructor sets up input,
 * the Player layer and physics before it creates the ground and the car. Tests then press keys
 * with Hold and Release, advance time with Step or StepSeconds, and read Car, Body or Heading.
 * Disposing the rig disposes the engine.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;
using EngineRun = Skyshift.Core.Engine;

namespace Skyshift.Tests.Kits;

/// <summary>A headless engine with physics, manual input, a wide flat ground and one kit car on it.</summary>
internal sealed class CarRig : IDisposable
{

    public CarRig(Vector3? start = null, Quaternion? rotation = null)
    {
        Engine = new EngineRun(new Log { Console = false });
        Input = new ManualInputBackend();
        Engine.Input = new InputSystem(Input);
        Engine.Layers.Define(8, "Player");
        World = Engine.AddSystem(new PhysicsWorld());
        var ground = Engine.CreateObject("Ground");
        // The box is 1 high, so its top face lies at Y = 0.
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        Car = MakeCar(Engine, start ?? Vector3.Zero, rotation ?? Quaternion.Identity);
    }

    public EngineRun Engine { get; }
    public ManualInputBackend Input { get; }
    public PhysicsWorld World { get; }
    public CarController Car { get; }
    public Rigidbody Body => Car.Body!;

    public static CarController MakeCar(EngineRun engine, Vector3 position, Quaternion rotation)
    {
        var root = engine.CreateObject("Car");
        root.tag = "Player";
        root.layer = 8;
        root.transform.Position = position;
        root.transform.Rotation = rotation;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.8f, 0);
        box.size = new Vector3(1.8f, 0.8f, 4.2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.angularDrag = 0.5f;
        rb.centerOfMass = new Vector3(0, 0.45f, 0);
        var car = root.AddComponent<CarController>();
        // The order fixes the wheel indices the tests rely on: 0 front left, 1 front right, 2 rear
        // left, 3 rear right. Front wheels steer, rear ones take the handbrake, and all four are
        // driven.
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            car.wheels.Add(new CarWheel(new Vector3(x, 0.55f, z), steers: z > 0, driven: true, handbrake: z < 0));
        return car;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(TestHost.Frame);
    }

    /// <summary>
    /// Rounds up, so a part of a frame costs a whole one and at least the asked time passes.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / TestHost.Frame));

    public void Hold(Key key) => Input.SetKey(key, true);
    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>
    /// In degrees: 0 faces +Z and 90 faces +X.
    /// </summary>
    public float Heading => MathUtil.Yaw(Car.transform.Rotation);

    public void Dispose() => Engine.Dispose();
}
