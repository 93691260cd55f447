/*
 * Wraps one engine with its physics world for tests, which place objects, call Step and read the
 * results from bodies, transforms or recorders. The helpers add a collider and a CallbackRecorder,
 * and those that return a Rigidbody add that as well; without one the object is scenery. Dispose
 * ends the engine, so each test makes its own scene in a using declaration.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;
using EngineRun = Skyshift.Core.Engine;

namespace Skyshift.Tests.Physics;

/// <summary>A headless engine with a physics world and helpers to place bodies and step fixed frames.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Engine = new EngineRun(new Log { Console = false });
        World = PhysicsWorld.Of(Engine);
    }

    public EngineRun Engine { get; }
    public PhysicsWorld World { get; }

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(0.02f);
    }

    public GameObject Ground(float top = 0f, string name = "Ground")
    {
        var g = Engine.CreateObject(name);
        // The box is 1 m thick and centred on its object, so its centre goes half a metre below
        // the wanted top: top 0 gives y -0.5.
        g.transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.size = new Vector3(40, 1, 40);
        g.AddComponent<CallbackRecorder>();
        return g;
    }

    public GameObject StaticBox(Vector3 position, Vector3 size, string name = "Box", int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.layer = layer;
        o.transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<CallbackRecorder>();
        return o;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "Ball", bool gravity = true, int layer = 0)
    {
        var o = Engine.CreateObject(name);
        o.layer = layer;
        o.transform.Position = position;
        o.AddComponent<SphereCollider>().radius = radius;
        o.AddComponent<CallbackRecorder>();
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    public Rigidbody DynamicBox(Vector3 position, Vector3 size, string name = "Crate")
    {
        var o = Engine.CreateObject(name);
        o.transform.Position = position;
        o.AddComponent<BoxCollider>().size = size;
        o.AddComponent<CallbackRecorder>();
        return o.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Needs an object that carries a recorder, as those from the helpers do; one made with
    /// Engine.CreateObject must be given its own first.
    /// </summary>
    public static CallbackRecorder Recorder(GameObject o) => o.GetComponent<CallbackRecorder>()!;

    public void Dispose() => Engine.Dispose();
}
