using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// An enemy flying car's eyes and trigger: the shared <see cref="EnemyFinder"/> with no animator and no end-of-mission
/// check, so it keeps shooting whenever a decision finds the player in range.
/// Lifecycle: Start finds the weapon controller on its own object; it stays enabled throughout.
/// </summary>
public sealed class FindTargetAndAttackCar : EnemyFinder
{
    public delegate void playerCatched();

    public event playerCatched? StopPatrollingEvent;

    protected override void Caught() => StopPatrollingEvent?.Invoke();
}
