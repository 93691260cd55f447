using System.Diagnostics;
using System.Runtime.InteropServices;
using Skyshift.Animation;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Navigation;
using Skyshift.Net;
using Skyshift.Physics;
using Skyshift.Rendering;
using Skyshift.Storage;
using Skyshift.UI;

namespace Skyshift.Hosting;

/// <summary>
/// The application's entry: reads the command line, prepares the data folder, log and store, builds the engine
/// with the window's or the null backends, lets the game configure it, and runs frames until the game quits,
/// the window closes or the script ends. Returns the process exit code: 0 fine, 1 failure, 2 bad usage.
/// </summary>
public static class GameHost
{
    /// <param name="identity">Who the game is: its window title, log and data folder names, identifier.</param>
    public static int Run(string[] args, AppIdentity identity, Action<Engine> configure)
    {
        ArgumentNullException.ThrowIfNull(identity);
        string command = identity.CommandName;
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(command + ": " + error);
            Console.Error.WriteLine(CommandLine.Usage(command));
            return 2;
        }
        options.Identity = identity;
        AppInfo.Identifier = identity.Identifier;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage(command));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{identity.ProductName} {AppInfo.Version}");
            return 0;
        }

        List<ScriptCommand>? script = null;
        if (options.ScriptPath != null)
        {
            if (!ScriptParser.TryReadFile(options.ScriptPath, out string source, out string readError))
            {
                Console.Error.WriteLine($"{command}: cannot read script {options.ScriptPath}: {readError}");
                return 1;
            }
            if (!ScriptParser.TryParse(source, out script, out string why))
            {
                Console.Error.WriteLine($"{command}: script {options.ScriptPath} rejected, {why}");
                return 1;
            }
        }

        string dataFolder = DataFolder.Resolve(options.DataDir, identity.DataFolderName, out string? folderError);
        var log = new Log();
        log.OpenFile(dataFolder, identity.LogFileName);
        // The version first, so every log a player sends says which build wrote it.
        log.Info($"{identity.ProductName} {AppInfo.Version} ({AppInfo.RuntimeId}) starting; data folder {dataFolder}");
        if (folderError != null) log.Error(folderError);

        try
        {
            if (options.Headless) return HeadlessHost.Run(options, script, dataFolder, log, configure);
            return WindowHost.Run(options, script, dataFolder, log, configure);
        }
        finally
        {
            log.Dispose();
        }
    }

    /// <summary>The game's bundled data beside its program files; file addresses may read below it.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Builds an engine with the engine's own services over the given backends. Tests use this too.</summary>
    /// <param name="identity">Names the game in the preference file and the web user agent; a neutral one when null.</param>
    public static Engine CreateEngine(string dataFolder, Log log, HostBackends backends, bool offline, AppIdentity? identity = null)
    {
        identity ??= AppIdentity.Unnamed;
        var engine = new Engine(log) { DataFolder = dataFolder };
        engine.Prefs = new PreferenceStore(dataFolder, log, identity.ProductName);
        engine.Input = new InputSystem(backends.Input);
        var web = engine.AddSystem(new WebService(backends.LinkOpener, identity.UserAgent));
        // File addresses from the game's settings and content reach only its own folders.
        web.AllowFilesBelow(dataFolder);
        web.AllowFilesBelow(ContentFolder);
        web.Reachability.Offline = offline;
        engine.AddSystem(new RenderSystem(backends.Graphics));
        engine.AddSystem(new UISystem(backends.Graphics.Painter));
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new NavigationSystem());
        engine.AddSystem(new AnimationSystem());
        engine.AddSystem(new AudioSystem(backends.Audio));
        backends.AddServices?.Invoke(engine);
        return engine;
    }

    internal static bool Configure(Engine engine, HostOptions options, Action<Engine> configure)
    {
        engine.DeveloperMode = options.Dev;
        configure(engine);
        if (options.SceneName != null)
        {
            if (engine.Scenes.IndexOf(options.SceneName) < 0)
            {
                Console.Error.WriteLine($"{options.Identity.CommandName}: no scene named '{options.SceneName}'; scenes: " +
                                        string.Join(", ", engine.Scenes.BuildList.Select(s => s.Name)));
                return false;
            }
            engine.Scenes.LoadScene(options.SceneName);
        }
        else engine.Scenes.LoadScene(0);
        return true;
    }

    /// <summary>
    /// The frame loop shared by both hosts. With a script, every frame is 1/60 s and runs as fast as it can;
    /// without one, frames take the real time that passed. <paramref name="present"/> returns false once the
    /// window wants to close.
    /// </summary>
    internal static int RunFrames(Engine engine, List<ScriptCommand>? script, ManualInputBackend input,
        IScreenshotTaker? screenshots, Func<bool>? present)
    {
        // Ctrl+C and a polite kill end the run like closing the window: the loop stops and the store flushes.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        bool signalled = false;
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            signalled = true;
            engine.Quit();
        }

        if (script != null)
        {
            var runner = new ScriptRunner(engine, script, input, screenshots);
            foreach (var _ in runner.Frames())
            {
                engine.Step(ScriptRunner.FrameSeconds);
                if (engine.QuitRequested)
                {
                    runner.StoppedEarly(signalled ? "the run was interrupted" : "the game quit");
                    break;
                }
                if (present != null && !present())
                {
                    runner.StoppedEarly("the window closed");
                    break;
                }
            }
            if (runner.Result.Passed)
            {
                Console.WriteLine($"script passed ({script.Count} lines)");
                return 0;
            }
            Console.Error.WriteLine(runner.Result.ToString());
            engine.Log.Error(runner.Result.ToString());
            return 1;
        }

        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!engine.QuitRequested)
        {
            double now = clock.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            last = now;
            if (present != null)
            {
                if (!present()) break;
            }
            else
            {
                // Headless without a script: keep to about 60 frames a second instead of spinning.
                double spare = 1.0 / 60 - (clock.Elapsed.TotalSeconds - now);
                if (spare > 0) Thread.Sleep(TimeSpan.FromSeconds(spare));
            }
        }
        return 0;
    }
}
