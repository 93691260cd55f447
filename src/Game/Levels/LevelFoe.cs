using System.Numerics;
using Skyshift.Game.Foes;

namespace Skyshift.Game.Levels;

/// <summary>
/// One enemy of a story level, of its <see cref="EnemyKind"/> (a robot on the roads, a flying car above them), standing on the road crossing
/// nearest the point <see cref="Forward"/> metres ahead of the level's start and <see cref="Side"/> metres to its
/// right. The rest says how it differs from the ordinary enemy of its kind; null or false keeps the ordinary.
/// </summary>
public sealed record LevelFoe(EnemyKind Kind, float Forward, float Side)
{
    public int? HP { get; init; }

    /// <summary>Robots: the shoulder missile pod that tracks the flying car.</summary>
    public bool Turret { get; init; }

    /// <summary>Patrols its points in a random order.</summary>
    public bool IsRandom { get; init; }

    /// <summary>Half-extents of its search box, when wider than its kind's.</summary>
    public Vector3? ViewRange { get; init; }

    public static LevelFoe Robot(float forward, float side) => new(EnemyKinds.Robot, forward, side);

    public static LevelFoe Flyer(float forward, float side) => new(EnemyKinds.Flyer, forward, side);
}
