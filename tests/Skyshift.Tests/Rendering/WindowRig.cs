using Raylib_cs;
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

/// <summary>
/// A real Raylib window with an engine drawing into it, for window tests. Opening it opens the window, a temporary
/// data folder and the engine (offline, manual input, the Raylib graphics backend); disposing it disposes the engine,
/// closes the window and removes the folder. Set SKYSHIFT_KEEP_SHOTS to a folder to keep the screenshots for a look.
/// </summary>
internal sealed class WindowRig : IDisposable
{
    const string KeepShotsVariable = "SKYSHIFT_KEEP_SHOTS";

    public readonly string Folder;
    public readonly ShotPresenter Presenter = new();
    public readonly ManualInputBackend Input = new();
    public readonly Engine Engine;
    public readonly RenderSystem Render;
    public readonly Log Log = new() { Console = false };

    public WindowRig(string title, string folderPrefix, AppIdentity? identity = null, int width = 1280, int height = 720)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        Folder = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Engine = GameHost.CreateEngine(Folder, Log, new HostBackends { Input = Input, Graphics = new RaylibGraphicsBackend() }, offline: true, identity);
            Engine.Presenter = Presenter;
            Render = Engine.RequireSystem<RenderSystem>();
            Presenter.Render = Render;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Saves the next frame as FILE in the folder and hands the picture to <paramref name="read"/>.</summary>
    public T Shot<T>(string file, Func<Image, T> read)
    {
        string path = Path.Combine(Folder, file);
        Presenter.ShotPath = path;
        Engine.Step(TestHost.Frame);
        Assert.True(Presenter.Saved, "the screenshot was not written");
        string? keep = Environment.GetEnvironmentVariable(KeepShotsVariable);
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
        }
        var image = Raylib.LoadImage(path);
        try { return read(image); }
        finally { Raylib.UnloadImage(image); }
    }

    public void Shot(string file, Action<Image> check) => Shot(file, image => { check(image); return true; });

    public void Dispose()
    {
        Engine?.Dispose();
        Log.Dispose();
        Raylib.CloseWindow();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
