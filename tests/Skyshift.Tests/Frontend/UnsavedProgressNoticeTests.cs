/*
 * Checks the lasting on-screen warning that progress is not being saved. The test breaks saving by
 * putting a folder where the preferences file belongs, presses a sound button to force a save, and
 * later repairs the path and saves again. The warning follows the outcome of the latest save, not
 * a timer or the current scene.
 */
using Skyshift.Game.Frontend;
using Skyshift.Storage;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class UnsavedProgressNoticeTests : IDisposable
{
    readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    string PrefsPath => Path.Combine(_host.DataFolder, PreferenceStore.FileName);

    bool NoticeShown => _host.Engine.Find("UnsavedProgress") != null;

    [Fact]
    public void A_data_folder_that_cannot_be_written_shows_a_lasting_notice_until_a_save_succeeds()
    {
        MenuRig.Open(_host);
        Assert.False(NoticeShown);

        // A folder in the file's place makes every save fail, whoever runs the test.
        File.Delete(PrefsPath);
        // The inner folder keeps the blocking folder from being empty, so it cannot be removed as
        // an empty directory.
        Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        _host.RunPassing("click SoundsOff");
        Assert.True(_host.Engine.Prefs.LastSaveFailed);
        Assert.True(NoticeShown);
        Assert.Equal(UnsavedProgressNotice.Message, _host.Object("UnsavedProgress").transform.Find("Message")!.gameObject
            .GetComponent<Skyshift.UI.Text>()!.text);

        // It stays, across a scene load too, while saving keeps failing.
        _host.StepSeconds(3);
        _host.RunPassing("click btn_Play\nclick BtnMianMenu");
        _host.Load("MainMenu");
        _host.Step();
        Assert.True(NoticeShown);

        // Clearing the path is not enough to remove the notice; the SoundsOn press triggers the
        // save whose success takes it down.
        Directory.Delete(PrefsPath, recursive: true);
        _host.RunPassing("click SoundsOn");
        Assert.False(_host.Engine.Prefs.LastSaveFailed);
        Assert.False(NoticeShown);
    }
}
