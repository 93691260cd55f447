using System.Globalization;
using Skyshift.Storage;

namespace Skyshift.Hosting;

/// <summary>
/// How a recorded run started: its seed, first scene, screen size, network state, and the profile and settings
/// files as they were. Read from a recording's start lines; a replay runs from a folder made of them, so the
/// player's own profile is never touched.
/// </summary>
public sealed class RecordingStart
{
    public int Seed { get; set; }
    public string? Scene { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool Reachable { get; set; }
    public bool Offline { get; set; }
    /// <summary>How the profile's file stood when the run read it.</summary>
    public PreferenceFileState ProfileState { get; set; }
    /// <summary>The developer shortcuts were on (<c>--dev</c>, or a scripted run).</summary>
    public bool Developer { get; set; }
    /// <summary>The preference file's text; empty for a fresh profile.</summary>
    public byte[] Profile { get; set; } = [];
    /// <summary>The settings file's text; empty for none.</summary>
    public byte[] Settings { get; set; } = [];

    /// <summary>The start of a recording, or null when the script has no start lines (it is not a recording).</summary>
    public static RecordingStart? From(IReadOnlyList<ScriptCommand> commands)
    {
        RecordingStart? start = null;
        var profile = new List<string>();
        var settings = new List<string>();
        foreach (var c in commands)
        {
            if (!ScriptParser.IsStartLine(c.Verb)) break;
            start ??= new RecordingStart();
            if (c.Verb == "profile") { profile.Add(c.Arg(0)); continue; }
            if (c.Verb == "settings") { settings.Add(c.Arg(0)); continue; }
            string value = c.Arg(1);
            switch (c.Arg(0))
            {
                case "seed": start.Seed = int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture); break;
                case "scene": start.Scene = value; break;
                case "screen":
                    CommandLine.TryParseSize(value, out int w, out int h, minimum: 1);
                    start.ScreenWidth = w;
                    start.ScreenHeight = h;
                    break;
                case "reachable": start.Reachable = value == "on"; break;
                case "offline": start.Offline = value == "on"; break;
                case "dev": start.Developer = value == "on"; break;
                case "prefs": start.ProfileState = Enum.Parse<PreferenceFileState>(value); break;
            }
        }
        if (start == null) return null;
        start.Profile = ScriptParser.JoinBase64(profile);
        start.Settings = ScriptParser.JoinBase64(settings);
        return start;
    }

    /// <summary>The start lines, as a recording begins.</summary>
    public IEnumerable<string> Lines()
    {
        yield return "start seed " + Seed.ToString(CultureInfo.InvariantCulture);
        if (Scene != null) yield return "start scene " + Scene;
        yield return $"start screen {ScreenWidth}x{ScreenHeight}";
        yield return "start reachable " + (Reachable ? "on" : "off");
        yield return "start offline " + (Offline ? "on" : "off");
        yield return "start dev " + (Developer ? "on" : "off");
        if (ProfileState != PreferenceFileState.Fine) yield return "start prefs " + ProfileState;
        foreach (var l in ScriptParser.Base64Lines("profile", Profile)) yield return l;
        foreach (var l in ScriptParser.Base64Lines("settings", Settings)) yield return l;
    }

    /// <summary>Makes a fresh folder holding the recorded profile and settings, for a replay to run in.</summary>
    public string MakeFolder(string profileFile, string settingsFile)
    {
        string folder = Path.Combine(Path.GetTempPath(), "replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (Profile.Length > 0) File.WriteAllBytes(Path.Combine(folder, profileFile), Profile);
        if (Settings.Length > 0) File.WriteAllBytes(Path.Combine(folder, settingsFile), Settings);
        return folder;
    }
}
