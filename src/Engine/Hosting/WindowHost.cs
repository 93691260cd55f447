using Raylib_cs;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Rendering;

namespace Skyshift.Hosting;

/// <summary>
/// Runs the game in a real window: 1280×720 (or <c>--size</c>), resizable, titled with the game's title, 60 frames a second (scripts run
/// unpaced at a fixed 1/60 s per frame), closing the window flushes the store. Full screen, vsync and the frame-rate
/// cap follow what the game sets in <see cref="Engine.Display"/> and <see cref="GameTime.targetFrameRate"/>.
/// Escape belongs to the game, so it does not close the window.
/// </summary>
public static class WindowHost
{
    public static int Run(HostOptions options, List<ScriptCommand>? script, string dataFolder, Log log, Action<Engine> configure)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine($"{options.Identity.CommandName}: no display to open a window on (DISPLAY is not set); use --headless, or run under xvfb-run");
            log.Error("No display for the window");
            return 1;
        }

        if (!GameWindow.Open(options.Identity.WindowTitle, options.WindowWidth, options.WindowHeight))
        {
            Console.Error.WriteLine($"{options.Identity.CommandName}: the window could not be opened (no usable display or OpenGL 3.3)");
            log.Error("Window could not be opened");
            return 1;
        }
        log.Info($"Window open: {GameWindow.RendererName} ({(GameWindow.Multisampled ? "4x multisampling" : "no multisampling")})");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetTargetFPS(script != null ? 0 : 60);

        // The first frames of play should not wait for code compiling: the physics' pair code compiles here, before
        // the first frame, and the rest of the program's code behind the splash (below).
        Skyshift.Physics.PhysicsWarmUp.Run();

        var manual = new ManualInputBackend();
        IInputBackend input = script != null ? manual : new RaylibInputBackend();
        var window = new WindowBackends();
        var presenter = new WindowPresenter(window);
        int code;
        try
        {
            // Only a player at the window opens links; a scripted run logs them.
            var links = script != null ? new RecordingLinkOpener(log) : null;
            using (var engine = GameHost.CreateEngine(dataFolder, log, window.Create(input, links), options.Offline, options.Identity))
            {
                engine.Presenter = presenter;
                log.Info(window.FontName == "DejaVu Sans"
                    ? "Interface font: DejaVu Sans"
                    : "DejaVu Sans was not found in the system font folders; the interface uses raylib's built-in font");
                if (!GameHost.Configure(engine, options, configure)) return 2;
                int paced = 60;
                bool vsync = false, warming = false;
                code = GameHost.RunFrames(engine, script, manual, presenter, () =>
                {
                    // Once the first frame is up, the rest of the game's code compiles behind it.
                    if (!warming)
                    {
                        warming = true;
                        CodeWarmer.Start(CodeWarmer.GameAssemblies(configure.Method.DeclaringType!.Assembly), log);
                    }
                    var display = engine.Display;
                    if (display.fullScreen != Raylib.IsWindowFullscreen()) ToggleFullscreen(options.WindowWidth, options.WindowHeight);
                    if (display.vsync != vsync)
                    {
                        vsync = display.vsync;
                        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                        log.Info(vsync ? "Vsync on" : "Vsync off");
                    }
                    // The game may change its target rate; scripted runs stay unpaced.
                    if (script == null && engine.Time.targetFrameRate != paced)
                    {
                        paced = engine.Time.targetFrameRate;
                        Raylib.SetTargetFPS(Math.Max(0, paced));
                    }
                    return !Raylib.WindowShouldClose();
                });
            }
        }
        finally
        {
            (input as IDisposable)?.Dispose();
            window.Dispose();
            Raylib.CloseWindow();
        }
        return code;
    }

    static void ToggleFullscreen(int windowWidth, int windowHeight)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowWidth, windowHeight);
        }
    }

    /// <summary>Begins and ends each Raylib frame, and saves a requested screenshot of it before it is shown.</summary>
    sealed class WindowPresenter(WindowBackends window) : IFramePresenter, IScreenshotTaker, IWindowSizer
    {
        public string? Resize(int width, int height)
        {
            if (Raylib.IsWindowFullscreen()) return "the window is full screen";
            Raylib.SetWindowSize(width, height);
            return null;
        }

        public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        string? _request;
        string? _result;

        // No clear here: the render system clears the window every frame, camera or not, and a second full-window
        // clear is a large share of a frame on a software rasteriser.
        public void BeginPresent() => Raylib.BeginDrawing();

        public void EndPresent()
        {
            if (_request != null)
            {
                _result = window.SaveScreenshot(_request);
                _request = null;
            }
            Raylib.EndDrawing();
        }

        public void Request(string path)
        {
            _request = path;
            _result = "no frame was drawn";
        }

        public string? TakeResult() => _result;
    }
}
