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
