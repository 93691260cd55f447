namespace Skyshift.Kits.TouchControls;

/// <summary>Which control zones a form draws: the flying car's, the robot's, or neither.</summary>
public enum TouchLayout
{
    Other,
    Robot,
    FlyingCar,
}
