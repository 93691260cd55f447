/*
 * Checks what the preference store saves from a damaged profile, what it logs and how it keeps the
 * original. The load tests write raw text or bytes to the profile path, open a store on the
 * temporary folder, then compare the values, the log's errors and the ".corrupt-" copies beside
 * the file. A store reads its file while it is constructed, so the file must be in place before
 * Open, and a second Open plays the part of the next start. The last test works differently: it
 * attaches strace to the test process to check the order of system calls in a save.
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

    string[] SetAsideFiles() => Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*");

    /// <summary>
    /// Stores opened in one test share the log, so this holds the errors of all of them until
    /// ClearCaptured is called.
    /// </summary>
    List<string> Errors() => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    const string Progress = "int \"coins\" = 5000\nint \"levelUnlock\" = 7\n";

    /// <summary>
    /// Each row holds a label for the test output, the bad line, and part of the reason the log
    /// must give. The duplicate row relies on Progress already setting "coins", and 2147483648 is
    /// one more than the largest 32-bit integer.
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
        // Dropping a line leaves the store dirty with no value set, so a plain Save is enough to
        // replace the damaged file.
        Assert.True(store.IsDirty);

        Assert.True(store.Save());
        // Without this, the errors of the first load would still be counted when the reload is
        // checked for none.
        _log.ClearCaptured();
        var reloaded = Open();
        Assert.Equal(5000, reloaded.GetInt("coins"));
        Assert.Equal(7, reloaded.GetInt("levelUnlock"));
        Assert.Empty(Errors());
        Assert.Single(SetAsideFiles());
    }

    [Fact]
    public void Every_dropped_line_is_logged_with_its_number_and_a_duplicate_keeps_its_first_value()
    {
        // Blank lines count towards line numbers but not as dropped: 3 repeats "coins", 4 is
        // nonsense, 5 is blank, 6 is good despite its carriage return, and 7 has a hex number.
        // That leaves three values (coins, levelUnlock, level) and three dropped lines.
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

    // Damage that costs only the line holding it; the value in the last column is what line 3 leaves of "name".
    public static TheoryData<string, byte[], string, int> SmallDamage => new()
    {
        { "a NUL byte in a line", [.. Bytes(Progress), .. Bytes("int \"score\" = 1\0\n"), .. Bytes(Tail)], "-", 3 },
        { "NUL bytes after good lines", [.. Bytes(Progress), .. Bytes(Tail), 0, 0, 0, 0], "-", 4 },
        { "a byte that is not UTF-8 in a string", [.. Bytes(Progress), .. Bytes("string \"name\" = \"Ann"), 0xFF, .. Bytes("\"\n"), .. Bytes(Tail)], "Ann\uFFFD", 3 },
        { "a cut-off UTF-8 sequence in a number", [.. Bytes(Progress), .. Bytes("int \"score\" = 4"), 0xC3, (byte)'\n', .. Bytes(Tail)], "-", 3 },
    };

    const string Tail = "string \"unlockedItems\" = \"0,2\"\n";

    /// <summary>
    /// Lets the rows splice in raw bytes such as 0xFF, which cannot be written as a character
    /// because encoding would turn it into a valid sequence.
    /// </summary>
    static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Theory]
    [MemberData(nameof(SmallDamage))]
    public void Small_damage_costs_only_its_line_and_the_original_is_kept_aside_until_a_clean_save(string why, byte[] content, string name, int damaged)
    {
        _output.WriteLine(why);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(5000, store.GetInt("coins"));
        Assert.Equal(7, store.GetInt("levelUnlock"));
        Assert.Equal("0,2", store.GetString("unlockedItems"));
        // A dash means the key is absent. The byte 0xFF inside the string becomes U+FFFD, so the
        // name loads as "Ann" plus that character instead of being dropped, yet its line is still
        // reported and the original set aside.
        Assert.Equal(name, store.TryGetText("name", out string got) ? got : "-");
        // A damaged number is dropped whole: neither the 1 before the NUL byte nor the 4 before
        // the cut-off sequence may be taken as the score.
        Assert.False(store.HasKey("score"));
        Assert.Equal(PreferenceFileState.Repaired, store.FileState);
        string aside = Assert.Single(SetAsideFiles());
        Assert.Equal(aside, store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath)); // untouched until the save
        Assert.Contains(Errors(), e => e.Contains($"line {damaged}: ", StringComparison.Ordinal));

        Assert.True(store.Save());
        var reloaded = Open();
        // The save writes the repaired values as valid text, so the next load finds nothing to
        // mend, even where the name still carries U+FFFD.
        Assert.Equal(PreferenceFileState.Fine, reloaded.FileState);
        Assert.Equal(5000, reloaded.GetInt("coins"));
        Assert.Equal(name, reloaded.TryGetText("name", out got) ? got : "-");
    }

    [Fact]
    public void A_file_saved_as_utf16_loads_nothing_but_is_kept_aside_before_anything_replaces_it()
    {
        // Encoding.Unicode writes two bytes a character and no byte order mark, so each ASCII
        // letter is followed by a zero byte and no line can be parsed.
        byte[] content = Encoding.Unicode.GetBytes(Progress);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Equal(PreferenceFileState.Repaired, store.FileState);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(SetAsideFiles())));
        Assert.Equal(content, File.ReadAllBytes(PrefsPath));
    }

    [Fact]
    public void A_flood_of_bad_lines_is_logged_as_a_few_summary_lines()
    {
        var sb = new StringBuilder(Progress);
        for (int i = 0; i < 200_000; i++) sb.Append("garbage line\n");
        for (int i = 0; i < 50; i++) sb.Append("int \"k").Append(i).Append("\" = x\n");
        for (int i = 0; i < 50; i++) sb.Append("int \"coins\" = ").Append(i).Append('\n');
        File.WriteAllText(PrefsPath, sb.ToString());

        var store = Open();

        Assert.Equal(5000, store.GetInt("coins"));
        var errors = Errors();
        // The log must grow with the number of groups shown, not with the number of bad lines. On
        // failure the messages themselves are printed.
        Assert.True(errors.Count <= LineReport.GroupsShown + 3, string.Join("\n", errors));
        // Counts are written with thousands separators but line numbers are not, so the two must
        // be matched differently.
        Assert.Contains(errors, e => e.Contains("200,000 lines dropped (expected int, float or string at the start): lines 3, 4, 5, 6, 7, …", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("50 lines dropped (the value is not a 32-bit integer): lines 200003,", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("dropped 200,100 lines", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_kind_value_is_kept_aside_before_the_game_replaces_it()
    {
        const string content = "string \"coins\" = \"4321\"\nint \"level\" = 3\n";
        File.WriteAllText(PrefsPath, content);
        var store = Open();
        // The text parses without error, so loading finds nothing wrong; the mismatch shows up
        // when "coins" is asked for as an integer.
        Assert.Equal(PreferenceFileState.Fine, store.FileState);

        // This read does more than return the default: it makes the store set the original aside
        // and turn to Repaired, before SetInt below can overwrite the string.
        Assert.Equal(0, store.GetInt("coins"));

        Assert.Equal(PreferenceFileState.Repaired, store.FileState);
        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAsideFiles())));
        store.SetInt("coins", 10);
        Assert.True(store.Save());
        Assert.Single(SetAsideFiles());
        Assert.Equal(10, Open().GetInt("coins"));
    }

    [Fact]
    public void Replacing_a_wrong_kind_value_unread_still_keeps_the_original_aside()
    {
        const string content = "string \"Options.MasterVolume\" = \"loud\"\n";
        File.WriteAllText(PrefsPath, content);
        var store = Open();

        // No read comes first and no Save follows, so the setter itself must notice that it is
        // replacing a string with a float and copy the file aside.
        store.SetFloat("Options.MasterVolume", 0.5f);

        Assert.Equal(content, File.ReadAllText(Assert.Single(SetAsideFiles())));
        Assert.Equal(PreferenceFileState.Repaired, store.FileState);
    }

    [Fact]
    public void Set_aside_copies_are_bounded_by_size_but_the_oldest_that_holds_more_progress_is_never_deleted()
    {
        // This name also matches the ".corrupt-" pattern but has no time in it, and trimming must
        // leave it alone.
        File.WriteAllText(PrefsPath + ".corrupt-mine", "the player's own copy");
        // The real progress, set aside by a bad start long ago, and a copy that holds nothing.
        File.WriteAllText(PrefsPath + ".corrupt-20200101-000000", "int \"coins\" = 4321\nint \"levelUnlock\" = 9\n");
        File.WriteAllText(PrefsPath + ".corrupt-20200101-000001", "old junk\n");
        // Each copy takes 16 + 400 + 1 + 1 = 418 bytes, so two fit in the budget of 1000 (836) and
        // three do not (1254). Copies 6 and 5 must therefore remain and 3 must be gone; copy 4 is
        // not checked.
        for (int start = 1; start <= 6; start++)
        {
            // Each later bad start: a fresh profile with a long bad line (about 420 bytes a copy).
            File.WriteAllText(PrefsPath, "int \"coins\" = 0\n" + new string('x', 400) + start + "\n");
            // Constructing the store is enough to set the file aside and trim older copies, so the
            // instance is not kept. The loop writes the next bad profile itself, without a Save.
            new PreferenceStore(_folder.Path, _log, asideBudgetBytes: 1000);
        }

        var kept = SetAsideFiles().Select(File.ReadAllText).ToList();
        Assert.Contains("the player's own copy", kept);
        // This copy is older than the deleted junk, so age alone cannot decide: it stays because
        // its 4321 coins are more progress than the later profiles hold.
        Assert.Contains(kept, k => k.Contains("4321", StringComparison.Ordinal));
        Assert.DoesNotContain("old junk\n", kept);
        Assert.Contains(kept, k => k.EndsWith("x6\n", StringComparison.Ordinal));
        Assert.Contains(kept, k => k.EndsWith("x5\n", StringComparison.Ordinal));
        Assert.DoesNotContain(kept, k => k.EndsWith("x3\n", StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_a_value_of_the_wrong_kind_is_logged_once_naming_the_key()
    {
        File.WriteAllText(PrefsPath, "string \"coins\" = \"1000\"\nint \"name\" = 4\nint \"volume\" = 3\n");
        var store = Open();

        Assert.Equal(0, store.GetInt("coins"));
        Assert.Equal(0, store.GetInt("coins", 0));
        Assert.Equal(-1f, store.GetFloat("coins", -1f));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.Equal(3f, store.GetFloat("volume")); // an integer read as a float is not the wrong kind
        // The failed reads have not altered the stored string; it can still be fetched as text.
        Assert.True(store.TryGetText("coins", out string text));
        Assert.Equal("1000", text);

        // Narrows the count to messages about the kind of a value, so other errors cannot disturb
        // it. Four mismatched reads give two messages: "coins" is reported once although it was
        // read twice as an integer and once as a float.
        var errors = Errors().Where(e => e.Contains(" holds ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"coins\" holds a string but is read as an integer", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"name\" holds an integer but is read as a string", StringComparison.Ordinal));
        Assert.DoesNotContain(Errors(), e => e.Contains("1000", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_syncs_the_folder_after_the_rename()
    {
        // A missing or refused strace ends the test early with a note, since many machines do not
        // allow a process to be traced.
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
            Stop(strace);
        }

        string folder = Path.GetFullPath(_folder.Path);
        var lines = File.ReadAllLines(trace);
        File.Delete(trace);
        // FindIndex gives -1 when nothing matches, which is why the rename is asserted to exist
        // before the two positions are compared.
        int rename = Array.FindIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains(PrefsPath + ".tmp", StringComparison.Ordinal));
        // The closing bracket matters: syncing the temporary file prints a longer path that also
        // starts with the folder, and must not pass for a sync of the folder itself.
        int sync = Array.FindLastIndex(lines, l => l.Contains("fsync(", StringComparison.Ordinal) && l.Contains("<" + folder + ">", StringComparison.Ordinal));
        Assert.True(rename >= 0, "no rename of the temp file was traced:\n" + string.Join("\n", lines));
        Assert.True(sync > rename, "the folder was not synced after the rename:\n" + string.Join("\n", lines));
    }

    /// <summary>
    /// Attaches strace to this very process and returns true once tracing is live; the caller must
    /// then pass the process to Stop. It returns false when strace cannot be started, does not
    /// report attaching within ten seconds, or has already exited.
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
        // The -f option covers the other threads of the process, -y prints the path behind each
        // file descriptor, which the search for the folder's fsync needs, and -o keeps the trace
        // apart from the messages on standard error.
        foreach (string a in new[] { "-f", "-y", "-e", "trace=fsync,rename,renameat,renameat2", "-o", trace, "-p", Environment.ProcessId.ToString() })
            start.ArgumentList.Add(a);
        try
        {
            strace = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
        // strace reports each thread it attaches to; once it has said so the tracing is live.
        var attached = new TaskCompletionSource();
        // Runs on another thread for each line of standard error, with null at the end of the
        // stream. Several threads may be reported as attached, so TrySetResult is used: a second
        // SetResult would throw.
        strace.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null && e.Data.Contains("attached", StringComparison.Ordinal)) attached.TrySetResult();
        };
        strace.BeginErrorReadLine();
        if (!attached.Task.Wait(TimeSpan.FromSeconds(10)) || strace.HasExited)
        {
            Stop(strace);
            return false;
        }
        // The wait above ends at the first attached thread; this pause gives strace time to reach
        // the others.
        Thread.Sleep(500);
        return true;
    }

    static void Stop(Process strace)
    {
        if (strace.HasExited) return;
        // SIGINT makes strace detach cleanly; a bare kill would leave nothing wrong either, but lose buffered output.
        using (var kill = Process.Start("kill", ["-INT", strace.Id.ToString()])) kill.WaitForExit();
        // An strace that ignores the interrupt for ten seconds is killed, so it cannot go on
        // tracing the test process.
        if (!strace.WaitForExit(10_000)) strace.Kill();
        strace.Dispose();
    }
}
