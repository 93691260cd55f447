using Raylib_cs;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.Hosting;

/// <summary>The window's device backends: created once the window is open, released before it closes.</summary>
internal sealed class WindowBackends : IDisposable
{
    public HostBackends Create(IInputBackend input) => new()
    {
        Input = input,
        Painter = new NullPainter(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        Audio = new RaylibAudioBackend(),
    };

    /// <summary>Saves what has been drawn this frame as a PNG; null on success, else the reason.</summary>
    public string? SaveScreenshot(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return ok ? null : $"could not write {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not write {path}: {e.Message}";
        }
    }

    public void Dispose() { }
}
