using Skyshift.Core;

namespace Skyshift.Kits.CarPhysics;

/// <summary>
/// The car's on-screen pedals and steering. Each hold-button's press and release handler only sets or clears its
/// flag; the car reads the flags every frame while this panel is shown. Hiding the panel lets go of everything.
/// </summary>
public sealed class CarControlPanel : Behaviour
{
    public bool acceleratorPressed;
    public bool brakePressed;
    public bool leftPressed;
    public bool rightPressed;
    public bool handbrakePressed;

    /// <summary>-1 (brake or reverse) to 1 (full throttle).</summary>
    public float Throttle => (acceleratorPressed ? 1f : 0f) - (brakePressed ? 1f : 0f);

    /// <summary>-1 (left) to 1 (right).</summary>
    public float Steer => (rightPressed ? 1f : 0f) - (leftPressed ? 1f : 0f);

    public void AcceleratorPressed() => acceleratorPressed = true;
    public void AcceleratorLifted() => acceleratorPressed = false;
    public void BrakePressed() => brakePressed = true;
    public void BrakeLifted() => brakePressed = false;
    public void LeftPressed() => leftPressed = true;
    public void LeftLifted() => leftPressed = false;
    public void RightPressed() => rightPressed = true;
    public void RightLifted() => rightPressed = false;
    public void HandbrakePressed() => handbrakePressed = true;
    public void HandbrakeLifted() => handbrakePressed = false;

    /// <summary>Lets go of every control.</summary>
    public void ReleaseAll()
    {
        acceleratorPressed = brakePressed = leftPressed = rightPressed = handbrakePressed = false;
    }

    protected override void OnDisable() => ReleaseAll();
}
