/*
 * Writes damaged preference files, opens a store on them and checks what survives, what is logged
 * and what is set aside. The store loads while it is constructed, so a test writes the file first,
 * calls Open and then reads the errors from the shared log. A bad line costs only that line, while
 * a file that is not text or is too large is set aside whole. xUnit makes a new instance for each
 * test case, so folder and log start out empty. The last test traces this process with strace to
 * see the system calls of a save.
 */
using System.Diagnostics;
using System.Text;
using Skyshift.Core;
using Skyshift.Storage;
using Xunit.Abstractions;

namespace Skyshift.Tests.Storage;

public sealed class PreferenceLoadRecoveryTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new() { Console = false };
    readonly ITestOutputHelper _output;

    public PreferenceLoadRecoveryTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    string PrefsPath => _folder.File(PreferenceStore.FileName);

    PreferenceStore Open() => new(_folder.Path, _log);

    /// <summary>
    /// The pattern also matches copies the store did not make, such as one ending in "-mine", so
    /// counts include them.
    /// </summary>
    string[] SetAsideFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// The log keeps its lines across several opens; clear it first to see the errors of one load
    /// only.
    /// </summary>
    List<string> Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>
    /// Two good lines, each ending in a newline. The line numbers expected in the tests count on
    /// this, so adding a line here shifts them.
    /// </summary>
    const string Progress = "int \"coins\" = 5000\nint \"levelUnlock\" = 7\n";

    /// <summary>
    /// Each row holds a label for the test output, the bad line and a part of the expected message.
    /// The overflow row uses 2147483648, one above the largest int.
    /// </summary>
    public static TheoryData<string, string, string> OneBadLine => new()
    {
        { "duplicate key", "int \"coins\" = 12", "appears a second time" },
        { "trailing comment", "int \"score\" = 40 # best run", "not a 32-bit integer" },
        { "hex number", "int \"score\" = 0x10", "not a 32-bit integer" },
        { "unknown kind", "bool \"a\" = true", "expected int, float or string" },
        { "missing equals", "int \"a\" 3", "expected '='" },
        { "unquoted key", "int a = 3", "expected a quoted key" },
        { "unclosed string", "string \"a\" = \"half a line", "not closed" },
        { "int overflow", "int \"a\" = 2147483648", "not a 32-bit integer" },
        { "float junk", "float \"a\" = 1.5f", "not a number" },
        { "text after string", "string \"a\" = \"x\" y", "unexpected text" },
        { "bad escape", "string \"a\" = \"\\q\"", "unknown escape" },
        { "short unicode escape", "string \"a\" = \"\\u12\"", "bad \\u escape" },
        { "empty key", "int \"\" = 1", "the key is empty" },
    };

    [Theory]
    [MemberData(nameof(OneBadLine))]
    public void A_bad_line_is_dropped_alone_and_the_rest_of_the_progress_loads(string why, string bad, string reason)
    {
        _output.WriteLine(why);
        string content = "# hand edited\n" + Progress + bad + "\nstring \"unlockedItems\" = \"0,2\"\n";
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Equal(5000, store.GetInt("coins"));
        Assert.Equal(7, store.GetInt("levelUnlock"));
        Assert.Equal("0,2", store.GetString("unlockedItems"));
        var errors = Errors();
        Assert.Contains(errors, e => e.Contains("line 4: ", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal) && e.Contains("dropped", StringComparison.Ordinal));
        // The original is kept byte for byte, and stays in place until a save replaces it, so a crash loses nothing.
        string aside = Assert.Single(SetAsideFiles());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        // Dropping a line leaves the store dirty although nothing was set, so that a save writes
        // the cleaned content.
        Assert.True(store.IsDirty);

        Assert.True(store.Save());
        // Without this, Errors() would still return those of the first load.
        _log.ClearCaptured();
        var reloaded = Open();
        Assert.Equal(5000, reloaded.GetInt("coins"));
        Assert.Equal(7, reloaded.GetInt("levelUnlock"));
        Assert.Empty(Errors());
        // The clean reload must not set a second file aside.
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void Every_dropped_line_is_logged_with_its_number_and_a_duplicate_keeps_its_first_value()
    {
        File.WriteAllText(PrefsPath, Progress + "int \"coins\" = 1\nnonsense\n\nint \"level\" = 3\r\nint \"x\" = 0x10\n");

        var store = Open();

        Assert.Equal(5000, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level"));
        var errors = Errors();
        Assert.Contains(errors, e => e.Contains("line 3: the key \"coins\" appears a second time", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("line 4: expected int, float or string", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("line 7: the value is not a 32-bit integer", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("loaded 3 values", StringComparison.Ordinal) && e.Contains("dropped 3 lines", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains("0x10", StringComparison.Ordinal)); // values are never quoted
    }

    /// <summary>
    /// The first and last rows begin with good lines, so a store that kept what it could read would
    /// not be empty. UTF-16 puts a zero byte beside each ASCII character. 0xC3 must be followed by
    /// a continuation byte, which 0x28 is not, and 0xFF never occurs in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> NotTextFiles => new()
    {
        { "NUL bytes after good lines", Encoding.UTF8.GetBytes(Progress + "\0\0\0\0") },
        { "saved as UTF-16", Encoding.Unicode.GetBytes(Progress) },
        { "not UTF-8", [.. Encoding.UTF8.GetBytes(Progress), 0xC3, 0x28, 0xFF, (byte)'\n'] },
    };

    [Theory]
    [MemberData(nameof(NotTextFiles))]
    public void A_file_that_is_not_text_at_all_is_set_aside_whole_and_play_starts_from_defaults(string why, byte[] content)
    {
        _output.WriteLine(why);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        // The file is moved here, whereas a file with single bad lines is copied and stays in
        // place.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(SetAsideFiles())));
        Assert.Single(Errors());
    }

    [Fact]
    public void A_file_over_the_size_cap_is_set_aside_whole()
    {
        // SetLength makes the file 65 MB without writing the content, one over the cap. The stream
        // is closed before the store opens the file.
        using (var big = new FileStream(PrefsPath, FileMode.Create)) big.SetLength(65L * 1024 * 1024);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Single(SetAsideFiles());
        Assert.Contains("larger than 64 MB", Assert.Single(Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_newest_three_set_aside_files_are_kept_and_a_players_own_copies_are_left_alone()
    {
        // This suffix has the form of the store's own names and may be pruned; "-mine" below does
        // not and must survive.
        File.WriteAllText(PrefsPath + ".corrupt-20200101-000000", "oldest");
        File.WriteAllText(PrefsPath + ".corrupt-mine", "the player's own copy");
        // Each start sets one more file aside, and these can fall within the same second, so a
        // name exact to the second would not tell them apart. Starts 4, 5 and 6 must remain, which
        // with the player's copy makes four files.
        for (int start = 1; start <= 6; start++)
        {
            File.WriteAllText(PrefsPath, $"bad start {start}\n");
            Open();
        }

        var kept = SetAsideFiles().Select(File.ReadAllText).ToList();
        Assert.Equal(4, kept.Count);
        Assert.Contains("the player's own copy", kept);
        Assert.Contains("bad start 4\n", kept);
        Assert.Contains("bad start 5\n", kept);
        Assert.Contains("bad start 6\n", kept);
    }

    [Fact]
    public void Reading_a_value_of_the_wrong_kind_is_logged_once_naming_the_key()
    {
        File.WriteAllText(PrefsPath, "string \"coins\" = \"1000\"\nint \"name\" = 4\nint \"volume\" = 3\n");
        var store = Open();

        // This read and the next two all ask for the wrong kind and get the default, but only the
        // first logs an error for the key.
        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("coins", 0));
        Assert.Equal(-1f, store.GetFloat("coins", -1f));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.Equal(3f, store.GetFloat("volume")); // an integer read as a float is not the wrong kind
        Assert.True(store.TryGetText("coins", out string text));
        Assert.Equal("1000", text);

        var errors = Errors();
        // One error for "coins" and one for "name"; reading "volume" as a float and "coins" as
        // text adds none.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"coins\" holds a string but is read as an integer", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"name\" holds an integer but is read as a string", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains("1000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_syncs_the_folder_after_the_rename()
    {
        if (!OperatingSystem.IsLinux() || !TryStartStrace(out var strace, out string trace))
        {
            _output.WriteLine("Skipped: needs Linux and strace able to attach to this process.");
            return;
        }
        try
        {
            var store = Open();
            store.SetInt("coins", 10);
            Assert.True(store.Save());
            // strace writes as it goes; give it a moment to see the last calls.
            Thread.Sleep(300);
        }
        finally
        {
            // Runs even when the save fails, and before the trace is read, because strace writes
            // out its buffered lines when it detaches.
            Stop(strace);
        }

        // strace prints absolute paths, so the folder must be absolute to match.
        string folder = Path.GetFullPath(_folder.Path);
        var lines = File.ReadAllLines(trace);
        File.Delete(trace);
        int rename = Array.FindIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains(PrefsPath + ".tmp", StringComparison.Ordinal));
        // The last sync of the folder is taken, since an earlier one would not cover the rename.
        // If there is none the index is -1, which fails the comparison with the rename below.
        int sync = Array.FindLastIndex(lines, l => l.Contains("fsync(", StringComparison.Ordinal) && l.Contains("<" + folder + ">", StringComparison.Ordinal));
        Assert.True(rename >= 0, "no rename of the temp file was traced:\n" + string.Join("\n", lines));
        Assert.True(sync > rename, "the folder was not synced after the rename:\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// Attaches strace to this process and returns true once tracing is live. On false the caller
    /// must not use the process, which may be null.
    /// </summary>
    bool TryStartStrace(out Process strace, out string trace)
    {
        strace = null!;
        trace = Path.Combine(Path.GetTempPath(), Path.GetFileName(_folder.Path) + ".strace");
        var start = new ProcessStartInfo("strace")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -f follows all threads, since the save may run on any of them; -y prints the path beside
        // each file descriptor, which is how an fsync can be matched to the folder.
        foreach (string a in new[] { "-f", "-y", "-e", "trace=fsync,rename,renameat,renameat2", "-o", trace, "-p", Environment.ProcessId.ToString() })
            start.ArgumentList.Add(a);
        try
        {
            strace = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when strace is not installed.
            return false;
        }
        // strace reports each thread it attaches to; once it has said so the tracing is live.
        var attached = new TaskCompletionSource();
        // Hooked up before reading begins, so that no early line is missed.
        strace.ErrorDataReceived += (_, e) =>
        {
            // Several threads can each report a line; TrySetResult accepts the repeats where
            // SetResult would throw.
            if (e.Data != null && e.Data.Contains("attached", StringComparison.Ordinal)) attached.TrySetResult();
        };
        strace.BeginErrorReadLine();
        // If attaching is refused, the awaited line does not come and the wait ends after ten
        // seconds.
        if (!attached.Task.Wait(TimeSpan.FromSeconds(10)) || strace.HasExited)
        {
            Stop(strace);
            return false;
        }
        // The first report covers one thread only; the pause gives strace time to attach to the
        // others.
        Thread.Sleep(500);
        return true;
    }

    static void Stop(Process strace)
    {
        if (strace.HasExited) return;
        // SIGINT makes strace detach cleanly; a bare kill would leave nothing wrong either, but lose buffered output.
        using (var kill = Process.Start("kill", ["-INT", strace.Id.ToString()])) kill.WaitForExit();
        // A tracer that does not detach within ten seconds is killed, so it cannot hold up the
        // test run.
        if (!strace.WaitForExit(10_000)) strace.Kill();
        strace.Dispose();
    }
}
