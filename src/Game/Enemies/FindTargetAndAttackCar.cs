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
        if (waitCurrent <= 0f && FindTargetAndAttack.Present(target))
        {
            Attack();
            ResetWait();
        }
        if (!FindTargetAndAttack.Present(target))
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
        if (_world == null) return;
        var centre = transform.Position + new Vector3(0f, 0f, viewRange.Z * 0.5f);
        _seen.Clear();
        _world.OverlapBox(centre, viewRange, Quaternion.Identity, layer, _seen);
        if (_seen.Count == 0) return;
        target = _seen[0].transform;
        _seen.Clear();
        transform.LookAt(target.Position);
        StopPatrollingEvent?.Invoke();
    }

    void Attack()
    {
        float d = Vector3.Distance(transform.Position, target!.Position);
        if (d > DistanceToResetTarget)
        {
            target = null;
            SetFire(false);
        }
        else if (d <= DistanceForShooting)
        {
            transform.LookAt(target.Position);
            SetFire(true);
            Engine.Log.Info("Shooting.....");
        }
        else
        {
            target = null;
            SetFire(false);
        }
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
