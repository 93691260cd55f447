using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>Marks the centre of the arena's battle; the enemy aircraft's steering circles it (above the floor when <see cref="FixedFloor"/>).</summary>
public sealed class BattleCenter : Behaviour
{
    public bool FixedFloor = true;
}
