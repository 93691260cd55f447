using System.Runtime.InteropServices;

namespace Skyshift.Tests.Storage;

/// <summary>Makes the awkward things a data folder can hold in place of a file.</summary>
internal static partial class SpecialFiles
{
    /// <summary>A named pipe at <paramref name="path"/>; 0 when made.</summary>
    public static int MakeFifo(string path) => mkfifo(path, 0b110_110_100);

    /// <summary>True when this user can open the file for reading despite its permissions.</summary>
    public static bool CanRead(string path)
    {
        try
        {
            using var _ = File.OpenRead(path);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
