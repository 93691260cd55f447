using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Profile;

namespace Skyshift.Game.Vehicle;

/// <summary>A vehicle on show in the front end: its model, whose wings open and close in a loop while it is shown.</summary>
public static class MenuWings
{
    public static void BuildBody(GameObject parent, int index)
    {
        VehicleCatalog.BuildBody(parent, index);
        var animator = parent.AddComponent<Animator>();
        var profile = Preferences.Instance;
        animator.controller = WingsClips.Controller(profile._wingsOpen, profile._wingsClose);
        parent.AddComponent<WingsAnimatorControllerMainMenu>().wingsAnimator = animator;
    }
}
