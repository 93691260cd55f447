using System.Diagnostics;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;

namespace Skyshift.Bench;

/// <summary>
/// Group "forms", headless, on story level 3: the car takes off and the flying car flies a wide circle over the city
/// for 60 s with the missile and the gun both held, then lands, turns into the robot and walks in a circle for 20 s.
/// Figures: "forms frame ms" (median frame over both, goal ≤ 0.5), "forms frame bytes" (allocated per frame of steady
/// flight, after the first 10 s have filled the projectile pools; goal 0), and the same two for the walk alone
/// ("forms walk frame ms", "forms walk frame bytes", timed once the old car has been removed), plus "forms shots" (projectiles fired) so a silent rack shows.
/// </summary>
public static class FormsBench
{
    const float Step = 1f / 60f;
    const int FlyFrames = 60 * 60;
    const int FillFrames = 10 * 60;
    const int WalkFrames = 20 * 60;

    public static void Run(Action<string, double> report)
    {
        using var level = new StoryLevelRig(3);
        var engine = level.Engine;
        var gm = level.GameManager;
        Steps(engine, 30);
        gm.CarToFlyCar();
        Steps(engine, 2);
        var fly = engine.FindObjectOfType<FlyingCarController>()!;
        // Up to cruising height, then round and round with both weapons held.
        fly.UpButtonPressed();
        Steps(engine, 150);
        fly.UpButtonLifted();
        fly.MissileButtonPressed();
        fly.BulletButtonPressed();

        var ticks = new List<long>(FlyFrames + WalkFrames);
        long steadyBytes = 0;
        for (int f = 0; f < FlyFrames; f++)
        {
            // A wide circle: a short turn every second.
            if (f % 60 == 0) fly.RightButtonPressed();
            if (f % 60 == 12) fly.RightButtonLifted();
            long bytes = f >= FillFrames ? GC.GetAllocatedBytesForCurrentThread() : 0;
            long start = Stopwatch.GetTimestamp();
            engine.Step(Step);
            ticks.Add(Stopwatch.GetTimestamp() - start);
            if (f >= FillFrames) steadyBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        var rack = KitBridge.WeaponRackOf(gm.CarFlying);
        int shots = 0;
        if (rack != null)
            foreach (var l in rack.launchers)
                if (l != null) shots += l.ShotsFired;
        fly.MissileButtonLifted();
        fly.BulletButtonLifted();

        gm.FlyCarToCar();
        Steps(engine, 60);
        gm.btnCarToTransformer();
        engine.FindObjectOfType<RobotTransformation>()!.StartCarToRobot();
        Steps(engine, 240);
        var walk = engine.FindObjectOfType<PlayerTransControls>()!;
        walk.WalkForwardButtonPressed();
        walk.TurnRightButtonPressed();
        // The car the robot came from is removed 10 s after the button; the walk is timed after that.
        Steps(engine, 8 * 60);
        var walkTicks = new long[WalkFrames];
        long walkBytes = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < WalkFrames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step(Step);
            walkTicks[f] = Stopwatch.GetTimestamp() - start;
        }
        walkBytes = GC.GetAllocatedBytesForCurrentThread() - walkBytes;
        ticks.AddRange(walkTicks);

        ticks.Sort();
        Array.Sort(walkTicks);
        report("forms frame ms", ticks[ticks.Count / 2] * 1e3 / Stopwatch.Frequency);
        report("forms frame bytes", (double)steadyBytes / (FlyFrames - FillFrames));
        report("forms walk frame ms", walkTicks[WalkFrames / 2] * 1e3 / Stopwatch.Frequency);
        report("forms walk frame bytes", (double)walkBytes / WalkFrames);
        report("forms shots", shots);
        report("forms robot walked", MyGameManager.CurPlayerType == 1 && walk.walker != null && walk.walker.IsWalking ? 1 : 0);
    }

    static void Steps(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Step(Step);
    }
}
