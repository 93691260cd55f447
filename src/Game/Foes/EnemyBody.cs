namespace Skyshift.Game.Foes;

/// <summary>How an enemy kind is built and moves: the walking robot's rig or the flying car's.</summary>
public enum EnemyBody
{
    /// <summary>The robot model on a navigation agent, with arm cannons and an optional missile pod.</summary>
    Walker,

    /// <summary>The enemy car model flying straight between points, with a turret gun.</summary>
    Flyer,
}
