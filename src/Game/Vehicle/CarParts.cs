using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Vehicle;

/// <summary>What the game adds to the drivable car: a bumper trigger a little larger than the body with <see cref="HitRigidBodyObjectsCar"/>.</summary>
public static class CarParts
{
    public static void AddBumper(GameObject car)
    {
        var bumper = car.CreateChild("Bumper");
        bumper.layer = car.layer;
        var trigger = bumper.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.8f, 0f);
        trigger.size = new Vector3(2.6f, 1.4f, 5.6f);
        bumper.AddComponent<HitRigidBodyObjectsCar>();
    }
}
