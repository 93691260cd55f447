using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// A few frames of a throwaway world with every kind of collider: bodies falling on scenery and on each other, a body
/// moved by code through a trigger, and each kind of query. The physics library compiles much of its contact code
/// per pair of shape kinds on first use, which otherwise lands on the game's thread in play (the first hit, the first
/// take-off). Run it on the game's thread before play; it changes nothing in any other world.
/// </summary>
public static class PhysicsWarmUp
{
    static bool _done;

    /// <summary>Runs once per process; later calls return at once. Returns the milliseconds it took.</summary>
    public static double Run()
    {
        if (_done) return 0;
        _done = true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        using var engine = new Engine(new Log { Console = false });
        var world = PhysicsWorld.Of(engine);

        var ground = engine.CreateObject("Ground");
        ground.transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);

        var falling = new List<Rigidbody>();
        Rigidbody Body(string name, Vector3 at, Action<GameObject> shape)
        {
            var o = engine.CreateObject(name);
            o.transform.Position = at;
            o.transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
            shape(o);
            var rb = o.AddComponent<Rigidbody>();
            falling.Add(rb);
            return rb;
        }
        Body("Box", new Vector3(0, 1, 0), o => o.AddComponent<BoxCollider>());
        Body("Ball", new Vector3(0.3f, 2.2f, 0), o => o.AddComponent<SphereCollider>());
        Body("Capsule", new Vector3(-0.3f, 3.4f, 0.2f), o => o.AddComponent<CapsuleCollider>());
        Body("Stack", new Vector3(3, 1, 0), o =>
        {
            o.AddComponent<BoxCollider>();
            var child = engine.CreateObject("Part", o.transform);
            child.transform.LocalPosition = new Vector3(0, 1, 0);
            child.AddComponent<SphereCollider>();
        });

        var mover = Body("Mover", new Vector3(-5, 1, 0), o => o.AddComponent<BoxCollider>());
        mover.isKinematic = true;
        var gate = engine.CreateObject("Gate");
        gate.transform.Position = new Vector3(-3, 1, 0);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.isTrigger = true;

        var found = new List<Collider>();
        for (int frame = 0; frame < 30; frame++)
        {
            mover.MovePosition(new Vector3(-5 + frame * 0.2f, 1, 0));
            falling[0].AddForce(new Vector3(0, 0, 1), ForceMode.Impulse);
            engine.Step(0.02f);
            world.OverlapBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Quaternion.Identity, PhysicsWorld.AllLayers, found);
            world.OverlapBox(new Vector3(0, 1, 0), new Vector3(2, 2, 2), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0), PhysicsWorld.AllLayers, found);
            world.OverlapSphere(new Vector3(0, 1, 0), 1.5f, PhysicsWorld.AllLayers, found);
            world.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out _);
        }
        mover.gameObject.transform.Position = new Vector3(10, 1, 0);
        engine.Step(0.02f);
        foreach (var rb in falling) engine.Destroy(rb.gameObject);
        engine.Step(0.02f);
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
