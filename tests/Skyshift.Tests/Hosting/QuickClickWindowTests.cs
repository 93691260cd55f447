using System.Runtime.InteropServices;
using Raylib_cs;
using Skyshift.Hosting;
using Skyshift.Input;
using MouseButton = Skyshift.Input.MouseButton;
using Skyshift.Tests.Rendering;

namespace Skyshift.Tests.Hosting;

/// <summary>
/// A real window under X: a press and release sent back to back reach the window within one event poll, where the
/// window library alone sees the button (or key) up both before and after. The window's input still reports the press.
/// </summary>
[Collection("Engine")]
public sealed partial class QuickClickWindowTests
{
    [WindowFact]
    public void A_click_or_key_tap_whose_press_and_release_fall_between_two_frames_is_reported_for_one_frame()
    {
        // Without the X client libraries there is nothing to send the click with.
        if (!NativeLibrary.TryLoad("libX11.so.6", out _) || !NativeLibrary.TryLoad("libXtst.so.6", out _)) return;
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        Assert.True(GameWindow.Open("Skyshift quick click test", 320, 240), "the window did not open (OpenGL 3.3 needed)");
        var backend = new RaylibInputBackend();
        try
        {
            var at = Raylib.GetWindowPosition();
            XTestFakeMotionEvent(display, -1, (int)at.X + 160, (int)at.Y + 120, 0);
            XFlush(display);
            Frames(backend, 10);
            Assert.False(backend.IsMouseHeld(MouseButton.Left));

            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
            Thread.Sleep(100);
            Frames(backend, 1);
            Assert.False(backend.IsMouseHeld(MouseButton.Left)); // the window library lost it
            Assert.True(backend.WasMousePressed(MouseButton.Left));
            Frames(backend, 1);
            Assert.False(backend.WasMousePressed(MouseButton.Left));

            // The same for a key tap.
            uint f = XKeysymToKeycode(display, 0x66); // XK_f
            XTestFakeKeyEvent(display, f, 1, 0);
            XTestFakeKeyEvent(display, f, 0, 0);
            XFlush(display);
            Thread.Sleep(100);
            Frames(backend, 1);
            Assert.False(backend.IsKeyHeld(Key.F));
            Assert.True(backend.WasKeyPressed(Key.F));
            Frames(backend, 1);
            Assert.False(backend.WasKeyPressed(Key.F));
        }
        finally
        {
            backend.Dispose();
            Raylib.CloseWindow();
            XCloseDisplay(display);
        }
    }

    static void Frames(RaylibInputBackend backend, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            backend.Poll();
        }
    }

    [LibraryImport("libX11.so.6")] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(IntPtr display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
