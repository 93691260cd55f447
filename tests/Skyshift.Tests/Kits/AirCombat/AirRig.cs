using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.AirCombat;

/// <summary>A bare headless engine (physics, rendering, audio) with a ground, and helpers to make aircraft and boxes.</summary>
internal sealed class AirRig : IDisposable
{
    public AirRig(bool ground = true)
    {
        Host = new TestHost(game: false);
        World = PhysicsWorld.Of(Host.Engine);
        if (ground)
        {
            var g = Engine.CreateObject("Ground");
            g.transform.Position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(4000, 1, 4000);
        }
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld World { get; }

    public FlightModel Aircraft(Vector3 at, string name = "Aircraft")
    {
        var o = Engine.CreateObject(name);
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        o.AddComponent<Rigidbody>().mass = 1000f;
        var visual = o.CreateChild("Visual");
        var flight = o.AddComponent<FlightModel>();
        flight.visual = visual.transform;
        return flight;
    }

    public GameObject Box(Vector3 at, Vector3 size, string name = "Box", string tag = "Untagged")
    {
        var o = Engine.CreateObject(name);
        o.tag = tag;
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float s) => Host.StepSeconds(s);

    /// <summary>Runs frames until the physics world has taken <paramref name="steps"/> more steps.</summary>
    public void PhysicsSteps(int steps)
    {
        int until = World.StepCount + steps;
        for (int i = 0; i < steps * 3 + 3 && World.StepCount < until; i++) Host.Step();
        Assert.Equal(until, World.StepCount);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Adds an acceleration to a body every frame, as a hold-button's per-frame step does.</summary>
internal sealed class HeldAcceleration : Behaviour
{
    public Rigidbody? body;
    public Vector3 acceleration;
    protected internal override void Update() => body?.AddForce(acceleration, ForceMode.Acceleration);
}
