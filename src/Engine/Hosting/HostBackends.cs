using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Net;
using Skyshift.Rendering;

namespace Skyshift.Hosting;

/// <summary>The device-facing parts a host plugs into the engine: input, drawing, sound, the link opener.</summary>
public sealed class HostBackends
{
    public required IInputBackend Input { get; init; }
    public required IGraphicsBackend Graphics { get; init; }
    public ILinkOpener? LinkOpener { get; init; }
    /// <summary>Null plays silently.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>Adds the services that depend on the host's devices (rendering, audio).</summary>
    public Action<Engine>? AddServices { get; init; }

    public static HostBackends Headless(IInputBackend input, ILinkOpener? opener = null) => new()
    {
        Input = input,
        Graphics = new NullGraphicsBackend(),
        LinkOpener = opener,
    };
}
