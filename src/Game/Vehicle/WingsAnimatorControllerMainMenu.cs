using System.Collections;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Opens and closes the wings of the vehicle on show, for as long as its object is active: the open trigger 1 s after
/// each enabling, then close and open by turns every 3 s (scaled time). The trigger names are the profile's.
/// Lifecycle: OnEnable starts the loop; hiding the object ends its routines.
/// </summary>
public sealed class WingsAnimatorControllerMainMenu : Behaviour
{
    [Required] public Animator wingsAnimator = null!;

    protected override void OnEnable() => StartRoutine(OpenWings(1f));

    IEnumerator OpenWings(float wait)
    {
        yield return new WaitForSeconds(wait);
        wingsAnimator.SetTrigger(Preferences.Instance._wingsOpen);
        StartRoutine(CloseWings(3f));
    }

    IEnumerator CloseWings(float wait)
    {
        yield return new WaitForSeconds(wait);
        wingsAnimator.SetTrigger(Preferences.Instance._wingsClose);
        StartRoutine(OpenWings(3f));
    }
}
