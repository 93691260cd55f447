using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyshift.Hosting;

/// <summary>
/// Opens the game's window: 1280×720, resizable, with 4× multisampling on a real GPU. On a software rasteriser
/// (Mesa's llvmpipe in a VM or under Xvfb) multisampling costs more than the whole scene, so there the window stays
/// single-sampled. Raylib adds each call's window flags to those of earlier calls and never takes one back, so the
/// window is opened plain first and opened again with multisampling only once the renderer is known to be a GPU.
/// </summary>
public static class GameWindow
{
    const uint GlRenderer = 0x1F01;
    const uint GlSamples = 0x80A9;

    /// <summary>The OpenGL renderer's name once a window is open, or "" when it cannot be asked.</summary>
    public static string RendererName { get; private set; } = "";

    /// <summary>Whether the open window's framebuffer has more than one sample a pixel (as OpenGL reports it).</summary>
    public static bool Multisampled { get; private set; }

    public static bool Open(string title, int width = 1280, int height = 720)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        RendererName = QueryRenderer();
        if (!IsSoftware(RendererName))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            if (!Raylib.IsWindowReady()) return false;
        }
        Multisampled = QuerySamples() is int samples ? samples > 1 : !IsSoftware(RendererName);
        return true;
    }

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

    [DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    static extern unsafe void GlGetIntegerv(uint name, int* value);

    static string QueryRenderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var p = GlGetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>The samples a pixel of the bound framebuffer, or null where OpenGL cannot be asked directly.</summary>
    internal static unsafe int? QuerySamples()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            int samples = 0;
            GlGetIntegerv(GlSamples, &samples);
            return samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
