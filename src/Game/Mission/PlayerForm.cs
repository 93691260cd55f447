namespace Skyshift.Game.Mission;

/// <summary>
/// The player's vehicle forms. The numbers are the ones stored in <see cref="MyGameManager.CurPlayerType"/> and the
/// touch controls' state, logged and compared by scripts; 0 is the value before a run starts.
/// </summary>
public enum PlayerForm
{
    None = 0,
    Robot = 1,
    Car = 2,
    FlyingCar = 3,
}
