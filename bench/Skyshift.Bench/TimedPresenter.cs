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
    /// ms", "… draw ms", "… ui ms", "… present ms"). <paramref name="beforeFrame"/> runs before each frame, untimed.
    /// </summary>
    public double Measure(Engine engine, int warm, int frames, string prefix, Action<string, double> report, Action? beforeFrame = null)
    {
        var render = Render ?? throw new InvalidOperationException("Set Render before measuring.");
        for (int i = 0; i < warm; i++) { beforeFrame?.Invoke(); engine.Step(1f / 60f); }
        var times = new double[frames];
        var parts = new double[5][];
        for (int k = 0; k < parts.Length; k++) parts[k] = new double[frames];
        double tick = 1000.0 / Stopwatch.Frequency;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        double total = 0;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            long end = Stopwatch.GetTimestamp();
            times[i] = (end - start) / (double)Stopwatch.Frequency;
            total += times[i];
            var r = render.LastTimings;
            parts[0][i] = (Began - start) * tick;
            parts[1][i] = r.CullMs;
            parts[2][i] = r.DrawMs;
            parts[3][i] = (Ending - Began) * tick - r.CullMs - r.DrawMs;
            parts[4][i] = (end - Ending) * tick;
        }
        process.Refresh();
        // Processor time of every thread (the rasteriser's too) per frame: steadier than the clock on a busy machine.
        report($"{prefix} cpu ms", (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames);
        // Frames per second over the whole run as well: with work done every other frame (the minimap) the median
        // frame may be a light one.
        report($"{prefix} mean fps", frames / total);
        string[] names = { "sim", "cull", "draw", "ui", "present" };
        for (int k = 0; k < parts.Length; k++)
        {
            Array.Sort(parts[k]);
            report($"{prefix} {names[k]} ms", parts[k][frames / 2]);
        }
        Array.Sort(times);
        return times[frames / 2];
    }
}
