using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// On an animated model of the transformation: each time the model is shown it plays the clip of the direction under
/// way, chosen by the form being left (<see cref="carClip"/> while the car is the form, <see cref="robotClip"/> while
/// the robot is), from its start. Lifecycle: OnEnable marks a pick; the first Update after it plays the clip, before
/// the animator advances that frame.
/// </summary>
public sealed class TransformClipPicker : Behaviour
{
    [Required] public Animator animator = null!;
    public string carClip = "";
    public string robotClip = "";
    bool _pick;

    protected override void OnEnable() => _pick = true;

    protected override void Update()
    {
        if (!_pick) return;
        _pick = false;
        animator.Play(RunState.Form == PlayerForm.Robot ? robotClip : carClip);
    }
}
