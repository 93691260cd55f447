using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Physics;

namespace Skyshift.Game.Vehicle;

/// <summary>A landing zone: the player's flying car (tag "FlyCar") entering its trigger turns back into the car there.</summary>
public sealed class TriggerToChangeCar : Behaviour
{
    [Required] public MyGameManager mGM = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.gameObject;
        if (!who.CompareTag(FlyingCarController.FlyCarTag)) return;
        Engine.Log.Error("Flying Car Collide to  : " + who.name);
        mGM.FlyCarToCar();
    }
}
