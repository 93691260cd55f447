using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy robot's eyes and trigger (<see cref="EnemyFinder"/>) with its animator: "Shoot" on while it shoots, off
/// with "Walk" when it decides to shoot, and off while it has no target; after the mission has ended it clears the
/// weapon controller's fire switch every frame. Lifecycle: Start also finds the animator on its own object.
/// </summary>
public sealed class FindTargetAndAttack : EnemyFinder
{
    public delegate void playerCatched();

    public Animator? anim;
    public event playerCatched? StopPatrollingEvent;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        base.Start();
    }

    protected override void Caught() => StopPatrollingEvent?.Invoke();

    protected override bool HoldsFireAfterTheEnd => true;

    protected override void Shooting()
    {
        if (anim == null) return;
        anim.SetBool(EnemyModels.Shoot, true);
        anim.SetBool(EnemyModels.Walk, false);
    }

    protected override void Lost() => anim?.SetBool(EnemyModels.Shoot, false);
}
