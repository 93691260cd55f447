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

        bool inside = options.InsideRunningGame;
        if (!inside && !GameWindow.Open(options.Identity.WindowTitle, options.WindowWidth, options.WindowHeight))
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
        // A replay inside the game plays silently: the game's own sound stays as it was.
        var window = new WindowBackends { Silent = inside };
        var presenter = new WindowPresenter(window);
        var pacer = options.ReplayPath != null ? new WatchPacer(presenter, options.WatchFromFrame) : null;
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
                var recorder = GameHost.PrepareRun(engine, options, script);
                int paced = 60;
                // A replay watched from inside the game runs its frames unpaced; this run's pace comes back after it.
                if (engine.Watcher is InGameReplay watcher) watcher.Returned = () => Raylib.SetTargetFPS(script != null ? 0 : Math.Max(0, paced));
                if (!GameHost.Configure(engine, options, configure))
                {
                    recorder?.Finish();
                    return 2;
                }
                bool vsync = false, warming = false;
                code = GameHost.RunFrames(engine, script, manual, presenter, () =>
                {
                    // A replay inside the game leaves the window as the game has it.
                    if (inside) return !Raylib.WindowShouldClose();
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
                }, recorder, pacer);
            }
        }
        finally
        {
            (input as IDisposable)?.Dispose();
            window.Dispose();
            if (!inside) Raylib.CloseWindow();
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

        /// <summary>A line drawn over the frame's top right (a watched replay's speed), or null.</summary>
        public string? Overlay { get; set; }

        // No clear here: the render system clears the window every frame, camera or not, and a second full-window
        // clear is a large share of a frame on a software rasteriser.
        public void BeginPresent() => Raylib.BeginDrawing();

        public void EndPresent()
        {
            if (Overlay != null)
            {
                // Centred low over the view, clear of the interface's corners and its clock.
                int width = Raylib.MeasureText(Overlay, 24);
                int x = (Raylib.GetScreenWidth() - width) / 2, y = Raylib.GetScreenHeight() - 168;
                Raylib.DrawRectangle(x - 14, y - 8, width + 28, 40, new Raylib_cs.Color(6, 10, 22, 200));
                Raylib.DrawText(Overlay, x, y, 24, new Raylib_cs.Color(255, 214, 90, 255));
            }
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

    /// <summary>
    /// Keeps a watched replay to the recorded frame times at 1×, 2× or 4× (keys 1, 2, 4; the frames before
    /// <c>from</c> run at once). Escape ends it once the key is let go, so the game under it never sees the press.
    /// </summary>
    sealed class WatchPacer(WindowPresenter presenter, int from) : IReplayPacer
    {
        readonly System.Diagnostics.Stopwatch _clock = new();
        double _due;
        int _speed = 1;
        int _frame;
        bool _escapeHeld;

        public bool Wait(float seconds)
        {
            if (!_clock.IsRunning) _clock.Start();
            if (Raylib.IsKeyPressed(KeyboardKey.One)) _speed = 1;
            if (Raylib.IsKeyPressed(KeyboardKey.Two)) _speed = 2;
            if (Raylib.IsKeyPressed(KeyboardKey.Four)) _speed = 4;
            if (Raylib.IsKeyDown(KeyboardKey.Escape)) _escapeHeld = true;
            else if (_escapeHeld) return false;
            _frame++;
            if (_frame <= from)
            {
                presenter.Overlay = "REPLAY  (getting there)";
                _clock.Restart();
                _due = 0;
                return true;
            }
            presenter.Overlay = _speed switch
            {
                2 => "REPLAY 2x   1 2 4: speed   Esc: back",
                4 => "REPLAY 4x   1 2 4: speed   Esc: back",
                _ => "REPLAY 1x   1 2 4: speed   Esc: back",
            };
            _due += seconds / _speed;
            double ahead = _due - _clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            // Far behind (a slow machine at 4x): carry on from now instead of racing to catch up.
            else if (ahead < -0.25) _due = _clock.Elapsed.TotalSeconds;
            return true;
        }
    }
}
