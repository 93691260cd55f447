/*
 * Turns a path into a read-only stream, or into null with the refusal in words. TryOpen normalises
 * the path and hands it to OpenOnLinux or OpenElsewhere; both settle where it leads, compare that
 * with the allowed folders through Below, check the kind of file and only then open it.
 * OpenOnLinux also questions the descriptor it got, while OpenElsewhere works by name through
 * .NET's file calls. No state is kept between calls, and the caller disposes the stream.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Skyshift.Storage;

namespace Skyshift.Net;

/// <summary>
/// Opens a file for a file address only when, with every link and <c>..</c> resolved, it is a regular file below one of
/// the allowed folders: never a device, pipe or socket, and never something a link points to elsewhere. On Linux the
/// check is repeated on the opened file itself, so a file swapped for a link in between is still caught; opening
/// never blocks (a pipe with no writer) and never takes a terminal.
/// </summary>
internal static partial class LocalFiles
{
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
            // Works on the text alone: a relative path is taken from the current folder and ".."
            // is collapsed. Links are left to the platform's method.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = "not a usable file path";
            return null;
        }
        return OperatingSystem.IsLinux() ? OpenOnLinux(full, roots, out error) : OpenElsewhere(full, roots, out error);
    }

    /// <summary>
    /// The type check before opening keeps a device from being opened at all; the one on the
    /// descriptor afterwards covers a name that changed in between. Neither replaces the other.
    /// </summary>
    static FileStream? OpenOnLinux(string full, IReadOnlyList<string> roots, out string error)
    {
        // Null stands for every failure of realpath, so a path through a folder that may not be
        // searched is also reported as not found.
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
        int type = RegularFile.TypeOf(RegularFile.AtCurrentFolder, real, 0, out _);
        if (type != RegularFile.RegularFileType)
        {
            error = type == RegularFile.FolderType ? "the address names a folder, not a file" : "not a regular file (a device, pipe or socket)";
            return null;
        }

        int fd = RegularFile.OpenNoWait(real);
        if (fd < 0)
        {
            error = $"file could not be read (errno {Marshal.GetLastPInvokeError()})";
            return null;
        }
        // From here the handle owns the descriptor, so each failing path below must dispose it; on
        // success the FileStream takes it over.
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            // What was opened, not what the name meant a moment ago.
            string? opened = LinkTarget($"/proc/self/fd/{fd}");
            if (RegularFile.TypeOf(fd, "", RegularFile.EmptyPath, out _) != RegularFile.RegularFileType || opened == null || !Below(opened, roots, resolve: true))
            {
                handle.Dispose();
                error = "the file changed while it was being opened";
                return null;
            }
            RegularFile.MakeBlocking(fd);
            error = "";
            // A buffer size of 1 turns off the stream's own buffering; ReadCapped already reads in
            // chunks into its own array.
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
            // ResolveLinkTarget gives null when the path is not itself a link, and then the path
            // stands as its own target.
            string final = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
            // File.Exists is false for a folder, so without this earlier test a folder would be
            // reported as not found.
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
            // Both names must pass: a link inside a folder that points out fails on final, and a
            // link outside that points in fails on full.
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
    /// Compares whole folder names, case included. With root /data, /data/a.txt passes,
    /// /database/a.txt fails because the character after the root is not a separator, and /data
    /// itself fails because it is no longer than the root.
    /// </summary>
    static bool Below(string path, IReadOnlyList<string> roots, bool resolve)
    {
        foreach (string root in roots)
        {
            // The roots are resolved like the path: if root /game links to /mnt/game, a real path
            // of /mnt/game/a.txt would not match the unresolved root. A root that cannot be
            // resolved is skipped.
            string? r = resolve ? RealPath(root) : Path.GetFullPath(root);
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
        // With a null buffer realpath allocates the result itself, so it has to be released with
        // the C library's free, even when the conversion throws.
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

    /// <summary>
    /// Null when the link cannot be read or is no link; OpenOnLinux treats that as a changed file
    /// and refuses.
    /// </summary>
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

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr realpath(string path, IntPtr resolved);

    [LibraryImport("libc")]
    private static partial void free(IntPtr pointer);
}
