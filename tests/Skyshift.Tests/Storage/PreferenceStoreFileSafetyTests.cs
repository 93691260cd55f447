/*
 * Exercises PreferenceStore on a real folder when its file is missing, half written, unparsable or
 * impossible to replace. xunit builds a new instance of the class for each test case, so each one
 * gets its own folder and log. A typical test opens a store, damages or blocks something on disk,
 * opens or saves again, then checks the values, the folder's contents and the error lines. Stores
 * opened within one test share the log, so error counts cover all of them together. Block supplies
 * the obstacle for the failed-save test and returns the action that removes it.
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
    /// Has to match the name the store writes to before renaming, because Blocker.TempPathIsAFolder
    /// makes a save fail by occupying exactly this path.
    /// </summary>
    string TempPath => PrefsPath + ".tmp";

    PreferenceStore Open() => new(_folder.Path, _log);

    /// <summary>
    /// The wildcard covers whatever suffix the store picks, so tests can count and read these files
    /// without knowing their full names.
    /// </summary>
    string[] SetAsideFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// Takes a snapshot of the messages logged so far by every store in the test. Finding still one
    /// error after a reopen therefore shows that the reopen logged none.
    /// </summary>
    List<string> Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    [Fact]
    public void First_run_without_a_file_starts_empty_without_errors()
    {
        // None of the three nested folders exists yet, so constructing the store must tolerate
        // that, and they must be there by the time Save writes.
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
        // No save ran on this second store, so opening it is what removes the leftover.
        Assert.False(File.Exists(TempPath));
        Assert.Empty(SetAsideFiles());
        Assert.Empty(Errors());
    }

    // Files that are not text at all; a file with only some bad lines loads the rest (PreferenceLoadRecoveryTests).
    public static TheoryData<string, string> UnparsableFiles => new()
    {
        { "good lines then garbage", "int \"a\" = 1\nint \"b\" = 2\n\0\0\0\0" },
        { "a NUL inside a line", "int \"a\" = 1\0\nint \"b\" = 2\n" },
    };

    /// <summary>
    /// Loading is all or nothing for such files. The first case has valid lines for a and b ahead
    /// of the NULs, yet Count is 0 and reading a gives the default 5, not 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnparsableFiles))]
    public void Unparsable_file_is_set_aside_and_play_goes_on_with_defaults_until_a_fresh_save(string why, string content)
    {
        _output.WriteLine(why);
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(5, store.GetInt("a", 5));
        string aside = Assert.Single(SetAsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        // The bad file is moved, not copied, which leaves the normal path free for the next save.
        Assert.False(File.Exists(PrefsPath));
        string error = Assert.Single(Errors());
        // The message has to name the set-aside file, so that a reader of the log can find the old
        // content.
        Assert.Contains(Path.GetFileName(aside), error, StringComparison.Ordinal);
        Assert.Contains("line", error, StringComparison.Ordinal);

        store.SetInt("a", 6);
        Assert.True(store.Save());

        var reloaded = Open();
        Assert.Equal(6, reloaded.GetInt("a"));
        // The reopen reads the freshly saved file, so it sets nothing more aside and the earlier
        // copy keeps its content.
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAsideFiles())));
        Assert.Single(Errors());
    }

    [Fact]
    public void A_set_aside_file_is_never_overwritten_by_a_later_one()
    {
        File.WriteAllText(PrefsPath, "not a preference file");
        var first = Open();
        // Nothing was set, but losing the bad file already counts as an unsaved change. That is
        // why the Save below writes a valid empty file.
        Assert.True(first.IsDirty);
        Assert.True(first.Save()); // a fresh, empty but valid file
        Assert.Equal(0, Open().Count);

        // 0xC3 starts a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, and 0xFF
        // never occurs in UTF-8, so strict decoding must fail.
        byte[] notUtf8 = { (byte)'s', (byte)'t', 0xC3, 0x28, 0xFF, (byte)'\n' };
        File.WriteAllBytes(PrefsPath, notUtf8);
        Open();
        File.WriteAllText(PrefsPath, "third bad file");
        Open();

        // Three files are set aside in quick succession, so their names must differ even then.
        // They are compared as bytes because decoding would alter the invalid ones, and by
        // Contains because GetFiles promises no order.
        var contents = SetAsideFiles().Select(File.ReadAllBytes).ToList();
        Assert.Equal(3, contents.Count);
        Assert.Contains(contents, c => c.SequenceEqual(Encoding.UTF8.GetBytes("not a preference file")));
        Assert.Contains(contents, c => c.SequenceEqual(notUtf8));
        Assert.Contains(contents, c => c.SequenceEqual(Encoding.UTF8.GetBytes("third bad file")));
        Assert.Contains(Errors(), e => e.Contains("not valid UTF-8", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each value stops a save at a different point: with a read-only folder or an occupied temp
    /// path the temp file cannot be written, while with an occupied target it is written but cannot
    /// be renamed.
    /// </summary>
    public enum Blocker
    {
        ReadOnlyFolder,
        TempPathIsAFolder,
        TargetPathIsAFolder,
    }

    [Theory]
    [InlineData(Blocker.ReadOnlyFolder)]
    [InlineData(Blocker.TempPathIsAFolder)]
    [InlineData(Blocker.TargetPathIsAFolder)]
    public void Failed_save_logs_once_keeps_values_and_a_later_save_succeeds(Blocker blocker)
    {
        var store = Open();
        store.SetInt("a", 1);
        Assert.True(store.Save());

        // Must come after the good save above, so that two of the three cases have an earlier file
        // to find untouched.
        Action unblock = Block(blocker);
        store.SetInt("a", 2);
        store.SetString("s", "kept");

        Assert.False(store.Save());
        Assert.False(store.Save());
        // A new change between failures must not trigger a second error either: three failed saves
        // still give one line.
        store.SetInt("b", 3);
        Assert.False(store.Save());

        Assert.Single(Errors());
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Equal("kept", store.GetString("s"));
        // Block deleted the saved file to put a folder in its place in this case, so only the
        // other two can check the last good content.
        if (blocker == Blocker.TargetPathIsAFolder)
            Assert.False(File.Exists(TempPath)); // the written temp file that could not be renamed is not left behind
        else
            Assert.Equal("int \"a\" = 1", File.ReadAllLines(PrefsPath).Last()); // the last good save is untouched

        unblock();
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(TempPath));

        // The reloaded store must show changes made before and between the failed saves, since the
        // values stayed in memory until one succeeded.
        var reloaded = Open();
        Assert.Equal(2, reloaded.GetInt("a"));
        Assert.Equal(3, reloaded.GetInt("b"));
        Assert.Equal("kept", reloaded.GetString("s"));
        Assert.Single(Errors());
    }

    /// <summary>
    /// Sets up the obstacle and returns the action that undoes it. ReadOnlyFolder turns into
    /// TempPathIsAFolder on Windows, or where a probe write still succeeds.
    /// </summary>
    Action Block(Blocker blocker)
    {
        if (blocker == Blocker.ReadOnlyFolder)
        {
            Action? restore = OperatingSystem.IsWindows() ? null : TryMakeFolderReadOnly();
            if (restore != null) return restore;
            // Permissions are not enforced here (root, or no Unix modes), so block the temp path instead.
            _output.WriteLine("Folder permissions are not enforced for this user; blocking the temp path instead.");
            blocker = Blocker.TempPathIsAFolder;
        }

        string path = blocker == Blocker.TempPathIsAFolder ? TempPath : PrefsPath;
        // CreateDirectory throws if a file already has that name, so it goes first. Deleting an
        // absent file does nothing, which suits the temp path.
        File.Delete(path);
        // The inner folder keeps the obstacle from being empty, so a plain non-recursive delete
        // cannot clear it.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        return () => Directory.Delete(path, recursive: true);
    }

    [UnsupportedOSPlatform("windows")]
    Action? TryMakeFolderReadOnly()
    {
        UnixFileMode writable = File.GetUnixFileMode(_folder.Path);
        // Clears the three write bits and leaves the rest, so a mode of 755 becomes 555 and the
        // folder can still be listed and read.
        File.SetUnixFileMode(_folder.Path, writable & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        if (!CanWriteInFolder())
            return () => File.SetUnixFileMode(_folder.Path, writable);
        // Puts the old mode back before reporting failure with null, so the fallback obstacle
        // starts from an ordinary folder.
        File.SetUnixFileMode(_folder.Path, writable);
        return null;
    }

    /// <summary>
    /// Tries a real write because mode bits alone do not tell: root can write regardless of them.
    /// Only a refusal counts as false; other exceptions reach the test.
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
