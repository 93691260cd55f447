using System.Diagnostics;

namespace Skyshift.Rendering;

/// <summary>
/// Where the last frame's render time went on the CPU, in <see cref="Stopwatch"/> ticks: choosing what to draw and
/// filling the batches, and handing the views to the backend (with software OpenGL this includes vertex work and
/// binning; the pixels are shaded later, when the frame is presented).
/// </summary>
public readonly record struct RenderTimings(long CullTicks, long DrawTicks)
{
    public double CullMs => CullTicks * 1000.0 / Stopwatch.Frequency;
    public double DrawMs => DrawTicks * 1000.0 / Stopwatch.Frequency;
}
