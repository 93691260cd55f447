using System.Diagnostics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Bench;

/// <summary>
/// Wraps a windowed frame's drawing for the benches: notes when drawing and presenting began (for the frame-time
/// breakdown) and saves a screenshot of the finished frame when asked.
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
}
