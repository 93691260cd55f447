using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Navigation;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy robot's patrol: walks its points in order, or at random with a wait at each, on the navigation surface,
/// and drops its point when its <see cref="FindTargetAndAttack"/> catches the player (which also switches this
/// behaviour off while it has a target). Lifecycle: Start finds the animator, agent and finder on its own object and
/// subscribes to the finder's event; every enabled frame picks a point and walks to it.
/// </summary>
public sealed class EnemyPetrolling : Behaviour
{
    public const float ReachDistance = 1f;

    public List<Transform> patrollingPoints = new();
    public bool IsRandom;
    public float DelayMax;
    public float DelayMin;
    public float timerForDelay;
    public NavAgent? agent;
    public int pointIndex;
    public Transform? target;
    public Animator? anim;
    public FindTargetAndAttack? findTargetAndAttack;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        agent = GetComponent<NavAgent>();
        findTargetAndAttack = GetComponent<FindTargetAndAttack>();
        if (findTargetAndAttack != null) findTargetAndAttack.StopPatrollingEvent += StopPetrolling;
    }

    protected override void OnDestroy()
    {
        if (findTargetAndAttack != null) findTargetAndAttack.StopPatrollingEvent -= StopPetrolling;
    }

    protected override void Update()
    {
        SetTarget();
        MoveTowardTarget();
    }

    void StopPetrolling()
    {
        target = null;
        if (agent.IsAlive() && agent!.isOnNavMesh) agent.Stop();
        if (agent.IsAlive() && agent!.isOnNavMesh) agent.ResetPath();
    }

    void SetTarget()
    {
        if (IsRandom)
        {
            PatrolRendomBehaviour();
            return;
        }
        if (target.IsAlive() && !CheckIfTargetAcheived()) return;
        PickTarget(pointIndex);
        pointIndex = PatrolPoints.Next(pointIndex, patrollingPoints.Count);
    }

    void MoveTowardTarget()
    {
        if (!target.IsAlive()) return;
        if (anim != null)
        {
            anim.SetBool(EnemyModels.Walk, true);
            anim.SetBool(EnemyModels.Shoot, false);
        }
        if (!agent.IsAlive() || !agent!.isOnNavMesh) return;
        // Planning is the costly part: ask again only when the point moved or the walk was stopped.
        var goal = target!.Position;
        if (agent.hasPath && !agent.isStopped && goal == _requested) return;
        _requested = goal;
        agent.SetDestination(goal);
    }

    System.Numerics.Vector3 _requested = new(float.NaN);

    void PatrolRendomBehaviour()
    {
        if (target.IsAlive() && !CheckIfTargetAcheived()) return;
        if (TimerForDelay() > 0f)
        {
            target = null;
            anim?.SetBool(EnemyModels.Walk, false);
            return;
        }
        PickTarget(CombatRandom.Range(0, patrollingPoints.Count));
    }

    void PickTarget(int i) => target = PatrolPoints.Pick(patrollingPoints, i, target);

    bool CheckIfTargetAcheived() => PatrolPoints.Reached(transform, target!, DelayMin, DelayMax, ref timerForDelay);

    float TimerForDelay() => PatrolPoints.CountDown(ref timerForDelay, Time.deltaTime);
}
