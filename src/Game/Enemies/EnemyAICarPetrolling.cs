using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy flying car's patrol: flies straight at its current point at <see cref="Speed"/> (climbing or diving
/// as it must), in order or at random with a hover at each, and drops its point when its
/// <see cref="FindTargetAndAttackCar"/> catches the player (which also switches this behaviour off meanwhile).
/// Lifecycle: Start finds the finder on its own object and subscribes to its event.
/// </summary>
public sealed class EnemyAICarPetrolling : Behaviour
{
    public const float Speed = 3f;

    public List<Transform> patrollingPoints = new();
    public bool IsRandom;
    public float DelayMax;
    public float DelayMin;
    public float timerForDelay;
    public int pointIndex;
    public Transform? target;
    public FindTargetAndAttackCar? findTargetAndAttack;

    protected override void Start()
    {
        findTargetAndAttack = GetComponent<FindTargetAndAttackCar>();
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
        if (!_stopLogged) Engine.Log.Info("stop petrolling event triggered...");
        // Raised every frame the player stays in view; once per engagement is enough to read.
        _stopLogged = true;
    }

    bool _stopLogged;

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
        _stopLogged = false;
        var t = transform;
        var goal = target!.Position;
        if (Vector3.DistanceSquared(goal, t.Position) > 1e-8f) t.LookAt(goal);
        t.Translate(new Vector3(0f, 0f, Speed * Time.deltaTime));
    }

    void PatrolRendomBehaviour()
    {
        if (target.IsAlive() && !CheckIfTargetAcheived()) return;
        if (TimerForDelay() > 0f)
        {
            target = null;
            return;
        }
        PickTarget(CombatRandom.Range(0, patrollingPoints.Count));
    }

    void PickTarget(int i) => target = PatrolPoints.Pick(patrollingPoints, i, target);

    bool CheckIfTargetAcheived() => PatrolPoints.Reached(transform, target!, DelayMin, DelayMax, ref timerForDelay);

    float TimerForDelay() => PatrolPoints.CountDown(ref timerForDelay, Time.deltaTime);
}
