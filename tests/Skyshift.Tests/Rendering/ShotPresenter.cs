using Raylib_cs;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>Begins and ends Raylib frames for window tests, saving the frame asked for before it is shown.</summary>
public sealed class ShotPresenter : IFramePresenter
{
    public string? ShotPath;
    public bool Saved;
    public RenderSystem? Render;

    public void BeginPresent() => Raylib.BeginDrawing();

    public void EndPresent()
    {
        if (ShotPath != null) Saved = Render!.SaveScreenshot(ShotPath);
        ShotPath = null;
        Raylib.EndDrawing();
    }
}
