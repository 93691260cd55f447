using Skyshift.Core;

namespace Skyshift.Game.Vehicle;

/// <summary>On the playable robot's "Weapons" object: the forearm cannons' muzzles, where its launchers fire from.</summary>
public sealed class RobotMuzzles : Behaviour
{
    [Required] public Transform left = null!;
    [Required] public Transform right = null!;
}
