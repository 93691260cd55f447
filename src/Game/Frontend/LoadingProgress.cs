using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// The bar on a wait notice: it fills over the wait before the scene load (game time, as the load is scheduled)
/// and stands full on the frame the load begins, so the player sees the notice move on while it lasts. With no wait
/// (a load that starts at once) it shows full. Lifecycle: on the notice; restarts each time the notice is shown.
/// </summary>
public sealed class LoadingProgress : Behaviour
{
    /// <summary>The filling part of the bar; its right anchor follows the progress.</summary>
    [Required] public Widget fill = null!;
    /// <summary>Seconds of game time between showing the notice and the load.</summary>
    public float duration;
    float _shownAt;

    /// <summary>Puts the bar to work on a wait notice built by the menu widgets (its "ProgressBar/ProgressFill").</summary>
    public static LoadingProgress AddTo(GameObject notice, float wait)
    {
        var progress = notice.AddComponent<LoadingProgress>();
        progress.fill = notice.transform.Find("ProgressBar/ProgressFill")?.gameObject.GetComponent<Widget>()!;
        progress.duration = wait;
        return progress;
    }

    /// <summary>0 when shown, 1 once the wait is over.</summary>
    public float Progress => duration <= 0f ? 1f : Math.Clamp((Time.time - _shownAt) / duration, 0f, 1f);

    protected override void OnEnable()
    {
        _shownAt = Time.time;
        Show();
    }

    protected override void Update() => Show();

    void Show() => fill.rect.AnchorMax.X = Progress;
}
