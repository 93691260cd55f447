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
        return Run(options, identity, configure);
    }

    /// <summary>
    /// The entry of a replay played inside the running game, in its own copy of the engine and game (see
    /// <see cref="InGameReplay"/>): the window is open already and stays open.
    /// </summary>
    internal static int RunInsideGame(string[] args, string product, string identifier, string folderName,
        System.Reflection.Assembly game, string configureType, string configureMethod, int watchFrom)
    {
        var identity = new AppIdentity(product, identifier, folderName);
        if (!CommandLine.TryParse(args, out var options, out string error))
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var method = game.GetType(configureType)?.GetMethod(configureMethod, [typeof(Engine)]);
        if (method == null) return 2;
        var configure = method.CreateDelegate<Action<Engine>>();
        options.InsideRunningGame = true;
        options.WatchFromFrame = watchFrom;
        return Run(options, identity, configure);
    }

    static int Run(HostOptions options, AppIdentity identity, Action<Engine> configure)
    {
        string command = identity.CommandName;
        options.Identity = identity;
        AppInfo.Identifier = identity.Identifier;

        List<ScriptCommand>? script = null;
        string? scriptPath = options.ScriptPath ?? options.ReplayPath;
        if (scriptPath != null)
        {
            if (!ScriptParser.TryReadFile(scriptPath, out string source, out string readError))
            {
                Console.Error.WriteLine($"{command}: cannot read script {scriptPath}: {readError}");
                return 1;
            }
            if (!ScriptParser.TryParse(source, out script, out string why))
            {
                Console.Error.WriteLine($"{command}: script {scriptPath} rejected, {why}");
                return 1;
            }
        }
        var replay = script != null ? RecordingStart.From(script) : null;
        if (options.ReplayPath != null && replay == null)
        {
            Console.Error.WriteLine($"{command}: {options.ReplayPath} is not a recording (it does not start with its start lines)");
            return 1;
        }

        string dataFolder = DataFolder.Resolve(options.DataDir, identity.DataFolderName, out string? folderError);
        var log = new Log();
        // A replay inside the running game writes no log file of its own: the game's is open.
        if (!options.InsideRunningGame) log.OpenFile(dataFolder, identity.LogFileName);
        // The version first, so every log a player sends says which build wrote it.
        log.Info($"{identity.ProductName} {AppInfo.Version} ({AppInfo.RuntimeId}) starting; data folder {dataFolder}");
        if (folderError != null) log.Error(folderError);

        // A replay runs in a folder of its own made from the recording: the player's profile is never read or written.
        string runFolder = dataFolder;
        if (replay != null)
        {
            runFolder = replay.MakeFolder(PreferenceStore.FileName, SettingsFile.FileName);
            options.SceneName = replay.Scene;
            options.Offline = replay.Offline;
            options.Dev = replay.Developer;
            options.WindowWidth = Math.Max(CommandLine.MinWidth, replay.ScreenWidth);
            options.WindowHeight = Math.Max(CommandLine.MinHeight, replay.ScreenHeight);
            log.Info($"Replaying {scriptPath}");
        }
        options.RecordingFolder = dataFolder;
        options.Configure = configure;
        UnhandledExceptionEventHandler crashed = (_, e) =>
        {
            string recording = s_recordingPath == null ? "" : $"; recording of this run: {s_recordingPath} (attach it to a bug report)";
            log.Error($"Unhandled error: {e.ExceptionObject}{recording}");
        };
        AppDomain.CurrentDomain.UnhandledException += crashed;
        try
        {
            if (options.Headless) return HeadlessHost.Run(options, script, runFolder, log, configure);
            return WindowHost.Run(options, script, runFolder, log, configure);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= crashed;
            s_recordingPath = null;
            log.Dispose();
            if (replay != null) TryDeleteFolder(runFolder);
        }
    }

    static string? s_recordingPath;

    static void TryDeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Readies a run before the game is configured: a replay takes its seed, network state and web results from the
    /// recording; any other run starts its recording (to <c>--record FILE</c>, else a new file under <c>replays/</c>).
    /// Returns the recorder, or null for a replay or when the file cannot be made (logged).
    /// </summary>
    internal static RunRecorder? PrepareRun(Engine engine, HostOptions options, List<ScriptCommand>? script)
    {
        var web = engine.GetSystem<WebService>();
        var replay = script != null ? RecordingStart.From(script) : null;
        if (replay != null)
        {
            engine.IsReplay = true;
            engine.RunSeed = replay.Seed;
            if (engine.HasPrefs) engine.Prefs.ReplayFileState(replay.ProfileState);
            if (engine.GetSystem<RenderSystem>()?.Backend is NullGraphicsBackend screen) screen.Resize(replay.ScreenWidth, replay.ScreenHeight);
            if (web != null)
            {
                web.Replaying = true;
                bool recorded = replay.Reachable;
                web.Reachability.InterfaceCheck = () => recorded;
            }
            return null;
        }

        string path;
        Stream stream;
        try
        {
            path = options.RecordPath != null ? Path.GetFullPath(options.RecordPath)
                : ReplayFolder.NewPath(options.RecordingFolder ?? engine.DataFolder, DateTime.Now);
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Unbuffered: every frame's line reaches the file as it is written, so a killed run keeps it.
            stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error($"This run is not recorded: {e.Message}");
            return null;
        }

        // The network's state is taken once, so the run (and its replay) sees one answer throughout.
        bool reachable = web?.Reachability.IsReachable ?? false;
        if (web != null) web.Reachability.InterfaceCheck = () => reachable;
        var backend = engine.GetSystem<RenderSystem>()?.Backend;
        var start = new RecordingStart
        {
            Seed = engine.RunSeed,
            Scene = options.SceneName,
            ScreenWidth = Math.Max(1, backend?.ScreenWidth ?? 1280),
            ScreenHeight = Math.Max(1, backend?.ScreenHeight ?? 720),
            Reachable = reachable,
            Offline = options.Offline,
            Developer = options.Dev || script != null,
            ProfileState = engine.HasPrefs ? engine.Prefs.FileState : PreferenceFileState.Fine,
            Profile = engine.HasPrefs ? engine.Prefs.Snapshot() : [],
            Settings = ReadSettings(engine.DataFolder),
        };
        // The recording reads the device under whatever the game puts between it and the frame (an advert's gate).
        var tap = new InputTap(engine.Input.Backend);
        engine.Input.Backend = tap;
        var recorder = new RunRecorder(engine, tap, stream, path);
        if (options.Configure != null)
            engine.Watcher = new InGameReplay(engine, recorder, options.Identity, options.Configure, options.Headless);
        recorder.WriteStart(start, $"{options.Identity.ProductName}; watch it with --replay FILE, check it with --script FILE --headless");
        engine.Recorder = recorder;
        engine.RecordingPath = path;
        s_recordingPath = path;
        if (web != null) web.Completed = recorder.WebCompleted;
        engine.Log.Info($"Recording this run to {path}");
        return recorder;
    }

    static byte[] ReadSettings(string folder)
    {
        try
        {
            var info = new FileInfo(Path.Combine(folder, SettingsFile.FileName));
            return info.Exists && info.Length <= SettingsFile.MaxBytes ? File.ReadAllBytes(info.FullName) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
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
        IScreenshotTaker? screenshots, Func<bool>? present, RunRecorder? recorder = null, IReplayPacer? pacer = null,
        Action<int, int>? screenSize = null)
    {
        try
        {
            return RunFramesRecorded(engine, script, input, screenshots, present, recorder, pacer, screenSize);
        }
        finally
        {
            // However the run ended (the script, the game quitting, the window closing, a signal), its recording is whole.
            recorder?.Finish();
        }
    }

    static int RunFramesRecorded(Engine engine, List<ScriptCommand>? script, ManualInputBackend input,
        IScreenshotTaker? screenshots, Func<bool>? present, RunRecorder? recorder, IReplayPacer? pacer, Action<int, int>? screenSize)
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
            var runner = new ScriptRunner(engine, script, input, screenshots)
            {
                Acted = recorder != null ? recorder.Acted : null,
                Checked = recorder != null ? recorder.Checked : null,
                ScreenSize = screenSize,
            };
            bool quit = false;
            foreach (var _ in runner.Frames())
            {
                if (quit)
                {
                    // A recording whose game quit has only its end checks left; another frame means it went another way.
                    runner.StoppedEarly("the game quit");
                    break;
                }
                float seconds = runner.NextStepSeconds();
                if (pacer != null && !pacer.Wait(seconds))
                {
                    // The watcher ended the replay: that is no failure.
                    Console.WriteLine("replay ended by the watcher");
                    return 0;
                }
                engine.Step(seconds);
                if (engine.QuitRequested && runner.IsRecording && !signalled)
                {
                    quit = true;
                    continue;
                }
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
