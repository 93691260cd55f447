using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Vehicle;

/// <summary>On the player's car: loose scenery (tag "RigidBodyCollider") it touches gets a body with gravity, so it falls and can be pushed.</summary>
public sealed class HitRigidBodyObjectsCar : Behaviour
{
    public const string LooseTag = "RigidBodyCollider";

    protected override void OnTriggerEnter(Collider other)
    {
        var loose = other.gameObject;
        if (!loose.CompareTag(LooseTag)) return;
        Engine.Log.Info("collided With Rigid Boday");
        var body = loose.GetComponent<Rigidbody>() ?? loose.AddComponent<Rigidbody>();
        body.useGravity = true;
    }
}
