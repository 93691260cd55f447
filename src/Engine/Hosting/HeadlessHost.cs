using Skyshift.Core;
using Skyshift.Input;

namespace Skyshift.Hosting;

/// <summary>
/// Runs the game with the null backends: nothing is drawn or heard, input comes only from a script. Scripted
/// frames are a fixed 1/60 s; without a script frames keep to about 60 a second. Ending the run flushes the store.
/// </summary>
public static class HeadlessHost
{
    public static int Run(HostOptions options, List<ScriptCommand>? script, string dataFolder, Log log, Action<Engine> configure)
    {
        var input = new ManualInputBackend();
        using var engine = GameHost.CreateEngine(dataFolder, log, HostBackends.Headless(input), options.Offline, options.Identity);
        if (!GameHost.Configure(engine, options, configure)) return 2;
        return GameHost.RunFrames(engine, script, input, screenshots: null, present: null);
    }
}
