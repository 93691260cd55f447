using System.Reflection;
using System.Runtime.Loader;
using Skyshift.Core;

namespace Skyshift.Hosting;

/// <summary>
/// Plays the current scene of a recorded run back inside the running game: a copy of the recording so far is replayed
/// by a second copy of the game, loaded beside the first with class-wide values of its own, in the same window (or
/// headless for a headless run), from a folder made of the recorded profile. The frames before the scene's start run at
/// once; the scene's are shown at their recorded pace. When it ends, the game under it carries on exactly where it was:
/// nothing of the replay is saved, paid or unlocked.
/// </summary>
internal sealed class InGameReplay(Engine engine, RunRecorder recorder, AppIdentity identity, Action<Engine> configure, bool headless)
    : IRunWatcher
{
    /// <summary>Called once a replay has handed the window back (the host restores what the replay changed in it).</summary>
    public Action? Returned { get; set; }

    public void WatchCurrentScene()
    {
        string copy = Path.Combine(Path.GetTempPath(), "watch-" + Guid.NewGuid().ToString("N") + ReplayFolder.Extension);
        try
        {
            recorder.WriteHeldFrames();
            File.Copy(recorder.Path, copy);
            // The game's own data folder, only so nothing else is made: the replay runs in a folder of its own.
            var args = new List<string> { "--replay", copy, "--data-dir", engine.DataFolder };
            if (headless) args.Add("--headless");
            engine.Log.Info($"Watching the replay of {engine.Scenes.ActiveName} (from frame {recorder.SceneStartFrame} of {recorder.FrameCount})");
            int code = Run(args.ToArray(), recorder.SceneStartFrame);
            engine.Log.Info(code == 0 ? "The replay ended" : $"The replay ended; it went another way (exit {code})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TargetInvocationException or BadImageFormatException or FileLoadException)
        {
            engine.Log.Error($"The replay could not be played: {e.GetBaseException().Message}");
        }
        finally
        {
            Returned?.Invoke();
            try { File.Delete(copy); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    int Run(string[] args, int watchFrom)
    {
        var gameType = configure.Method.DeclaringType ?? throw new InvalidOperationException("the game's configure method has no class");
        var context = new ReplayLoadContext(Path.GetDirectoryName(typeof(GameHost).Assembly.Location)!);
        try
        {
            var engineCopy = context.LoadFromAssemblyPath(typeof(GameHost).Assembly.Location);
            var gameCopy = context.LoadFromAssemblyPath(gameType.Assembly.Location);
            var entry = engineCopy.GetType(typeof(GameHost).FullName!)!
                .GetMethod(nameof(GameHost.RunInsideGame), BindingFlags.NonPublic | BindingFlags.Static)!;
            object? result = entry.Invoke(null, [args, identity.ProductName, identity.Identifier, identity.DataFolderName,
                gameCopy, gameType.FullName, configure.Method.Name, watchFrom]);
            return result is int code ? code : 1;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>The game's own assemblies afresh; the window's library (and the framework) shared with the running game.</summary>
    sealed class ReplayLoadContext(string folder) : AssemblyLoadContext("replay", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is null || name.Name == "Raylib-cs" || IsFramework(name.Name)) return null;
            string path = Path.Combine(folder, name.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }

        // A self-contained package carries the framework beside the game: that stays the running game's.
        static bool IsFramework(string name) =>
            name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal)
            || name is "System" or "mscorlib" or "netstandard";
    }
}
