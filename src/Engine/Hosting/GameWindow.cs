using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyshift.Hosting;

/// <summary>
/// Opens the game's window: 1280×720, resizable, with 4× multisampling on a real GPU. On a software
/// rasteriser (Mesa's llvmpipe in a VM or under Xvfb) multisampling costs more than the whole scene, so
/// there the window is opened again without it.
/// </summary>
public static class GameWindow
{
    const uint GlRenderer = 0x1F01;

    /// <summary>The OpenGL renderer's name once a window is open, or "" when it cannot be asked.</summary>
    public static string RendererName { get; private set; } = "";

    public static bool Multisampled { get; private set; }

    public static bool Open(string title, int width = 1280, int height = 720)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        RendererName = QueryRenderer();
        Multisampled = true;
        if (!IsSoftware(RendererName)) return true;

        Raylib.CloseWindow();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        Multisampled = false;
        return Raylib.IsWindowReady();
    }

    internal static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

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
}
