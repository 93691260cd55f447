using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Net;

namespace Skyshift.Hosting;

/// <summary>
/// Runs the game with the null backends: nothing is drawn or heard, input comes only from a script. Scripted
/// frames are a fixed 1/60 s; without a script frames keep to about 60 a second. Links are logged as "would open …",
/// never opened. Ending the run flushes the store.
/// </summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options, List<ScriptCommand>? script, string dataFolder, Log log, Action<Engine> configure)
    {
        var input = new ManualInputBackend();
        // Nothing a headless run presses may start a browser: links are only logged.
        var links = new RecordingLinkOpener(log);
        using var engine = GameHost.CreateEngine(dataFolder, log, HostBackends.Headless(input, links), options.Offline, options.Identity);
        if (!GameHost.Configure(engine, options, configure)) return 2;
        return GameHost.RunFrames(engine, script, input, screenshots: null, present: null);
    }
}
