using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// A turret part: faces its enemy car's target, or its robot's target while that is the flying car (a robot's gun
/// ignores the player on the ground).
/// </summary>
public sealed class LookAt : Behaviour
{
    public bool IsCar;
    public FindTargetAndAttack? ParentTrans;
    public FindTargetAndAttackCar? ParentCar;

    protected override void Update()
    {
        if (IsCar)
        {
            var t = ParentCar.IsAlive() ? ParentCar!.target : null;
            if (t.IsAlive()) transform.LookAt(t!.Position);
        }
        else if (ParentTrans.IsAlive() && ParentTrans!.target.IsAlive() && ParentTrans.target!.gameObject.CompareTag(DamageManager.FlyingCarTag))
            transform.LookAt(ParentTrans.target.Position);
    }
}
