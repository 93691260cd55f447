using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// On a touch zone whose controls belong to one form: shows its <see cref="content"/> only while that form is the
/// current one. The touch layer leaves the robot's zones drawn after the robot turns back into a car; the car must not
/// keep the robot's buttons.
/// </summary>
public sealed class FormControls : Behaviour
{
    public int form;
    [Required] public GameObject content = null!;

    protected override void LateUpdate()
    {
        bool shown = MyGameManager.CurPlayerType == form;
        if (content.activeSelf != shown) content.SetActive(shown);
    }
}
