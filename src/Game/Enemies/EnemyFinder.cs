using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The eyes and trigger the enemy kinds share: every frame it looks for the player (anything on the layer "Player")
/// in a world-aligned box reaching along +Z from the enemy, faces what it finds and stops the patrol; at random
/// intervals it decides to shoot (within <see cref="DistanceForShooting"/>) or to give the target up. It only sets the
/// weapon controller's <see cref="weaponControllerAI.StartFire"/>. What a body adds (an animator to drive, holding
/// fire once the mission is over, its own event) is the subclass's.
/// Lifecycle: Start finds the weapon controller and the patrol on its own object; it stays enabled throughout.
/// </summary>
public abstract class EnemyFinder : Behaviour
{
    public int layer;
    public Transform? target;
    public Vector3 viewRange;
    public float waitMin;
    public float waitMax;
    public float waitCurrent;
    public float DistanceToResetTarget;
    public float DistanceForShooting;
    public weaponControllerAI? weapAI;

    readonly List<Collider> _seen = new(8);
    EnemyPatrol? _patrol;
    PhysicsWorld? _world;

    /// <summary>Tells the patrol that the player was caught (the subclass's <c>StopPatrollingEvent</c>).</summary>
    protected abstract void Caught();

    /// <summary>Whether the enemy stops firing at the start of every frame once the mission has ended.</summary>
    protected virtual bool HoldsFireAfterTheEnd => false;

    /// <summary>A decision to shoot, after turning to the target.</summary>
    protected virtual void Shooting() { }

    /// <summary>No target this frame: the patrol is back on.</summary>
    protected virtual void Lost() { }

    protected override void Start()
    {
        weapAI = GetComponent<weaponControllerAI>();
        // The patrol this finder switches off while it has a target: the one on its own object.
        _patrol = GetComponent<EnemyPatrol>();
        _world = Engine.GetSystem<PhysicsWorld>();
        layer = Engine.Layers.GetMask("Player");
    }

    protected override void Update()
    {
        SearchTarget();
        if (HoldsFireAfterTheEnd && Mission.MyGameManager.GameEnd) SetFire(false);
        if (waitCurrent <= 0f && EnemySight.Present(target))
        {
            Attack();
            ResetWait();
        }
        if (!EnemySight.Present(target))
        {
            target = null;
            Lost();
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
        Caught();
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
        Shooting();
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
