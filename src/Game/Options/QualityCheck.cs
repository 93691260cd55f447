using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.UI;

namespace Skyshift.Game.Options;

/// <summary>
/// At first start (no quality stored yet) times the first seconds of frames and picks the 3D resolution and view
/// distance from the median frame time: a machine that keeps 60 frames a second keeps full quality, a slower one
/// gets less so it plays smoothly. The choice is stored, logged, shown on the options' graphics page and, when it
/// lowered anything, told in a notice for a few seconds. Lifecycle: kept across scene loads; removes itself once done.
/// </summary>
public sealed class QualityCheck : Behaviour
{
    public const string MeasuredKey = "Options.MeasuredFrameMs";

    /// <summary>Frames skipped while the first scenes load, then frames timed.</summary>
    public int warmUpFrames = 30;
    public int measuredFrames = 120;
    public float noticeSeconds = 6f;

    float[] _samples = [];
    int _frame;
    float _noticeLeft;
    GameObject? _notice;

    /// <summary>The quality for a median frame time in seconds: (resolution %, view distance).</summary>
    public static (int Scale, int Distance) Choose(float medianSeconds) =>
        medianSeconds <= 1f / 50f ? (100, GameOptions.ViewDistances[0])
        : medianSeconds <= 1f / 35f ? (75, GameOptions.ViewDistances[1])
        : (50, GameOptions.ViewDistances[2]);

    protected override void Start() => _samples = new float[Math.Max(1, measuredFrames)];

    protected override void Update()
    {
        var options = GameOptions.Current;
        if (_notice != null)
        {
            _noticeLeft -= Time.unscaledDeltaTime;
            if (_noticeLeft <= 0f) Destroy(gameObject);
            return;
        }
        if (options == null || options.QualityChosen)
        {
            Destroy(gameObject);
            return;
        }
        _frame++;
        if (_frame <= warmUpFrames) return;
        int i = _frame - warmUpFrames - 1;
        if (i < _samples.Length)
        {
            _samples[i] = Time.unscaledDeltaTime;
            if (i < _samples.Length - 1) return;
        }
        Array.Sort(_samples);
        float median = _samples[_samples.Length / 2];
        var (scale, distance) = Choose(median);
        // Kept for the profile's next save (at the latest when the game closes) rather than saved now: a save waits
        // for the disk, which in the first seconds of play shows as a stutter. Lost to a crash, the check runs again.
        options.SetResolutionScale(scale, save: false);
        options.SetViewDistance(distance, save: false);
        Engine.Prefs.SetFloat(MeasuredKey, MathF.Round(median * 10000f) / 10f);
        string ms = (median * 1000f).ToString("0.0", CultureInfo.InvariantCulture);
        Engine.Log.Info($"Graphics chosen for this machine: 3D resolution {scale} %, view {GameOptions.ViewDistanceName(distance)} (median frame {ms} ms)");
        if (scale == 100 && distance == GameOptions.ViewDistances[0])
        {
            Destroy(gameObject);
            return;
        }
        ShowNotice($"GRAPHICS SET FOR THIS MACHINE: 3D RESOLUTION {scale} %, VIEW {GameOptions.ViewDistanceName(distance)}.\nCHANGE IT ANY TIME IN OPTIONS.");
    }

    void ShowNotice(string text)
    {
        var canvas = Ui.Canvas(Engine, "QualityNoticeCanvas", sortOrder: 100);
        canvas.transform.SetParent(transform);
        _notice = MenuWidgets.Notice(canvas.gameObject, "QualityNotice", text, UiRect.BottomCenter(110, 1000, 110), MenuWidgets.Slate);
        var message = _notice.transform.Find("Message")?.gameObject.GetComponent<Text>();
        if (message != null) message.fontSize = 26;
        _noticeLeft = noticeSeconds;
    }
}
