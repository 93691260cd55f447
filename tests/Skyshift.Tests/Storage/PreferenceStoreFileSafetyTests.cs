/*
 * Checks that preferences survive awkward files on disk: a stale temporary, a profile that cannot
 * be read or written, repeated damage, and saves that fail. Each test sets up the folder with
 * plain file calls, opens a store, changes values, then compares what Save returned with the file
 * on disk and the logged errors. A save goes through a temporary file beside the profile, which is
 * then renamed over it, so several tests also check that no temporary remains. Cases that depend
 * on Unix permissions return early or use another obstacle where those are not enforced.
 */
using System.Runtime.Versioning;
using System.Text;
using Skyshift.Core;
using Skyshift.Storage;
using Xunit.Abstractions;

namespace Skyshift.Tests.Storage;

public sealed class PreferenceStoreFileSafetyTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new() { Console = false };
    readonly ITestOutputHelper _output;

    public PreferenceStoreFileSafetyTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    string PrefsPath => _folder.File(PreferenceStore.FileName);

    /// <summary>
    /// Has to match the name the store uses for its own temporary; otherwise the leftovers planted
    /// here would obstruct nothing and the tests would pass without testing anything.
    /// </summary>
    string TempPath => PrefsPath + ".tmp";

    PreferenceStore Open() => new(_folder.Path, _log);

    string[] SetAsideFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    List<string> Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void First_run_without_a_file_starts_empty_without_errors()
    {
        // The folders on this path do not exist yet. Opening must cope with that quietly, and Save
        // has to create them.
        var store = new PreferenceStore(_folder.File("not/yet/made"), _log);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(_folder.File("not/yet/made"), _log).GetInt("a"));
        Assert.Empty(Errors());
    }

    [Fact]
    public void Leftover_temp_file_from_a_crashed_save_is_ignored_and_the_old_values_load()
    {
        var first = Open();
        first.SetInt("level", 4);
        first.SetString("name", "Ann");
        first.Save();
        // A save that died halfway through writing its temp file.
        File.WriteAllText(TempPath, "int \"level\" = 9\nstring \"name\" = \"Bo");

        var store = Open();

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("Ann", store.GetString("name"));
        // No save has run since the leftover was written, so opening the store is what removed it.
        Assert.False(File.Exists(TempPath));
        Assert.Empty(SetAsideFiles());
        Assert.Empty(Errors());
    }

    public enum Leftover
    {
        File,
        Folder,
        Pipe,
        Link,
    }

    /// <summary>
    /// The leftover is planted twice, before the store opens and again while it is in use, so
    /// clearing it at start-up alone would not pass.
    /// </summary>
    [Theory]
    [InlineData(Leftover.File)]
    [InlineData(Leftover.Folder)]
    [InlineData(Leftover.Pipe)]
    [InlineData(Leftover.Link)]
    public void A_leftover_temporary_of_any_kind_is_cleared_so_saves_work(Leftover kind)
    {
        var first = Open();
        first.SetInt("level", 4);
        Assert.True(first.Save());
        MakeLeftover(kind);

        var store = Open();
        Assert.Equal(4, store.GetInt("level"));
        store.SetInt("level", 5);
        Assert.True(store.Save());

        // One appearing while the game runs (a folder left by another program) does not stop saving either.
        MakeLeftover(kind);
        store.SetInt("level", 6);
        Assert.True(store.Save());
        Assert.Equal(6, Open().GetInt("level"));
        // File.Exists is false for a folder, so both checks are needed to cover every kind.
        Assert.False(File.Exists(TempPath) || Directory.Exists(TempPath));
        Assert.Empty(Errors());
    }

    /// <summary>
    /// The folder gets contents so that a non-recursive delete would fail on it, and the link
    /// points to a name that is not created here, so following it finds no file.
    /// </summary>
    void MakeLeftover(Leftover kind)
    {
        switch (kind)
        {
            case Leftover.File: File.WriteAllText(TempPath, "int \"level\" = 9\nstring \"name\" = \"Bo"); break;
            case Leftover.Folder: Directory.CreateDirectory(Path.Combine(TempPath, "inside")); File.WriteAllText(Path.Combine(TempPath, "inside", "f"), "x"); break;
            case Leftover.Pipe: Assert.Equal(0, SpecialFiles.MakeFifo(TempPath)); break;
            case Leftover.Link: File.CreateSymbolicLink(TempPath, _folder.File("elsewhere")); break;
        }
    }

    public enum Unreadable
    {
        Pipe,
        Device,
        TooLarge,
        NoPermission,
    }

    [Theory]
    [InlineData(Unreadable.Pipe)]
    [InlineData(Unreadable.Device)]
    [InlineData(Unreadable.TooLarge)]
    [InlineData(Unreadable.NoPermission)]
    public async Task A_file_the_game_could_not_read_is_never_saved_over(Unreadable kind)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (kind)
        {
            case Unreadable.Pipe: Assert.Equal(0, SpecialFiles.MakeFifo(PrefsPath)); break;
            case Unreadable.Device: File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
            case Unreadable.TooLarge:
                // SetLength gives the file its size, 65 × 1024 × 1024 = 68,157,440 bytes, without
                // writing any content.
                using (var big = new FileStream(PrefsPath, FileMode.Create)) big.SetLength(65L * 1024 * 1024);
                break;
            case Unreadable.NoPermission:
                File.WriteAllText(PrefsPath, "int \"coins\" = 4321\n");
                File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
                // Root can read a file whatever its mode, so the test tries a real read and stops
                // if the obstacle has no effect.
                if (SpecialFiles.CanRead(PrefsPath))
                {
                    _output.WriteLine("Skipped: file permissions do not stop this user (root).");
                    return;
                }
                break;
        }
        var before = new FileInfo(PrefsPath);
        (long length, DateTime written, bool link) = (kind == Unreadable.Pipe || kind == Unreadable.Device ? 0 : before.Length, before.LastWriteTimeUtc, before.LinkTarget != null);

        // A pipe must not hold the start waiting for a writer.
        var opening = Task.Run(Open);
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        var store = await opening;

        Assert.Equal(PreferenceFileState.Unreadable, store.FileState);
        Assert.True(store.SavingBlocked);
        Assert.NotEqual("", store.FileProblem);
        Assert.Equal(0, store.Count);
        // The store stays usable in memory: the new value can be read back although every save is
        // refused.
        store.SetInt("coins", 50);
        Assert.False(store.Save());
        Assert.True(store.LastSaveFailed);
        Assert.Equal(50, store.GetInt("coins"));

        var after = new FileInfo(PrefsPath);
        // Renaming a new file over the device link would replace the link with a regular file,
        // which this would reveal.
        Assert.Equal(link, after.LinkTarget != null);
        Assert.Equal(written, after.LastWriteTimeUtc);
        // The length was recorded as 0 for a pipe or device, so it is compared just where it says
        // something.
        if (kind == Unreadable.TooLarge) Assert.Equal(length, after.Length);
        Assert.Empty(SetAsideFiles());
        Assert.Contains(Errors(), e => e.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_read_only_profile_loads_and_is_respected_never_replaced()
    {
        if (OperatingSystem.IsWindows()) return;
        const string content = "int \"coins\" = 4321\n";
        File.WriteAllText(PrefsPath, content);
        // Replacing a file by rename needs write permission on the folder, not on the file, so
        // this mode alone would not stop a save. The store has to notice it and refuse, which the
        // unchanged content and mode confirm below.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead);

        var store = Open();
        Assert.Equal(4321, store.GetInt("coins"));
        Assert.Equal(PreferenceFileState.ReadOnly, store.FileState);
        store.SetInt("coins", 5000);
        Assert.False(store.Save());
        Assert.True(store.LastSaveFailed);

        Assert.Equal(content, File.ReadAllText(PrefsPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead, File.GetUnixFileMode(PrefsPath));
    }

    [Fact]
    public void A_set_aside_file_is_never_overwritten_by_a_later_one()
    {
        File.WriteAllText(PrefsPath, "not a preference file");
        var first = Open();
        Assert.True(first.IsDirty);
        // The valid file written here loads cleanly in the next line, so that start adds no copy
        // and the final count is three, not four.
        Assert.True(first.Save()); // a fresh, empty but valid file
        Assert.Equal(0, Open().Count);

        // 0xC3 opens a two-byte sequence but 0x28 cannot continue it, and 0xFF does not occur in
        // UTF-8 at all.
        byte[] notUtf8 = { (byte)'s', (byte)'t', 0xC3, 0x28, 0xFF, (byte)'\n' };
        File.WriteAllBytes(PrefsPath, notUtf8);
        Open();
        File.WriteAllText(PrefsPath, "third bad file");
        Open();

        // The bad starts follow each other quickly, so names built from the time alone could
        // clash. Finding all three contents shows that no copy replaced another.
        var contents = SetAsideFiles().Select(File.ReadAllBytes).ToList();
        Assert.Equal(3, contents.Count);
        Assert.Contains(contents, c => c.SequenceEqual(Encoding.UTF8.GetBytes("not a preference file")));
        Assert.Contains(contents, c => c.SequenceEqual(notUtf8));
        Assert.Contains(contents, c => c.SequenceEqual(Encoding.UTF8.GetBytes("third bad file")));
        Assert.Contains(Errors(), e => e.Contains("not UTF-8", StringComparison.Ordinal));
    }

    public enum Blocker
    {
        ReadOnlyFolder,
        TargetPathIsAFolder,
    }

    [Theory]
    [InlineData(Blocker.ReadOnlyFolder)]
    [InlineData(Blocker.TargetPathIsAFolder)]
    public void Failed_save_logs_once_keeps_values_and_a_later_save_succeeds(Blocker blocker)
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.True(store.Save());

        (Action unblock, blocker) = Block(blocker);
        store.SetInt("a", 2);
        store.SetString("s", "kept");

        Assert.False(store.Save());
        Assert.False(store.Save());
        // A new change between failed saves must not bring a second error: three failures, one
        // message.
        store.SetInt("b", 3);
        Assert.False(store.Save());

        Assert.Single(Errors());
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Equal("kept", store.GetString("s"));
        // Block may have swapped the obstacle, so this tests the one in effect. With a folder in
        // the file's place the earlier save is already gone, and its content can be checked just
        // in the other case.
        if (blocker == Blocker.TargetPathIsAFolder)
            Assert.False(File.Exists(TempPath)); // the written temp file that could not be renamed is not left behind
        else
            Assert.Equal("int \"a\" = 1", File.ReadAllLines(PrefsPath).Last()); // the last good save is untouched

        unblock();
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(TempPath));

        var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("a"));
        Assert.Equal(3, reloaded.GetInt("b"));
        Assert.Equal("kept", reloaded.GetString("s"));
        // Still the one error from the blocked saves; neither the successful save nor the reload
        // added another.
        Assert.Single(Errors());
    }

    (Action Unblock, Blocker Effective) Block(Blocker blocker)
    {
        if (blocker == Blocker.ReadOnlyFolder)
        {
            Action? restore = OperatingSystem.IsWindows() ? null : TryMakeFolderReadOnly();
            if (restore != null) return (restore, blocker);
            // Permissions are not enforced here (root, or no Unix modes), so block the file's own path instead.
            _output.WriteLine("Folder permissions are not enforced for this user; a folder takes the file's place instead.");
            // Reported back to the caller, whose checks differ between the two obstacles.
            blocker = Blocker.TargetPathIsAFolder;
        }

        // A file cannot be renamed over a folder, so this stops the last step of a save even for
        // root. The returned action removes the folder and leaves the path free.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        return (() => Directory.Delete(PrefsPath, recursive: true), blocker);
    }

    /// <summary>
    /// Takes the write bits off the folder, for example 755 to 555, and returns the action that
    /// puts the old mode back. If writing still works, it restores the mode itself and returns null
    /// so that the caller picks another obstacle.
    /// </summary>
    [UnsupportedOSPlatform("windows")]
    Action? TryMakeFolderReadOnly()
    {
        UnixFileMode writable = File.GetUnixFileMode(_folder.Path);
        File.SetUnixFileMode(_folder.Path, writable & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (!CanWriteInFolder())
            return () => File.SetUnixFileMode(_folder.Path, writable);
        File.SetUnixFileMode(_folder.Path, writable);
        return null;
    }

    /// <summary>
    /// Tries a real write because the mode bits say nothing about a user who is exempt from them.
    /// The probe is deleted again, so it cannot affect the test.
    /// </summary>
    bool CanWriteInFolder()
    {
        string probe = _folder.File("probe");
        try
        {
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
