using Skyshift.Core;
using Skyshift.Kits.RobotControls;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The robot's movement hold-buttons (walk forward and back, turn left and right) turned into the walking body's
/// inputs every frame. The handlers only set and clear flags; keys reach them through the buttons.
/// Lifecycle: runs while the robot's controls are shown; hiding them stops the robot.
/// </summary>
public sealed class PlayerTransControls : Behaviour
{
    [Required] public RobotWalker walker = null!;
    public bool forwardBtnPressed, backBtnPressed, leftBtnPressed, rightBtnPressed;

    public void WalkForwardButtonPressed() => forwardBtnPressed = true;
    public void WalkForwardButtonLifted() => forwardBtnPressed = false;
    public void WalkBackButtonPressed() => backBtnPressed = true;
    public void WalkBackButtonLifted() => backBtnPressed = false;
    public void TurnLeftButtonPressed() => leftBtnPressed = true;
    public void TurnLeftButtonLifted() => leftBtnPressed = false;
    public void TurnRightButtonPressed() => rightBtnPressed = true;
    public void TurnRightButtonLifted() => rightBtnPressed = false;

    protected override void Update()
    {
        walker.moveInput = (forwardBtnPressed ? 1f : 0f) - (backBtnPressed ? 1f : 0f);
        walker.turnInput = (rightBtnPressed ? 1f : 0f) - (leftBtnPressed ? 1f : 0f);
    }

    protected override void OnDisable()
    {
        walker.moveInput = 0f;
        walker.turnInput = 0f;
    }
}
