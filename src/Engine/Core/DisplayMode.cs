namespace Skyshift.Core;

/// <summary>
/// What the game asks of its window: full screen or not, and whether frames wait for the display's refresh.
/// The window host applies a change before the next frame; headless runs only keep the values.
/// The frame-rate cap is <see cref="GameTime.targetFrameRate"/>.
/// </summary>
public sealed class DisplayMode
{
    public bool fullScreen;
    public bool vsync;
}
