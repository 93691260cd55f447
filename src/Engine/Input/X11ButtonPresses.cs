using System.Runtime.InteropServices;

namespace Skyshift.Input;

/// <summary>
/// Hears every mouse-button press on the X display through a connection of its own (XInput 2 raw events on the root
/// window), so a click whose press and release both fall between two frames, which the window library folds into
/// "not held", is still seen. Raw presses come from anywhere on the display; the window backend counts one only for
/// its focused window with the pointer inside it. On a desktop without X11 (or XWayland) or without libXi,
/// <see cref="TryOpen"/> gives null and nothing changes. Used on the game thread only.
/// </summary>
internal sealed partial class X11ButtonPresses : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    // An XEvent is 24 longs; a generic event's cookie keeps its extension, event type and data at these offsets (LP64).
    const int EventSize = 192, ExtensionOffset = 32, EvTypeOffset = 36, DataOffset = 48, RawDetailOffset = 56;

    readonly IntPtr _display;
    readonly int _opcode;
    readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    bool _disposed;

    X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the display the window is on, or null where there is none to be had.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            // XIMaskLen(XI_RawButtonPress) bytes, with the bit of that one event set.
            var mask = Marshal.AllocHGlobal(2);
            try
            {
                Marshal.WriteByte(mask, 0, 0);
                Marshal.WriteByte(mask, 1, (byte)(1 << (XI_RawButtonPress & 7)));
                var eventMask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 2, mask = mask };
                XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
                XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // libX11 opened the connection but libXi is missing: close it rather than hold it for the whole run.
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Takes every press heard since the last call; <paramref name="pressed"/> gets true for each button pressed.</summary>
    public void Drain(bool[] pressed)
    {
        if (_disposed) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, ExtensionOffset) != _opcode
                || Marshal.ReadInt32(_event, EvTypeOffset) != XI_RawButtonPress) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            var data = Marshal.ReadIntPtr(_event, DataOffset);
            int button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetailOffset);
            XFreeEventData(_display, _event);
            // X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are the wheel.
            int index = button switch { 1 => (int)MouseButton.Left, 2 => (int)MouseButton.Middle, 3 => (int)MouseButton.Right, _ => -1 };
            if ((uint)index < (uint)pressed.Length) pressed[index] = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
