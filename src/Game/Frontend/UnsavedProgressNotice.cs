using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// A small band at the top of every screen while progress is not reaching the disk: from a save that failed until
/// one succeeds again, or for the whole run when the profile file may not be saved over, the player knows coins and
/// levels are not being kept. Lives for the whole run on a canvas of
/// its own above every screen (kept across scene loads).
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Message = "PROGRESS IS NOT BEING SAVED";

    /// <summary>The band; shown and hidden with the store's save state.</summary>
    [Required] public GameObject notice = null!;

    bool _reported;

    protected override void Update()
    {
        if (!Engine.HasPrefs) return;
        // A file the store will not write (unreadable, read-only) means nothing is kept from the start.
        bool failing = Engine.Prefs.LastSaveFailed || Engine.Prefs.SavingBlocked;
        if (notice.activeSelf == failing) return;
        notice.SetActive(failing);
        if (failing && !_reported)
        {
            _reported = true;
            Engine.Log.Info("Showing the unsaved-progress notice");
        }
    }

    /// <summary>Makes the canvas, its hidden band and this behaviour, kept across scene loads.</summary>
    public static UnsavedProgressNotice Create(Engine engine) => engine.Build(Build);

    static UnsavedProgressNotice Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "UnsavedProgressCanvas", sortOrder: 1000);
        var band = Ui.Panel(canvas.gameObject, "UnsavedProgress", UiRect.TopCenter(0, 520, 30), Palette.Bad.WithAlpha(235), 10);
        Ui.Text(band.gameObject, "Message", Message, UiRect.Stretch(2), 19, Palette.Text).shadow = true;
        band.gameObject.SetActive(false);
        var keeper = canvas.gameObject.AddComponent<UnsavedProgressNotice>();
        keeper.notice = band.gameObject;
        engine.DontDestroyOnLoad(canvas.gameObject);
        return keeper;
    }
}
