namespace Skyshift.Rendering;

/// <summary>
/// What the render system draws through. The Raylib backend needs a window already open; the null backend draws
/// nothing and keeps only sizes, so the same game runs headless.
/// </summary>
public interface IGraphicsBackend : IDisposable
{
    /// <summary>False for a backend that draws nothing (the render system then skips building draw lists).</summary>
    bool DrawsFrames { get; }

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The size the window's 3D view is drawn at: the window's own, or less after <see cref="SetWorldResolution"/>.</summary>
    int WorldWidth { get; }
    int WorldHeight { get; }

    /// <summary>
    /// From now on the window's 3D view is drawn at this size (clamped to 1..the window's size) and scaled up to fill
    /// the window; the interface is drawn after it at the window's own size, so it stays sharp.
    /// </summary>
    void SetWorldResolution(int width, int height);

    /// <summary>Flat drawing in window pixels for the interface.</summary>
    IPainter2D Painter { get; }

    /// <summary>
    /// Draws one view: clears the target, then the batches in the given order (opaque ones first).
    /// Batches are only valid during the call.
    /// </summary>
    void DrawView(in RenderView view, ReadOnlySpan<RenderBatch> batches);

    /// <summary>Frees the GPU side of a texture (it uploads again if drawn later).</summary>
    void ReleaseTexture(Texture texture);

    /// <summary>Writes what has been drawn so far this frame to a PNG file; false if it could not.</summary>
    bool SaveScreenshot(string path);
}
