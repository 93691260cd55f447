using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Rendering;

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
        var graphics = new NullGraphicsBackend();
        var backends = new HostBackends { Input = input, Graphics = graphics, LinkOpener = links };
        using var engine = GameHost.CreateEngine(dataFolder, log, backends, options.Offline, options.Identity);
        var recorder = GameHost.PrepareRun(engine, options, script);
        if (!GameHost.Configure(engine, options, configure))
        {
            recorder?.Finish();
            return 2;
        }
        return GameHost.RunFrames(engine, script, input, screenshots: null, present: null, recorder, pacer: null, graphics.Resize);
    }
}
