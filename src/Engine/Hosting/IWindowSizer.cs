namespace Skyshift.Hosting;

/// <summary>Sets the window's size from a script. Only the window host has one.</summary>
public interface IWindowSizer
{
    /// <summary>Asks for a new size; null when asked, otherwise why it cannot be.</summary>
    string? Resize(int width, int height);

    /// <summary>The window's size now, in pixels.</summary>
    (int Width, int Height) Size { get; }
}
