using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Bench;

/// <summary>
/// Bench group "physics": a city of 2,000 static box colliders (ground included) with 200 dynamic bodies
/// dropped and thrown along its streets. Reports "physics step ms" (median of single steps), "overlap ns" and
/// "overlap bytes" (per OverlapBox of a robot-sized search box, all layers).
/// Hook: <c>PhysicsBench.Run((name, value) => ...)</c> from the bench runner.
/// </summary>
public static class PhysicsBench
{
    const int StaticColliders = 2000;
    const int DynamicBodies = 200;
    const float Spacing = 12f;

    public static void Run(Action<string, double> report)
    {
        using var engine = new Skyshift.Core.Engine(new Log { Console = false });
        var world = PhysicsWorld.Of(engine);
        var random = new Random(7);
        int grid = (int)MathF.Ceiling(MathF.Sqrt(StaticColliders - 1));
        float extent = grid * Spacing;

        var ground = engine.CreateObject("Ground");
        ground.transform.Position = new Vector3(extent / 2f, -0.5f, extent / 2f);
        ground.AddComponent<BoxCollider>().size = new Vector3(extent + 20f, 1f, extent + 20f);
        for (int i = 0; i < StaticColliders - 1; i++)
        {
            var b = engine.CreateObject("Building");
            float w = 4f + (float)random.NextDouble() * 4f;
            float h = 5f + (float)random.NextDouble() * 35f;
            b.transform.Position = new Vector3((i % grid) * Spacing + Spacing / 2f, h / 2f, (i / grid) * Spacing + Spacing / 2f);
            b.AddComponent<BoxCollider>().size = new Vector3(w, h, w);
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < DynamicBodies; i++)
        {
            var o = engine.CreateObject("Body");
            // On the streets between blocks, a few metres up.
            o.transform.Position = new Vector3((random.Next(grid)) * Spacing, 1f + (float)random.NextDouble() * 4f,
                random.Next(grid) * Spacing + (float)random.NextDouble() * Spacing);
            if (i % 2 == 0) o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
            else o.AddComponent<SphereCollider>().radius = 0.6f;
            var rb = o.AddComponent<Rigidbody>();
            rb.mass = 2f;
            bodies.Add(rb);
        }

        // Keep things moving like traffic: a push along the street every second. The first 600 steps warm the
        // JIT up, so the figure is steady play rather than start-up.
        const int warmup = 600, steps = 300;
        var times = new double[steps];
        for (int s = -warmup; s < steps; s++)
        {
            if (s % 50 == 0)
                foreach (var rb in bodies)
                    rb.AddForce(new Vector3(0, 0, (float)(random.NextDouble() * 16 - 8)), ForceMode.VelocityChange);
            long t0 = Stopwatch.GetTimestamp();
            world.FixedStep(0.02f);
            long t1 = Stopwatch.GetTimestamp();
            if (s >= 0) times[s] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        report("physics step ms", times[steps / 2]);

        var centres = new Vector3[256];
        for (int i = 0; i < centres.Length; i++)
            centres[i] = new Vector3((float)random.NextDouble() * extent, 2f, (float)random.NextDouble() * extent);
        var half = new Vector3(10f, 5f, 20f);
        var results = new List<Collider>(64);
        for (int i = 0; i < 100000; i++)
            world.OverlapBox(centres[i & 255], half, Quaternion.Identity, PhysicsWorld.AllLayers, results);

        const int calls = 20000;
        int found = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++)
            found += world.OverlapBox(centres[i & 255], half, Quaternion.Identity, PhysicsWorld.AllLayers, results);
        long end = Stopwatch.GetTimestamp();
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();
        report("overlap ns", (end - start) * 1e9 / Stopwatch.Frequency / calls);
        report("overlap bytes", (double)(bytes1 - bytes0) / calls);
        if (found == 0) report("overlap found none (scene broken)", 1);
    }
}
