namespace Skyshift.Hosting;

/// <summary>Saves the next drawn frame to a PNG. Only the window host has one.</summary>
public interface IScreenshotTaker
{
    /// <summary>Asks for the frame about to be drawn to be saved at <paramref name="path"/>.</summary>
    void Request(string path);

    /// <summary>After the frame: null when saved, otherwise why not.</summary>
    string? TakeResult();
}
