using System.Diagnostics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Bench;

/// <summary>
/// Wraps a windowed frame's drawing for the benches: notes when drawing and presenting began (for the frame-time
/// breakdown), saves a screenshot of the finished frame when asked, and measures a run of frames with its breakdown.
/// </summary>
internal sealed class TimedPresenter : IFramePresenter
{
    public RenderSystem? Render;
    public string? ShotPath;
    /// <summary>When the last frame began drawing and began presenting.</summary>
    public long Began, Ending;
    /// <summary>Frames of a measured run slower than this many milliseconds are listed on the error stream with their
    /// parts and any collection during them (finding hitches); 0 lists none.</summary>
    public double ListFramesOverMs;

    public void BeginPresent()
    {
        Began = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
    }

    public void EndPresent()
    {
        Ending = Stopwatch.GetTimestamp();
        if (ShotPath != null)
        {
            Render?.SaveScreenshot(ShotPath);
            ShotPath = null;
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Median seconds of a frame over <paramref name="frames"/> frames after <paramref name="warm"/> frames of warm-up,
    /// reporting "PREFIX cpu ms", "PREFIX mean fps" and the median of each part of the frame ("PREFIX sim ms", "… cull
    /// ms", "… draw ms", "… ui ms", "… present ms") and the run's tails (<see cref="FrameTails"/>: "PREFIX p99 ms" and so
    /// on). <paramref name="beforeFrame"/> runs before each frame, untimed.
    /// </summary>
    public double Measure(Engine engine, int warm, int frames, string prefix, Action<string, double> report, Action? beforeFrame = null)
    {
        var render = Render ?? throw new InvalidOperationException("Set Render before measuring.");
        for (int i = 0; i < warm; i++) { beforeFrame?.Invoke(); engine.Step(1f / 60f); }
        var times = new double[frames];
        var tails = new FrameTails(frames);
        var stats = new RenderStats[frames];
        var parts = new double[5][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[frames];
        double tick = 1000.0 / Stopwatch.Frequency;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        double total = 0;
        tails.Start();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            int objectsBefore = engine.AllObjects.Count;
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            long end = Stopwatch.GetTimestamp();
            times[i] = (end - start) / (double)Stopwatch.Frequency;
            total += times[i];
            tails.Add(times[i] * 1000.0);
            var r = render.LastTimings;
            stats[i] = render.LastFrame;
            parts[0][i] = (Began - start) * tick;
            parts[1][i] = r.CullMs;
            parts[2][i] = r.DrawMs;
            parts[3][i] = (Ending - Began) * tick - r.CullMs - r.DrawMs;
            parts[4][i] = (end - Ending) * tick;
            if (ListFramesOverMs > 0 && times[i] * 1000.0 > ListFramesOverMs)
                Console.Error.WriteLine($"{prefix} frame {i}: {times[i] * 1000.0:0.0} ms (sim {parts[0][i]:0.0}, cull {parts[1][i]:0.0}, "
                    + $"draw {parts[2][i]:0.0}, ui {parts[3][i]:0.0}, present {parts[4][i]:0.0}), collections so far {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} new objects {NewRoots(engine, objectsBefore)}");
        }
        if (Environment.GetEnvironmentVariable("SKYSHIFT_FRAMES_CSV") is { Length: > 0 } csv)
            using (var w = new StreamWriter(csv))
                for (int i = 0; i < frames; i++)
                    w.WriteLine($"{i},{times[i] * 1000.0:0.000},{parts[0][i]:0.000},{parts[1][i]:0.000},{parts[2][i]:0.000},{parts[3][i]:0.000},{parts[4][i]:0.000},{stats[i].Views},{stats[i].Batches},{stats[i].Instances},{stats[i].Particles}");
        process.Refresh();
        // Processor time of every thread (the rasteriser's too) per frame: steadier than the clock on a busy machine.
        report($"{prefix} cpu ms", (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
        // Frames per second over the whole run as well: with work done every other frame (the minimap) the median
        // frame may be a light one.
        report($"{prefix} mean fps", frames / total);
        tails.Report(prefix, report);
        string[] names = { "sim", "cull", "draw", "ui", "present" };
        for (int k = 0; k < parts.Length; k++)
        {
            Array.Sort(parts[k]);
            report($"{prefix} {names[k]} ms", parts[k][frames / 2]);
        }
        // The game's own work before drawing: its hitches (a first use, a load, a collection) show here apart from
        // the rasteriser's, which on a shared machine waits on other work too.
        report($"{prefix} sim p99 ms", FrameTails.NearestRank(parts[0], 99));
        report($"{prefix} sim max ms", FrameTails.NearestRank(parts[0], 100));
        Array.Sort(times);
        return times[frames / 2];
    }

    /// <summary>The names of the root objects made since the object count was <paramref name="before"/>.</summary>
    static string NewRoots(Engine engine, int before)
    {
        var names = new List<string>();
        for (int i = before; i < engine.AllObjects.Count; i++)
            if (engine.AllObjects[i].transform.Parent == null) names.Add(engine.AllObjects[i].name);
        return string.Join(",", names);
    }
}
