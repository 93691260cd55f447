/*
 * Turns a file path into a read-only stream, or into null with the reason in error. TryOpen
 * normalises the path and picks a branch: OpenOnLinux goes through libc and checks type and place
 * twice, by name before opening and by descriptor after, while OpenElsewhere uses .NET calls and
 * checks names only. Both rely on Below, which compares text, so path and roots must reach it in
 * the same form. No state is kept between calls.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyshift.Net;

/// <summary>
/// Opens a file for a file address only when, with every link and <c>..</c> resolved, it is a regular file below one of
/// the allowed folders: never a device, pipe or socket, and never something a link points to elsewhere. On Linux the
/// check is repeated on the opened file itself, so a file swapped for a link in between is still caught; opening
/// never blocks (a pipe with no writer) and never takes a terminal.
/// </summary>
internal static partial class LocalFiles
{
    /// <summary>
    /// The caller owns the returned stream and must dispose it. On success error is empty.
    /// </summary>
    public static FileStream? TryOpen(string path, IReadOnlyList<string> roots, out string error)
    {
        if (roots.Count == 0)
        {
            error = "no folder is open to file addresses";
            return null;
        }
        string full;
        try
        {
            // Makes the path absolute and folds "." and ".." as text, without looking at links;
            // those are resolved later in each branch.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "not a usable file path";
            return null;
        }
        return OperatingSystem.IsLinux() ? OpenOnLinux(full, roots, out error) : OpenElsewhere(full, roots, out error);
    }

    static FileStream? OpenOnLinux(string full, IReadOnlyList<string> roots, out string error)
    {
        // Any realpath failure, such as a folder that may not be searched, also ends up as "file
        // not found".
        string? real = RealPath(full);
        if (real == null)
        {
            error = "file not found";
            return null;
        }
        if (!Below(real, roots, resolve: true))
        {
            error = "the file is outside the game's content and data folders";
            return null;
        }
        // Checked before opening because merely opening a device can have effects. A failed statx
        // gives -1 and is refused like any other non-regular type.
        int type = TypeOf(AtCurrentFolder, real, 0);
        if (type != RegularFile)
        {
            error = type == Folder ? "the address names a folder, not a file" : "not a regular file (a device, pipe or socket)";
            return null;
        }

        // The name may have changed since the type check, so the flags must still suit a pipe or
        // terminal. Close-on-exec keeps the descriptor out of programs the process starts.
        int fd = open(real, OpenReadOnly | OpenNonBlocking | OpenNoTerminal | OpenCloseOnExec);
        if (fd < 0)
        {
            error = $"file could not be read (errno {Marshal.GetLastPInvokeError()})";
            return null;
        }
        // From here the handle owns the descriptor, so each failing exit must dispose it; on
        // success the stream takes it over.
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // What was opened, not what the name meant a moment ago.
            string? opened = LinkTarget($"/proc/self/fd/{fd}");
            // The empty path with its flag makes statx describe the descriptor itself. If a parent
            // folder became a link to /etc after the first check, the target here starts with /etc
            // and Below refuses it.
            if (TypeOf(fd, "", EmptyPath) != RegularFile || opened == null || !Below(opened, roots, resolve: true))
            {
                handle.Dispose();
                error = "the file changed while it was being opened";
                return null;
            }
            // Reads of a regular file never wait anyway; blocking mode is what FileStream expects.
            int flags = fcntl(fd, GetFlags, 0);
            if (flags >= 0) fcntl(fd, SetFlags, flags & ~OpenNonBlocking);
            error = "";
            // A buffer size of 1 turns off FileStream's own buffering.
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            error = "file could not be read: " + e.Message;
            return null;
        }
    }

    static FileStream? OpenElsewhere(string full, IReadOnlyList<string> roots, out string error)
    {
        try
        {
            var info = new FileInfo(full);
            // ResolveLinkTarget gives null when the file is not a link, and then the path itself
            // is final.
            string final = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            if (Directory.Exists(final))
            {
                error = "the address names a folder, not a file";
                return null;
            }
            if (!File.Exists(final))
            {
                error = "file not found";
                return null;
            }
            // Both names must be inside: a link in a root pointing out fails on final, and a link
            // outside pointing in fails on full.
            if (!Below(full, roots, resolve: false) || !Below(final, roots, resolve: false))
            {
                error = "the file is outside the game's content and data folders";
                return null;
            }
            if ((File.GetAttributes(final) & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
            {
                error = "not a regular file";
                return null;
            }
            error = "";
            return new FileStream(final, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "file could not be read: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// True when path lies strictly below a root, matching case. Root "/game/data/" is trimmed to
    /// 10 characters, so "/game/data/a.txt" passes with a separator at index 10, while
    /// "/game/database.txt" has 'b' there and fails, as does the root itself.
    /// </summary>
    static bool Below(string path, IReadOnlyList<string> roots, bool resolve)
    {
        foreach (string root in roots)
        {
            string? r = resolve ? RealPath(root) : Path.GetFullPath(root);
            // A root that cannot be resolved is skipped; the others still count.
            if (r == null) continue;
            r = Path.TrimEndingDirectorySeparator(r);
            if (path.Length > r.Length && path.StartsWith(r, StringComparison.Ordinal) && path[r.Length] == Path.DirectorySeparatorChar)
                return true;
        }
        return false;
    }

    static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux()) return Path.GetFullPath(path);
        // Given a null buffer, realpath allocates the result, which must go back through libc's
        // free.
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    static string? LinkTarget(string link)
    {
        try
        {
            return new FileInfo(link).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The file type bits of stx_mode (S_IFMT), or -1. statx's layout is the same on every Linux architecture.</summary>
    static unsafe int TypeOf(int folderFd, string path, int flags)
    {
        // The kernel fills the whole 256-byte structure, so the buffer may not be smaller. The
        // mode is 16 bits at offset 28; for example 0x81A4 masked with 0xF000 leaves 0x8000, a
        // regular file.
        byte* buffer = stackalloc byte[StatxSize];
        if (statx(folderFd, path, flags, StatxType, buffer) != 0) return -1;
        ushort mode = *(ushort*)(buffer + StatxModeOffset);
        return mode & TypeMask;
    }

    /// <summary>
    /// These are Linux's own numbers, passed straight to libc, and mean nothing on other systems.
    /// </summary>
    const int AtCurrentFolder = -100;
    const int EmptyPath = 0x1000;
    const int StatxType = 0x1;
    const int StatxSize = 256;
    const int StatxModeOffset = 28;
    const int TypeMask = 0xF000;
    const int RegularFile = 0x8000;
    const int Folder = 0x4000;
    const int OpenReadOnly = 0;
    const int OpenNoTerminal = 0x100;
    const int OpenNonBlocking = 0x800;
    const int OpenCloseOnExec = 0x80000;
    const int GetFlags = 3;
    const int SetFlags = 4;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc")]
    private static partial void free(IntPtr pointer);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fcntl(int fd, int command, int argument);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int folderFd, string path, int flags, int mask, byte* buffer);
}
