/*
 * Tests how SettingsFile turns text into typed values, either by Apply writing the public fields
 * of a behaviour or by GetBool, GetInt, GetFloat and GetString reading plain names. Most tests
 * build the settings from a string through Read and then look at the returned log, which receives
 * parsing errors as well as bad values and unknown names. SettingsProbe is the target whose fields
 * show what was set. The last two tests cover the wrapping of a scene build, where fields must be
 * set before Awake, and loading from a data folder.
 */
using Skyshift.Core;
using Skyshift.Kits.AdNetworks;
using Skyshift.Storage;

namespace Skyshift.Tests.Storage;

/// <summary>A behaviour with the kinds of fields the settings file may set.</summary>
public sealed class SettingsProbe : Behaviour
{
    /// <summary>
    /// The initial values are what the bad-value test expects to find unchanged, so edit both
    /// together.
    /// </summary>
    public string link = "built-in";
    public int retries = 3;
    public float delay = 1.5f;
    public bool online = true;
    public BannerPosition position = BannerPosition.Bottom;
    public string[] hosts = ["a"];
    public string? seenInAwake;

    /// <summary>
    /// Copies link as it stands when Awake runs, which lets a test tell whether the settings
    /// arrived before or after that moment.
    /// </summary>
    protected internal override void Awake() => seenInAwake = link;
}

/// <summary>
/// xunit does not run test classes of the same collection in parallel with each other, so these
/// never overlap with others marked "Engine".
/// </summary>
[Collection("Engine")]
public sealed class SettingsApplyTests
{
    static (SettingsFile Settings, Log Log) Read(string text)
    {
        var log = new Log { Console = false };
        return (new SettingsFile(text, log), log);
    }

    [Fact]
    public void Apply_sets_each_kind_of_public_field_named_after_the_class()
    {
        var (settings, log) = Read(
            "SettingsProbe.link = https://example.org/x\nSettingsProbe.retries = -2\nSettingsProbe.delay = 0.25\n" +
            "SettingsProbe.online = OFF\nSettingsProbe.position = topright\nSettingsProbe.hosts = one, two ,,three\nOther.link = z");
        var engine = new Engine(log);
        var probe = engine.CreateObject("Probe").AddComponent<SettingsProbe>();
        // Seven lines are given but only six count, because Other.link names a different class.
        Assert.Equal(6, settings.Apply(probe));
        // The values OFF and topright show that switches and enum names are matched without regard
        // to case.
        Assert.Equal(("https://example.org/x", -2, 0.25f, false, BannerPosition.TopRight), (probe.link, probe.retries, probe.delay, probe.online, probe.position));
        // List items are trimmed and the empty one between the two commas is dropped. The result
        // replaces the built-in list instead of adding to it.
        Assert.Equal(["one", "two", "three"], probe.hosts);
    }

