using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy flying car's eyes and trigger, as the robot's <see cref="FindTargetAndAttack"/> without the animator and
/// without the end-of-mission check: it keeps shooting whenever a decision finds the player in range.
/// Lifecycle: Start finds the weapon controller on its own object; it stays enabled throughout.
/// </summary>
public sealed class FindTargetAndAttackCar : Behaviour
{
    public delegate void playerCatched();

    public int layer;
    public Transform? target;
    public Vector3 viewRange;
    public float waitMin;
    public float waitMax;
    public float waitCurrent;
    public float DistanceToResetTarget;
    public float DistanceForShooting;
    public weaponControllerAI? weapAI;
    public event playerCatched? StopPatrollingEvent;

    readonly List<Collider> _seen = new(8);
    EnemyAICarPetrolling? _patrol;
    PhysicsWorld? _world;

    protected override void Start()
    {
        weapAI = GetComponent<weaponControllerAI>();
        _patrol = GetComponent<EnemyAICarPetrolling>();
        _world = Engine.GetSystem<PhysicsWorld>();
        layer = Engine.Layers.GetMask("Player");
    }

    protected override void Update()
    {
        SearchTarget();
        if (waitCurrent <= 0f && EnemySight.Present(target))
        {
            Attack();
            ResetWait();
        }
        if (!EnemySight.Present(target))
        {
            target = null;
            if (_patrol != null) _patrol.enabled = true;
            SetFire(false);
        }
        else if (_patrol != null) _patrol.enabled = false;
        AttackDelay();
    }

    void SearchTarget()
    {
        var found = EnemySight.Search(_world, transform, viewRange, layer, _seen);
        if (found == null) return;
        target = found;
        transform.LookAt(target.Position);
        StopPatrollingEvent?.Invoke();
    }

    void Attack()
    {
        if (!EnemySight.InReach(transform, target!, DistanceToResetTarget, DistanceForShooting))
        {
            target = null;
            SetFire(false);
            return;
        }
        transform.LookAt(target!.Position);
        SetFire(true);
        Engine.Log.Info("Shooting.....");
    }

    void ResetWait() => waitCurrent = CombatRandom.Range(waitMin, waitMax);

    void AttackDelay()
    {
        if (waitCurrent > 0f) waitCurrent -= Time.deltaTime;
    }

    void SetFire(bool on)
    {
        if (weapAI != null) weapAI.StartFire = on;
    }
}
