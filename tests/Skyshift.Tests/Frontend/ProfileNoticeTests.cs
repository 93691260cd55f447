/*
 * Checks the notice shown at startup when the saved profile is damaged or cannot be written. A
 * profile file is prepared in a temporary folder first, and a host is then started on that folder,
 * since the content has to be in place when the engine reads it. The tests then look at the
 * notice's texts, at the values that were still recovered and at whether the notice blocks the
 * menu beneath it.
 */
using Skyshift.Game.Frontend;
using Skyshift.Storage;
using Skyshift.Tests.Storage;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class ProfileNoticeTests
{
    /// <summary>
    /// The caller owns both the folder and the returned host. Declaring the folder first makes the
    /// using statements dispose the host before the folder it works in.
    /// </summary>
    static TestHost WithProfile(TempFolder folder, byte[] content, bool readOnly = false)
    {
        string path = folder.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, content);
        // Unix file modes are not supported on Windows, so the flag has no effect there.
        if (readOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead);
        return new TestHost(dataFolder: folder.Path);
    }

    /// <summary>
    /// Clicks at a fixed screen point over PLAY instead of naming a button, so whatever lies on top
    /// receives the press. Press and release fall in separate frames.
    /// </summary>
    static void Press(TestHost host)
    {
        host.Input.MousePosition = new System.Numerics.Vector2(640, 370);
        host.Input.SetMouse(Skyshift.Input.MouseButton.Left, true);
        host.Step();
        host.Input.SetMouse(Skyshift.Input.MouseButton.Left, false);
        host.Step(2);
    }

    static string Text(TestHost host, string name) => host.Object(name).GetComponent<Skyshift.UI.Text>()!.text;

    [Fact]
    public void A_damaged_profile_is_announced_once_with_where_the_original_was_kept()
    {
        using var folder = new TempFolder();
        // The zero byte after the score entry is the damage. The coins line before it is still
        // read, hence 4321 in the label.
        using var host = WithProfile(folder, "int \"coins\" = 4321\nint \"score\" = 1\0\n"u8.ToArray());
        MenuRig.Open(host);
        host.RunPassing("expect active notice\nexpect text TotalCoins 4321");
        Assert.Equal(ProfileNotice.PartTitle, Text(host, "title"));
        Assert.Contains(Path.GetFileName(host.Engine.Prefs.KeptAsidePath!), Text(host, "detail"), StringComparison.Ordinal);
        Assert.False(host.Engine.Find("UnsavedProgress") != null); // it will be saved, after the copy

        // A press on the notice does not reach PLAY underneath it; once it is put away, the same press does.
        Press(host);
        host.RunPassing("expect active btn_Play");
        host.RunPassing("click ProfileNoticeOk\nexpect inactive notice");
        Press(host);
        host.RunPassing("expect inactive btn_Play");
        // Loading the menu again in the same run must not bring the notice back.
        host.Load("MainMenu");
        host.Step(3);
        host.RunPassing("expect inactive notice");
    }

    [Fact]
    public void A_read_only_profile_says_so_and_shows_the_unsaved_band_from_the_start()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var host = WithProfile(folder, "int \"coins\" = 4321\n"u8.ToArray(), readOnly: true);
        MenuRig.Open(host);
        host.RunPassing("expect active notice\nexpect active UnsavedProgress\nexpect text TotalCoins 4321");
        Assert.Equal(ProfileNotice.ReadOnlyTitle, Text(host, "title"));
    }
}
