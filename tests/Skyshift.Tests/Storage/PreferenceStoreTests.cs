/*
 * Checks what PreferenceStore keeps in memory and what comes back after Save and a second Open on
 * the same folder. The second store has only the file to go by, so comparing the two proves the
 * text format loses nothing. Other tests pin down the written text, tolerance for hand edits, one
 * kind per key, deletion, when IsDirty changes, and the handling of null or empty arguments. Each
 * test has its own folder and log, and error lines are read back from that log.
 */
using Skyshift.Core;
using Skyshift.Storage;

namespace Skyshift.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new() { Console = false };

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    PreferenceStore Open() => new(_folder.Path, _log);

    /// <summary>
    /// Each string is used both as a value and as part of a key, so the entries must stay distinct
    /// or a later key would overwrite an earlier one. They aim at the format's own syntax: line
    /// breaks, quotes, backslashes, equals signs, comment marks, and lone surrogates that UTF-8
    /// cannot encode directly.
    /// </summary>
    static readonly string[] AwkwardStrings =
    {
        "",
        "plain",
        "line one\nline two\r\nline three\r",
        "quote \" inside and \"\" twice",
        "back\\slash\\n not a newline",
        "key = value = more",
        "# looks like a comment",
        "  padded with spaces\t",
        "int \"x\" = 1",
        "日本語 ✈ café 🚀",
        "lone high \uD800 and lone low \uDC00",
        "nul \0 bell \a escape \u001b del \u007f nel \u0085",
        "separators \u2028 \u2029 bom \uFEFF",
        "trailing backslash \\",
    };

    /// <summary>
    /// Covers signed zero, the smallest subnormals, the extremes and the infinities. 16777217 is
    /// 2^24 + 1, which a float cannot hold, so the literal is already 16777216 before it is stored.
    /// NaN is tested separately.
    /// </summary>
    static readonly float[] AwkwardFloats =
    {
        0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        16777217f, 1e-38f, float.PositiveInfinity, float.NegativeInfinity,
    };

    static readonly int[] AwkwardInts = { 0, -1, 1, int.MaxValue, int.MinValue, 1_000_000 };

    [Fact]
    public void Every_kind_and_awkward_string_round_trips_exactly_through_the_file()
    {
        var store = Open();
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            store.SetString("s" + i, AwkwardStrings[i]);
            // The prefix keeps the key from being empty for the empty string; the store would
            // ignore an empty key.
            store.SetInt("key " + AwkwardStrings[i], i);
        }
        for (int i = 0; i < AwkwardFloats.Length; i++) store.SetFloat("f" + i, AwkwardFloats[i]);
        for (int i = 0; i < AwkwardInts.Length; i++) store.SetInt("i" + i, AwkwardInts[i]);
        store.SetFloat("nan", float.NaN);
        Assert.True(store.Save());

        var loaded = Open();
        // Both sides should hold 48 entries: 14 strings stored twice, 13 floats, 6 ints and the
        // NaN.
        Assert.Equal(store.Count, loaded.Count);
        Assert.False(loaded.IsDirty);
        for (int i = 0; i < AwkwardStrings.Length; i++)
        {
            // The defaults here and below, such as "missing", -1 and 42, occur nowhere among the
            // stored values, so a lost entry cannot pass for a loaded one.
            Assert.Equal(AwkwardStrings[i], loaded.GetString("s" + i, "missing"));
            Assert.Equal(i, loaded.GetInt("key " + AwkwardStrings[i], -1));
        }
        // Compares bit patterns because 0f == -0f is true, which would hide a lost sign.
        for (int i = 0; i < AwkwardFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(AwkwardFloats[i]), BitConverter.SingleToInt32Bits(loaded.GetFloat("f" + i, 42f)));
        for (int i = 0; i < AwkwardInts.Length; i++) Assert.Equal(AwkwardInts[i], loaded.GetInt("i" + i, 42));
        // Asks only for some NaN, not for the same bits.
        Assert.True(float.IsNaN(loaded.GetFloat("nan")));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Saved_file_is_one_value_per_line_in_stable_key_order()
    {
        // The two stores get the same three values in opposite orders, so equal files show that
        // insertion order leaves no trace.
        var a = new PreferenceStore(_folder.File("a"), _log);
        a.SetInt("volume", 7);
        a.SetString("name", "Ann\n\"Ace\"");
        a.SetFloat("sensitivity", 0.35f);
        a.Save();
        var b = new PreferenceStore(_folder.File("b"), _log);
        b.SetFloat("sensitivity", 0.35f);
        b.SetString("name", "Ann\n\"Ace\"");
        b.SetInt("volume", 7);
        b.Save();

        byte[] first = File.ReadAllBytes(a.FilePath);
        // The whole file is compared, comment lines included, so nothing that differs between two
        // saves, such as a time or a folder path, may be written into it.
        Assert.Equal(first, File.ReadAllBytes(b.FilePath));
        // Comment lines are dropped so that their wording can change without breaking the exact
        // check of the value lines.
        string[] values = File.ReadAllLines(a.FilePath).Where(l => !l.StartsWith('#')).ToArray();
        // Keys come out as name, sensitivity, volume whatever their kind. The line break inside
        // the name is written as a backslash and n, which keeps the value on one line.
        Assert.Equal(new[]
        {
            "string \"name\" = \"Ann\\n\\\"Ace\\\"\"",
            "float \"sensitivity\" = 0.35",
            "int \"volume\" = 7",
        }, values);
    }

    [Fact]
    public void Hand_edited_file_with_comments_blank_lines_crlf_and_bom_loads()
    {
        File.WriteAllText(_folder.File(PreferenceStore.FileName),
            "\uFEFF# my settings\r\n\r\n   int \"volume\"=3  \r\n\tfloat  \"gamma\" = 2.2e0\r\nstring \"name\" = \"Bo\\u00e9\" \r\n# end");

        var store = Open();

        Assert.Equal(3, store.Count);
        Assert.Equal(3, store.GetInt("volume"));
        Assert.Equal(2.2f, store.GetFloat("gamma"));
        Assert.Equal("Boé", store.GetString("name"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_another_kind_returns_the_default()
    {
        var store = Open();

        store.SetInt("k", 5);
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(5f, store.GetFloat("k", -1f)); // ints read as floats

        // Setting a key replaces its kind as well as its value.
        store.SetFloat("k", 2.5f);
        // The conversion goes one way: an int reads as a float, but 2.5 read as an int gives the
        // default 9, not a truncated 2.
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(2.5f, store.GetFloat("k"));

        store.SetString("k", "text");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("text", store.GetString("k"));
        // Three sets with three kinds leave one entry, so kinds do not have separate key spaces.
        Assert.Equal(1, store.Count);

        Assert.Equal(4, store.GetInt("absent", 4));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_values_and_the_removal_is_saved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetFloat("c", 3f);
        store.Save();

        store.DeleteKey("b");
        Assert.False(store.HasKey("b"));
        Assert.True(store.HasKey("a"));
        store.Save();
        var reloaded = Open();
        Assert.False(reloaded.HasKey("b"));
        Assert.Equal(2, reloaded.Count);

        // Runs on the reloaded store, which shows that values read from disk are deleted just like
        // ones set in memory.
        reloaded.DeleteAll();
        Assert.Equal(0, reloaded.Count);
        reloaded.Save();
        // An empty store must still be written out; otherwise a and c would return from the
        // earlier file.
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void IsDirty_is_set_only_by_real_changes_and_cleared_by_a_save()
    {
        var store = Open();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        // Writing equal values and deleting an absent key change nothing, so the store stays clean
        // after the save.
        store.SetInt("a", 1);
        store.SetFloat("f", -0f);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        store.SetFloat("f", 0f); // +0 and -0 are different values on disk
        Assert.True(store.IsDirty);
        store.Save();

        store.DeleteAll();
        Assert.True(store.IsDirty);
        store.Save();
        // The store is already empty here, so a second DeleteAll is no change, unlike the first,
        // which removed two values.
        store.DeleteAll();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Null_or_empty_keys_and_null_strings_are_logged_once_and_ignored()
    {
        var store = Open();

        // Two bad keys with three repeats call each of the eight operations six times, to show
        // that neither the repeat nor the switch from null to empty logs again.
        foreach (string? key in new[] { null, "" })
        {
            for (int repeat = 0; repeat < 3; repeat++)
            {
                store.SetInt(key!, 1);
                store.SetFloat(key!, 1f);
                store.SetString(key!, "x");
                Assert.Equal(7, store.GetInt(key!, 7));
                Assert.Equal(7f, store.GetFloat(key!, 7f));
                Assert.Equal("d", store.GetString(key!, "d"));
                Assert.False(store.HasKey(key!));
                store.DeleteKey(key!);
            }
        }
        // The key is valid here; the null value alone makes the call be refused, with an error of
        // its own.
        store.SetString("name", null!);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        var errors = _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Eight operations with a bad key give eight errors, and SetString with a null value gives
        // the ninth.
        Assert.Equal(9, errors.Count); // one per operation, not per call
        Assert.Contains(errors, m => m.Contains("SetInt", StringComparison.Ordinal) && m.Contains("null or empty key", StringComparison.Ordinal));
        Assert.Contains(errors, m => m.Contains("null value", StringComparison.Ordinal));
    }
}
