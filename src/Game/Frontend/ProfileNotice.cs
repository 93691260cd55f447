using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Storage;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Tells the player, once a run, when the profile file was not read whole: what happened and where the original was
/// kept, or why nothing will be saved over it. The state can arrive after start (a value of the wrong kind is found
/// when the game first reads it), so it is watched every frame until shown. Lives for the whole run on a canvas of
/// its own over every screen, in the middle (clear of the corner displays drawn over all widgets); OK (or half a
/// minute) puts it away.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    public const string PartTitle = "PART OF YOUR PROFILE COULD NOT BE READ";
    public const string UnreadableTitle = "YOUR PROFILE COULD NOT BE READ";
    public const string ReadOnlyTitle = "YOUR PROFILE FILE IS READ-ONLY";

    /// <summary>Seconds of real time the notice stays unless dismissed.</summary>
    public float showSeconds = 30f;

    [Required] public GameObject notice = null!;
    [Required] public Text title = null!;
    [Required] public Text detail = null!;

    bool _shown;
    float _left;

    protected override void Update()
    {
        if (_shown)
        {
            if (!notice.activeSelf) return;
            _left -= Time.unscaledDeltaTime;
            if (_left <= 0f) notice.SetActive(false);
            return;
        }
        if (!Engine.HasPrefs || Engine.Prefs.FileState == PreferenceFileState.Fine) return;
        _shown = true;
        _left = showSeconds;
        var (head, body) = Describe(Engine.Prefs);
        title.text = head;
        detail.text = body;
        notice.SetActive(true);
        Engine.Log.Info("Showing the profile notice: " + head);
    }

    /// <summary>The OK button.</summary>
    public void ProfileNoticeOk()
    {
        notice.SetActive(false);
    }

    static (string Title, string Detail) Describe(PreferenceStore prefs) => prefs.FileState switch
    {
        PreferenceFileState.Repaired => (PartTitle,
            $"Everything else loaded. The original file was kept as {Path.GetFileName(prefs.KeptAsidePath)} in {prefs.Folder}"),
        PreferenceFileState.RepairedNotKept => (PartTitle,
            $"Everything else loaded, but no copy of the original could be kept ({prefs.FileProblem}), so progress is not saved over {prefs.FilePath}"),
        PreferenceFileState.ReadOnly => (ReadOnlyTitle, $"Progress is not saved. Make {prefs.FilePath} writable to keep it."),
        _ => (UnreadableTitle, $"{Capitalised(prefs.FileProblem)}. The game plays without it and does not save over {prefs.FilePath}"),
    };

    static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>Makes the canvas, its hidden panel and this behaviour, kept across scene loads.</summary>
    public static ProfileNotice Create(Engine engine) => engine.Build(Build);

    static ProfileNotice Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "ProfileNoticeCanvas", sortOrder: 999);
        var keeper = canvas.gameObject.AddComponent<ProfileNotice>();
        var panel = Ui.Panel(canvas.gameObject, nameof(notice), UiRect.Center(0, 20, 1000, 124), Palette.PanelBack.WithAlpha(250), 12);
        // A click on the notice stays on it, not on the button underneath.
        panel.raycastTarget = true;
        keeper.title = Ui.Text(panel.gameObject, nameof(title), "", UiRect.TopLeft(20, 10, 960, 30), 22, Palette.Coin, TextAlign.MiddleLeft);
        keeper.title.shadow = true;
        keeper.detail = Ui.Text(panel.gameObject, nameof(detail), "", UiRect.TopLeft(20, 42, 840, 66), 17, Palette.Text, TextAlign.UpperLeft);
        Ui.Button(panel.gameObject, nameof(ProfileNoticeOk), "OK", UiRect.BottomRight(16, 14, 96, 44), keeper.ProfileNoticeOk, fontSize: 24);
        panel.gameObject.SetActive(false);
        keeper.notice = panel.gameObject;
        engine.DontDestroyOnLoad(canvas.gameObject);
        return keeper;
    }
}
