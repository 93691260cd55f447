/*
 * Stands in for the GPU by keeping a list of the views it is asked to draw, which tests then
 * inspect. Views pile up from frame to frame, so LastWindowView picks the newest one that went to
 * the window.
 */
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>A backend that "draws" by copying each view and its batches, so tests can see what would reach the GPU.</summary>
public sealed class RecordingGraphicsBackend(IPainter2D? painter = null) : IGraphicsBackend
{
    public sealed record Batch(Mesh Mesh, Texture? Texture, RenderBlend Blend, RenderInstance[] Instances);

    public sealed record View(RenderView Setup, List<Batch> Batches);

    public List<View> Views { get; } = new();

    /// <summary>False drops what is drawn without copying it (allocation checks).</summary>
    public bool Record { get; set; } = true;

    public bool DrawsFrames => true;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public IPainter2D Painter { get; } = painter ?? new NullPainter();
    public int WorldWidth { get; private set; } = 1280;
    public int WorldHeight { get; private set; } = 720;

    public void SetWorldResolution(int width, int height)
    {
        // Keeps the world size between one pixel and the current screen size. A later change of
        // ScreenWidth does not adjust it.
        WorldWidth = Math.Clamp(width, 1, ScreenWidth);
        WorldHeight = Math.Clamp(height, 1, ScreenHeight);
    }

    /// <summary>
    /// A null target means the window; views drawn into a texture are skipped.
    /// </summary>
    public View LastWindowView => Views.FindLast(v => v.Setup.Target == null) ?? throw new InvalidOperationException("nothing drawn to the window");

    public void DrawView(in RenderView view, ReadOnlySpan<RenderBatch> batches)
    {
        if (!Record) return;
        var list = new List<Batch>();
        // A span is valid only during the call, so the instances must be copied to be read later.
        foreach (var b in batches) list.Add(new Batch(b.Mesh, b.Texture, b.Blend, b.Instances.ToArray()));
        Views.Add(new View(view, list));
    }

    public void ReleaseTexture(Texture texture) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
