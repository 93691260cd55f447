using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Navigation;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy robot's patrol (<see cref="EnemyPatrol"/>) on the navigation surface: its agent walks to the point with
/// the animator's "Walk" on and "Shoot" off, "Walk" goes off while it waits, and when its
/// <see cref="FindTargetAndAttack"/> catches the player the agent stops and drops its path. Lifecycle: Start finds the
/// animator, agent and finder on its own object and subscribes to the finder's event.
/// </summary>
public sealed class EnemyPetrolling : EnemyPatrol
{
    public NavAgent? agent;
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

    protected override void StopPetrolling()
    {
        target = null;
        if (agent.IsAlive() && agent!.isOnNavMesh) agent.Stop();
        if (agent.IsAlive() && agent!.isOnNavMesh) agent.ResetPath();
    }

    protected override void MoveTowardTarget()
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

    protected override void Waiting() => anim?.SetBool(EnemyModels.Walk, false);
}
