using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy flying car's patrol (<see cref="EnemyPatrol"/>): flies straight at its current point at
/// <see cref="Speed"/> (climbing or diving as it must), hovers while it waits, and drops its point when its
/// <see cref="FindTargetAndAttackCar"/> catches the player (which also switches this behaviour off meanwhile).
/// Lifecycle: Start finds the finder on its own object and subscribes to its event.
/// </summary>
public sealed class EnemyAICarPetrolling : EnemyPatrol
{
    public const float Speed = 3f;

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

    protected override void StopPetrolling()
    {
        target = null;
        if (!_stopLogged) Engine.Log.Info("stop petrolling event triggered...");
        // Raised every frame the player stays in view; once per engagement is enough to read.
        _stopLogged = true;
    }

    bool _stopLogged;

    protected override void MoveTowardTarget()
    {
        if (!target.IsAlive()) return;
        _stopLogged = false;
        var t = transform;
        var goal = target!.Position;
        if (Vector3.DistanceSquared(goal, t.Position) > 1e-8f) t.LookAt(goal);
        t.Translate(new Vector3(0f, 0f, Speed * Time.deltaTime));
    }
}
