namespace Skyshift.Rendering;

/// <summary>Headless drawing: nothing is drawn, textures keep their sizes, the painter measures text deterministically.</summary>
public sealed class NullGraphicsBackend : IGraphicsBackend
{
    readonly NullPainter _painter;

    public NullGraphicsBackend(int width = 1280, int height = 720) => _painter = new NullPainter(width, height);

    public bool DrawsFrames => false;
    public int ScreenWidth => _painter.ScreenWidth;
    public int ScreenHeight => _painter.ScreenHeight;
    public IPainter2D Painter => _painter;

    int _worldWidth = int.MaxValue, _worldHeight = int.MaxValue;

    /// <summary>The size a drawing backend would give the 3D view, kept so headless runs can check it.</summary>
    public int WorldWidth => Math.Clamp(_worldWidth, 1, ScreenWidth);
    public int WorldHeight => Math.Clamp(_worldHeight, 1, ScreenHeight);

    public void SetWorldResolution(int width, int height)
    {
        _worldWidth = width;
        _worldHeight = height;
    }

    /// <summary>Pretends the window changed size.</summary>
    public void Resize(int width, int height)
    {
        _painter.ScreenWidth = Math.Max(1, width);
        _painter.ScreenHeight = Math.Max(1, height);
    }

    public void DrawView(in RenderView view, ReadOnlySpan<RenderBatch> batches) { }
    public void ReleaseTexture(Texture texture) => texture.Handle = 0;
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
