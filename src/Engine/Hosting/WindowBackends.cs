using Raylib_cs;
using Skyshift.Audio;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Rendering;

namespace Skyshift.Hosting;

/// <summary>The window's device backends: created once the window is open, released before it closes.</summary>
internal sealed class WindowBackends : IDisposable
{
    RaylibGraphicsBackend? _graphics;

    /// <summary>No sound device of its own (a replay inside the running game).</summary>
    public bool Silent { get; init; }

    /// <param name="linkOpener">Null opens links with the system.</param>
    public HostBackends Create(IInputBackend input, ILinkOpener? linkOpener = null)
    {
        _graphics = new RaylibGraphicsBackend();
        return new HostBackends
        {
            Input = input,
            LinkOpener = linkOpener,
            Graphics = _graphics,
            Audio = Silent ? null : new RaylibAudioBackend(),
        };
    }

    /// <summary>The interface font in use, once the backends are created.</summary>
    public string? FontName => _graphics?.FontName;

    /// <summary>Saves what has been drawn this frame as a PNG; null on success, else the reason.</summary>
    public string? SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not make the folder for {path}: {e.Message}";
        }
        if (_graphics == null) return "no window to take a screenshot of";
        return _graphics.SaveScreenshot(path) ? null : $"could not write {path}";
    }

    public void Dispose()
    {
        _graphics?.Dispose();
        _graphics = null;
    }
}
