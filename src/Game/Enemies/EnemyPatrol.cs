using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The patrol the enemy kinds share: its points walked in order, or at random with a wait at each, and the point
/// dropped when the enemy's finder catches the player (the finder also switches the patrol off while it has a
/// target). How the body gets to the point, what it does while it waits and how it stops is the subclass's: the
/// robot walks on the navigation surface, the flying car flies straight.
/// Lifecycle: Start finds the finder on its own object and subscribes to its event (the subclass's); every enabled
/// frame picks a point and moves toward it.
/// </summary>
public abstract class EnemyPatrol : Behaviour
{
    /// <summary>A point this near is reached, metres.</summary>
    public const float ReachDistance = 1f;

    public List<Transform> patrollingPoints = new();
    public bool IsRandom;
    public float DelayMax;
    public float DelayMin;
    public float timerForDelay;
    public int pointIndex;
    public Transform? target;

    /// <summary>One frame's move toward <see cref="target"/>.</summary>
    protected abstract void MoveTowardTarget();

    /// <summary>The finder caught the player: drop the point and stop.</summary>
    protected abstract void StopPetrolling();

    /// <summary>A random patrol waits at its point: <see cref="target"/> has just been dropped.</summary>
    protected virtual void Waiting() { }

    protected override void Update()
    {
        SetTarget();
        MoveTowardTarget();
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

    void PatrolRendomBehaviour()
    {
        if (target.IsAlive() && !CheckIfTargetAcheived()) return;
        if (TimerForDelay() > 0f)
        {
            target = null;
            Waiting();
            return;
        }
        PickTarget(CombatRandom.Range(0, patrollingPoints.Count));
    }

    void PickTarget(int i) => target = PatrolPoints.Pick(patrollingPoints, i, target);

    bool CheckIfTargetAcheived() => PatrolPoints.Reached(transform, target!, DelayMin, DelayMax, ref timerForDelay);

    float TimerForDelay() => PatrolPoints.CountDown(ref timerForDelay, Time.deltaTime);
}
