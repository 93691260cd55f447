using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Kits.CarPhysics;
using Skyshift.Support;

namespace Skyshift.Bench;

/// <summary>
/// Cost of a steady frame of story level 2, headless: the real gameplay scene after the briefing is closed and the
/// opening flight skipped, with the car driven round and round the block beside its spawn point at about 30 km/h
/// (a small steering loop aims it at the block's corner crossings in turn).
/// Figures: "level frame ms" (median, goal ≤ 0.5), "level frame bytes" (allocated per steady frame, goal 0) and
/// "level laps" (how far round it got, so a stuck car shows).
/// </summary>
public static class LevelBench
{
    const int WarmUp = 600;
    const int Frames = 3000;
    const float CruiseKmh = 30f;

    public static void Run(Action<string, double> report)
    {
        using var level = new StoryLevelRig(2);
        var engine = level.Engine;
        var car = levelManager.instanstiatedCarOnStart!.GetComponent<CarController>()!;
        car.readPlayerInput = false;
        var loop = new BlockLoop(car.transform, CruiseKmh);

        for (int f = 0; f < WarmUp; f++)
        {
            loop.Steer(car);
            engine.Step(1f / 60f);
        }

        var ticks = new long[Frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++)
        {
            loop.Steer(car);
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            ticks[f] = Stopwatch.GetTimestamp() - start;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        Array.Sort(ticks);
        report("level frame ms", ticks[Frames / 2] * 1e3 / Stopwatch.Frequency);
        report("level frame bytes", (double)bytes / Frames);
        report("level laps", loop.Corners / 4.0);
    }
}
