namespace Skyshift.Core;

/// <summary>Brackets the drawing part of a frame; the window host begins and ends a Raylib frame here.</summary>
public interface IFramePresenter
{
    void BeginPresent();
    void EndPresent();
}
