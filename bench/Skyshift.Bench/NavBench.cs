using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Navigation;

namespace Skyshift.Bench;

/// <summary>
/// Group "nav": planning a path corner to corner across a 64 × 64-cell city of blocks and roads.
/// "path ms" is the median over many searches (goal: 0.5 ms or less); "path alloc bytes" is what one
/// search allocates once warm (goal: 0). "agents frame ms" and "agents frame alloc bytes" are one frame of
/// twenty patrolling agents (each re-sending its destination, then all stepped), median and mean.
/// </summary>
public static class NavBench
{
    public const string Group = "nav";

    const int Cells = 64;
    const float CellSize = 2f;
    const int Runs = 301;

    public static void Run(Action<string, double> report)
    {
        NavSurface surface = BuildCity();
        var corners = new List<Vector3>(64);
        // Opposite corners of the city, on the outer road.
        var from = new Vector3(1f, 0f, 1f);
        var to = new Vector3(Cells * CellSize - 1f, 0f, Cells * CellSize - 1f);

        if (!surface.FindPath(from, to, corners))
            throw new InvalidOperationException("The bench city has no path across it.");
        // Long enough for the tiered JIT to settle on optimised code before timing.
        Warm(surface, from, to, corners);
        Thread.Sleep(100);
        Warm(surface, from, to, corners);

        var times = new double[Runs];
        long allocated = 0;
        for (int i = 0; i < Runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            surface.FindPath(from, to, corners);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        report("path ms", times[Runs / 2]);
        report("path alloc bytes", allocated / (double)Runs);
        RunAgents(surface, report);
    }

    static void RunAgents(NavSurface surface, Action<string, double> report)
    {
        using var engine = new Skyshift.Core.Engine(new Log { Console = false, Capture = false });
        var nav = engine.AddSystem(new NavigationSystem());
        nav.SetSurface(surface);
        var agents = new NavAgent[20];
        var goals = new Vector3[agents.Length];
        var homes = new Vector3[agents.Length];
        int arrivals = 0;
        var random = new Random(99);
        for (int i = 0; i < agents.Length; i++)
        {
            var obj = engine.CreateObject("agent" + i);
            homes[i] = RandomPoint(surface, random);
            obj.transform.Position = homes[i];
            agents[i] = obj.AddComponent<NavAgent>();
            goals[i] = RandomPoint(surface, random);
        }

        const float dt = 1f / 60f;
        void Frame()
        {
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                // Patrol between two points, re-sending the destination every frame.
                if (a.hasPath && a.remainingDistance < 0.01f)
                {
                    (goals[i], homes[i]) = (homes[i], goals[i]);
                    arrivals++;
                }
                a.SetDestination(goals[i]);
            }
            nav.AfterUpdate(dt);
        }

        for (int i = 0; i < 600; i++) Frame();
        Thread.Sleep(100);
        for (int i = 0; i < 600; i++) Frame();

        var times = new double[Runs];
        long allocated = 0;
        for (int i = 0; i < Runs; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        if (arrivals == 0) throw new InvalidOperationException("No bench agent ever reached its goal.");
        report("agents frame ms", times[Runs / 2]);
        report("agents frame alloc bytes", allocated / (double)Runs);
    }

    static Vector3 RandomPoint(NavSurface surface, Random random)
    {
        while (true)
        {
            int x = random.Next(surface.Width), z = random.Next(surface.Depth);
            if (surface.IsWalkable(x, z)) return surface.GetCellCenter(x, z);
        }
    }

    static void Warm(NavSurface surface, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        long until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 4;
        while (Stopwatch.GetTimestamp() < until)
            surface.FindPath(from, to, corners);
    }

    /// <summary>
    /// Blocks ten cells apart: a two-cell road, a raised one-cell pavement ring and a six-cell building,
    /// with some blocks left open as squares and some buildings split by an alley, from a fixed seed.
    /// </summary>
    internal static NavSurface BuildCity()
    {
        const int period = 10;
        float size = Cells * CellSize;
        var walkable = new List<NavRect> { new(0f, 0f, size, size, 0f) };
        var blocked = new List<NavRect>();
        var random = new Random(1234);
        for (int bz = 0; bz * period + 2 < Cells; bz++)
            for (int bx = 0; bx * period + 2 < Cells; bx++)
            {
                float x0 = (bx * period + 2) * CellSize, z0 = (bz * period + 2) * CellSize;
                float x1 = MathF.Min(x0 + 8 * CellSize, size - 2 * CellSize), z1 = MathF.Min(z0 + 8 * CellSize, size - 2 * CellSize);
                if (x1 <= x0 + 2 * CellSize || z1 <= z0 + 2 * CellSize) continue;
                walkable.Add(new NavRect(x0, z0, x1, z1, 0.15f));
                int kind = random.Next(6);
                if (kind == 0) continue;
                float bx0 = x0 + CellSize, bz0 = z0 + CellSize, bx1 = x1 - CellSize, bz1 = z1 - CellSize;
                if (kind == 1)
                {
                    float mid = MathF.Round((bx0 + bx1) * 0.5f / CellSize) * CellSize;
                    blocked.Add(new NavRect(bx0, bz0, mid - CellSize * 0.5f, bz1, 0f));
                    blocked.Add(new NavRect(mid + CellSize * 0.5f, bz0, bx1, bz1, 0f));
                }
                else
                {
                    blocked.Add(new NavRect(bx0, bz0, bx1, bz1, 0f));
                }
            }
        return NavSurface.Bake(walkable, blocked, CellSize, agentRadius: 0.4f);
    }
}
