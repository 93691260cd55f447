using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyshift.Storage;

/// <summary>
/// Opens files the game reads at start-up (the profile, the settings, a script) only when they are regular files: a
/// pipe, device or socket under such a name is refused with a reason instead of being opened, so nothing can hang
/// start-up waiting for a writer or read a terminal. On Linux the open itself never waits and never takes a terminal,
/// and the type is checked again on what was opened.
/// </summary>
internal static partial class RegularFile
{
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Other,
    }

    /// <summary>
    /// The file opened for reading, or null with <paramref name="kind"/> saying what is there and
    /// <paramref name="error"/> why it was not opened ("" when it is simply missing).
    /// </summary>
    public static FileStream? OpenRead(string path, out Kind kind, out string error)
    {
        if (!OperatingSystem.IsLinux()) return OpenElsewhere(path, out kind, out error);
        int type = TypeOf(AtCurrentFolder, path, 0, out int statError);
        kind = KindOf(type);
        if (type < 0)
        {
            kind = statError == NoSuchFile || statError == NotAFolder ? Kind.Missing : Kind.Other;
            error = kind == Kind.Missing ? "" : $"it could not be examined (errno {statError})";
            return null;
        }
        if (kind != Kind.Regular)
        {
            error = Describe(type);
            return null;
        }
        int fd = OpenNoWait(path);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            error = errno == PermissionDenied ? "permission to read it is denied" : $"it could not be opened (errno {errno})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int opened = TypeOf(fd, "", EmptyPath, out _);
        if (opened != RegularFileType)
        {
            handle.Dispose();
            kind = KindOf(opened);
            error = "it changed while it was being opened (" + Describe(opened) + ")";
            return null;
        }
        MakeBlocking(fd);
        error = "";
        return new FileStream(handle, FileAccess.Read, 1);
    }

    /// <summary>Reads an opened file to its end; null when it holds more than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAll(FileStream stream, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static FileStream? OpenElsewhere(string path, out Kind kind, out string error)
    {
        try
        {
            if (Directory.Exists(path))
            {
                kind = Kind.Folder;
                error = "it is a folder";
                return null;
            }
            if (!File.Exists(path))
            {
                kind = Kind.Missing;
                error = "";
                return null;
            }
            if ((File.GetAttributes(path) & FileAttributes.Device) != 0)
            {
                kind = Kind.Other;
                error = "it is a device, not a regular file";
                return null;
            }
            kind = Kind.Regular;
            error = "";
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            kind = Kind.Regular;
            error = e is UnauthorizedAccessException ? "permission to read it is denied" : "it could not be opened: " + e.Message;
            return null;
        }
    }

    static Kind KindOf(int type) => type switch
    {
        RegularFileType => Kind.Regular,
        FolderType => Kind.Folder,
        < 0 => Kind.Missing,
        _ => Kind.Other,
    };

    static string Describe(int type) => type switch
    {
        FolderType => "it is a folder",
        PipeType => "it is a pipe (FIFO), not a regular file",
        SocketType => "it is a socket, not a regular file",
        CharDeviceType or BlockDeviceType => "it is a device, not a regular file",
        RegularFileType => "it is a regular file",
        _ => "it is not a regular file",
    };

    // ----- the Linux calls, shared with the file addresses of web requests ------------------------------------------

    /// <summary>The file type bits of stx_mode (S_IFMT), or -1. statx's layout is the same on every Linux architecture.</summary>
    internal static unsafe int TypeOf(int folderFd, string path, int flags, out int errno)
    {
        byte* buffer = stackalloc byte[StatxSize];
        errno = 0;
        if (statx(folderFd, path, flags, StatxType, buffer) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return -1;
        }
        ushort mode = *(ushort*)(buffer + StatxModeOffset);
        return mode & TypeMask;
    }

    /// <summary>Opens for reading without waiting for a pipe's writer and without becoming the controlling terminal.</summary>
    internal static int OpenNoWait(string path) => open(path, OpenReadOnly | OpenNonBlocking | OpenNoTerminal | OpenCloseOnExec);

    /// <summary>Reads of a regular file never wait anyway; blocking mode is what FileStream expects.</summary>
    internal static void MakeBlocking(int fd)
    {
        int flags = fcntl(fd, GetFlags, 0);
        if (flags >= 0) fcntl(fd, SetFlags, flags & ~OpenNonBlocking);
    }

    internal const int AtCurrentFolder = -100;
    internal const int EmptyPath = 0x1000;
    internal const int RegularFileType = 0x8000;
    internal const int FolderType = 0x4000;
    const int PipeType = 0x1000;
    const int CharDeviceType = 0x2000;
    const int BlockDeviceType = 0x6000;
    const int SocketType = 0xC000;
    const int NoSuchFile = 2;
    const int PermissionDenied = 13;
    const int NotAFolder = 20;
    const int StatxType = 0x1;
    const int StatxSize = 256;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000;
    const int OpenReadOnly = 0;
    const int OpenNoTerminal = 0x100;
    const int OpenNonBlocking = 0x800;
    const int OpenCloseOnExec = 0x80000;
    const int GetFlags = 3;
    const int SetFlags = 4;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int folderFd, string path, int flags, int mask, byte* buffer);
}