    /// <summary>
    /// 99999999999 is beyond int.MaxValue, 2147483647. NaN and the number 3 for an enum are refused
    /// too, although .NET's own parsers can accept such text, and a comma is no decimal point.
    /// </summary>
    [Theory]
    [InlineData("SettingsProbe.retries = 2.5")]
    [InlineData("SettingsProbe.retries = 99999999999")]
    [InlineData("SettingsProbe.delay = NaN")]
    [InlineData("SettingsProbe.delay = 1,5")]
    [InlineData("SettingsProbe.online = maybe")]
    [InlineData("SettingsProbe.position = 3")]
    [InlineData("SettingsProbe.position = Sideways")]
    public void A_bad_value_keeps_the_built_in_one_and_is_logged_once(string line)
    {
        var (settings, log) = Read(line);
        var engine = new Engine(log);
        var first = engine.CreateObject("A").AddComponent<SettingsProbe>();
        var second = engine.CreateObject("B").AddComponent<SettingsProbe>();
        // The sum is zero only if neither call set a field, as Apply returns how many it set.
        Assert.Equal(0, settings.Apply(first) + settings.Apply(second));
        Assert.Equal((3, 1.5f, true, BannerPosition.Bottom), (first.retries, first.delay, first.online, first.position));
        // The same bad line met two behaviours, yet it is reported once.
        Assert.Single(log.Lines, l => l.Message.Contains("is not"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_known_ones_are_not()
    {
        // VideoNetwork.loadSeconds must pass as known although no such object is applied here, and
        // SettingsProbe.linc must fail although its class exists.
        var (settings, log) = Read("SettingsProbe.linc = x\nNoSuchClass.field = 1\nSettingsProbe.link = y\n" +
                                   "VideoNetwork.loadSeconds = 2\nnosuchkey = 1\nads = off\nbroken line");
        // Reads ads before the name check, while nosuchkey is never read; only the latter is
        // reported.
        Assert.False(settings.GetBool("ads", true));
        var engine = new Engine(log);
        var probe = engine.CreateObject("Probe").AddComponent<SettingsProbe>();
        settings.Apply(probe);
        // Applying a second time must not repeat the reports.
        settings.Apply(probe);
        settings.CheckNames();
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Three unknown names plus the unparsable seventh line make four.
        Assert.Equal(4, errors.Count);
        Assert.Single(errors, m => m.Contains("SettingsProbe.linc is not a setting"));
        Assert.Single(errors, m => m.Contains("NoSuchClass.field is not a setting"));
        Assert.Single(errors, m => m.Contains("nosuchkey is not a setting"));
        Assert.Single(errors, m => m.Contains("line 7"));
    }

    [Fact]
    public void Services_set_up_before_the_first_scene_leave_the_name_check_to_it()
    {
        var (settings, log) = Read("ads = off\nVideoNetwork.loadSeconds = -4\nlaterkey = 1");
        var ads = new AdNetworkSystem(settings);
        Assert.True(ads.AdsOff);
        Assert.Equal(0f, ads.Video.loadSeconds); // clamped
        // This name is first read after the ad system took its settings, so a name check during
        // that setup would have reported it too early.
        Assert.Equal(1, settings.GetInt("laterkey", 0));
        settings.Apply(new Engine(log).CreateObject("Probe").AddComponent<SettingsProbe>());
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The fallback is true throughout, so junk and an absent name give true, while off, No and 0
    /// must override it.
    /// </summary>
    [Theory]
    [InlineData("ads = off", false)]
    [InlineData("ads = No", false)]
    [InlineData("ads = 0", false)]
    [InlineData("ads = on", true)]
    [InlineData("ads = yes", true)]
    [InlineData("ads = sometimes", true)]
    [InlineData("", true)]
    public void Plain_switches_read_on_and_off_and_fall_back_on_junk(string text, bool expected)
    {
        var (settings, _) = Read(text);
        Assert.Equal(expected, settings.GetBool("ads", true));
    }

    [Fact]
    public void Plain_numbers_and_texts_fall_back_when_absent_or_bad()
    {
        var (settings, log) = Read("count = 12\nratio = x\nname = Ann");
        Assert.Equal((12, 7, 0.5f, "Ann", "none"),
            (settings.GetInt("count", 0), settings.GetInt("missing", 7), settings.GetFloat("ratio", 0.5f),
             settings.GetString("name", ""), settings.GetString("other", "none")));
        // The second read of the same bad value returns the fallback again but adds no log line.
        settings.GetFloat("ratio", 0.5f);
        Assert.Single(log.Lines, l => l.Message.Contains("ratio is not a number"));
    }

    [Fact]
    public void A_wrapped_scene_build_sets_fields_before_Awake_and_leaves_kept_objects_alone()
    {
        var (settings, log) = Read("SettingsProbe.link = from-file");
        using var host = new TestHost(game: false);
        var kept = host.Engine.CreateObject("Kept").AddComponent<SettingsProbe>();
        // Keeps this object alive through the scene load, so it is still there to be checked after
        // the build.
        host.Engine.DontDestroyOnLoad(kept.gameObject);
        SettingsProbe? built = null;
        // AroundBuild takes the build function and returns a wrapped one to register. Only what is
        // created inside the build gets the settings, so kept, made earlier, stays at its built-in
        // value.
        host.Engine.Scenes.Add("Probe", settings.AroundBuild(engine => built = engine.CreateObject("P").AddComponent<SettingsProbe>()));
        host.Load("Probe");
        // Checks the copy made in Awake, not link itself, which would also be right if it were set
        // too late.
        Assert.Equal("from-file", built!.seenInAwake);
        Assert.Equal("built-in", kept.link);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Loading_reads_the_data_folder_and_survives_a_missing_or_oversized_file()
    {
        using var folder = new TempFolder();
        var log = new Log { Console = false };
        Assert.Empty(SettingsFile.Load(folder.Path, log).Entries);
        File.WriteAllText(folder.File(SettingsFile.FileName), "ads = off\n");
        Assert.False(SettingsFile.Load(folder.Path, log).GetBool("ads", true));
        // Each # takes one byte in UTF-8, so the file is exactly one byte over the limit. Its text
        // would otherwise be a harmless comment.
        File.WriteAllText(folder.File(SettingsFile.FileName), new string('#', SettingsFile.MaxBytes + 1));
        Assert.Empty(SettingsFile.Load(folder.Path, log).Entries);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("larger than"));
        // A missing folder must give empty settings just like a missing file, without an
        // exception.
        Assert.Empty(SettingsFile.Load(Path.Combine(folder.Path, "no", "such"), log).Entries);
    }
}
