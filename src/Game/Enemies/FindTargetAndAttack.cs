using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Physics;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy robot's eyes and trigger: every frame it looks for the player (anything on the layer "Player") in a
/// world-aligned box reaching along +Z from the robot, faces what it finds and stops the patrol; at random intervals
/// it decides to shoot (within <see cref="DistanceForShooting"/>) or to give the target up. It only sets the weapon
/// controller's <see cref="weaponControllerAI.StartFire"/>; after the mission has ended it clears it every frame.
/// Lifecycle: Start finds the animator and weapon controller on its own object; it stays enabled throughout.
/// </summary>
public sealed class FindTargetAndAttack : Behaviour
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
    public Animator? anim;
    public weaponControllerAI? weapAI;
    public event playerCatched? StopPatrollingEvent;

    readonly List<Collider> _seen = new(8);
    EnemyPetrolling? _patrol;
    PhysicsWorld? _world;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        weapAI = GetComponent<weaponControllerAI>();
        _patrol = GetComponent<EnemyPetrolling>();
        _world = Engine.GetSystem<PhysicsWorld>();
        layer = Engine.Layers.GetMask("Player");
    }

    protected override void Update()
    {
        SearchTarget();
        if (MyGameManager.GameEnd) SetFire(false);
        if (waitCurrent <= 0f && EnemySight.Present(target))
        {
            Attack();
            ResetWait();
        }
        if (!EnemySight.Present(target))
        {
            target = null;
            anim?.SetBool(EnemyModels.Shoot, false);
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
        if (anim != null)
        {
            anim.SetBool(EnemyModels.Shoot, true);
            anim.SetBool(EnemyModels.Walk, false);
        }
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
