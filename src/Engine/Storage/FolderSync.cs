using System.Runtime.InteropServices;

namespace Skyshift.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename inside it survives a power cut. POSIX systems only: there a
/// folder opened read-only can be fsynced. Windows cannot open a folder for that and journals renames itself.
/// </summary>
internal static partial class FolderSync
{
    const int ReadOnly = 0;
    const int EINVAL = 22;

    /// <summary>False with a reason when the sync failed; true when it was done or the platform has no such thing.</summary>
    public static bool Flush(string folder, out string error)
    {
        error = "";
        if (OperatingSystem.IsWindows()) return true;
        int fd = open(folder, ReadOnly);
        if (fd < 0)
        {
            error = $"the folder could not be opened (errno {Marshal.GetLastPInvokeError()})";
            return false;
        }
        try
        {
            if (fsync(fd) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            // Some file systems cannot sync a folder; there is nothing more to do on them.
            if (errno == EINVAL) return true;
            error = $"fsync failed (errno {errno})";
            return false;
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
