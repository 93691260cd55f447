using System.Numerics;

namespace Skyshift.Game.Foes;

/// <summary>
/// How one enemy is set up in a scene: its health, its patrol and its eyes. The numbers are the scene's to choose;
/// these defaults make a robot that a careful player beats and a careless one loses to.
/// </summary>
public sealed record EnemyPlan
{
    public int HP = 200;
    public bool IsRandom;
    public float DelayMin = 1.5f;
    public float DelayMax = 4f;
    /// <summary>Half-extents of the search box (it reaches along world +Z from the enemy).</summary>
    public Vector3 viewRange = new(24f, 10f, 30f);
    public float waitMin = 0.8f;
    public float waitMax = 1.8f;
    public float DistanceToResetTarget = 60f;
    public float DistanceForShooting = 34f;
    /// <summary>Robots: a shoulder missile pod that tracks the flying car and is the weapon fired.</summary>
    public bool Turret;
    public float WalkSpeed = 2.6f;

    public static EnemyPlan Robot => new();

    public static EnemyPlan Flyer => new()
    {
        HP = 120,
        viewRange = new Vector3(30f, 26f, 34f),
        DistanceForShooting = 42f,
        DistanceToResetTarget = 70f,
    };
}
