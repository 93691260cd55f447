using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.AdNetworks;
using Skyshift.Net;
using Skyshift.Storage;

namespace Skyshift.Tests;

/// <summary>
/// The game (or a bare engine) on headless backends with a temporary data folder, manual input and a recording
/// link opener. Steps frames of 1/60 s, runs scripts, and exposes the log. Dispose flushes and deletes the folder.
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="settings">Text for the data folder's settings file (the ad networks' behaviour among them), written before the game starts.</param>
    /// <param name="online">Whether the internet reads as reachable; null asks the machine.</param>
    public TestHost(bool game = true, string? dataFolder = null, bool keepFolder = false, string? settings = null, bool? online = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "skyshift-test-" + Guid.NewGuid().ToString("N"));
        _ownsFolder = dataFolder == null && !keepFolder;
        Directory.CreateDirectory(DataFolder);
        if (settings != null) File.WriteAllText(Path.Combine(DataFolder, SettingsFile.FileName), settings);
        Log = new Log { Console = false };
        Input = new ManualInputBackend();
        Links = new RecordingLinkOpener();
        Engine = GameHost.CreateEngine(DataFolder, Log, HostBackends.Headless(Input, Links), offline: false,
            game ? SkyshiftGame.Identity : null);
        var web = Engine.GetSystem<WebService>()!;
        // The game's built-in addresses point at the maker's servers; a test talks only to its own loopback server.
        web.LoopbackOnly = true;
        if (online is bool reachable) web.Reachability.InterfaceCheck = () => reachable;
        if (game) SkyshiftGame.Configure(Engine);
    }

    /// <summary>The run's advertising networks.</summary>
    public AdNetworkSystem Ads => Engine.GetSystem<AdNetworkSystem>() ?? throw new Xunit.Sdk.XunitException("no advertising networks");

    readonly bool _ownsFolder;

    public Engine Engine { get; }
    public Log Log { get; }
    public ManualInputBackend Input { get; }
    public RecordingLinkOpener Links { get; }
    public string DataFolder { get; }

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public void Load(string scene)
    {
        Assert.True(Engine.Scenes.LoadScene(scene), $"no scene {scene}");
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of frames.</summary>
    public void StepUntil(Func<bool> condition, float seconds = 10, string? what = null)
    {
        int limit = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), what ?? "condition not reached in time");
    }

    /// <summary>Runs a script on this host's engine and returns how it ended.</summary>
    public ScriptResult Run(string script) => ScriptRunner.RunHeadless(Engine, script, Input);

    /// <summary>Runs a script and fails the test with its failing line if it does not pass.</summary>
    public void RunPassing(string script)
    {
        var result = Run(script);
        Assert.True(result.Passed, result + "\nlog:\n" + string.Join("\n", Log.Lines.TakeLast(30)));
    }

    public GameObject Object(string name) =>
        Engine.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
