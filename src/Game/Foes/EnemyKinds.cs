using Skyshift.Core;
using Skyshift.Game.Content;

namespace Skyshift.Game.Foes;

/// <summary>
/// The enemy kinds, in the order the HUD shows their counters: the robot ("RoboEnemy") and the flying car
/// ("FlyEnemy"). Everything that tells enemies apart reads this list.
/// </summary>
public static class EnemyKinds
{
    public const string RobotTag = "RoboEnemy";
    public const string FlyerTag = "FlyEnemy";

    public static readonly EnemyKind Robot = new(RobotTag, "EnemyRobot", EnemyBody.Walker)
    {
        Plan = EnemyPlan.Robot,
        CounterName = "RoboEnmyTxt",
        IconName = "RoboIcon",
        IconCorner = 6f,
        Colour = Palette.Bad,
        KillLog = "Robot Killed With Tag : ",
        SpawnerName = "RobotSpawner",
    };

    public static readonly EnemyKind Flyer = new(FlyerTag, "EnemyFlyingCar", EnemyBody.Flyer)
    {
        Plan = EnemyPlan.Flyer,
        PatrolHeight = 24f,
        CounterName = "FlyEnmyTxt",
        IconName = "FlyIcon",
        IconCorner = 15f,
        Colour = Palette.Sky,
        SpawnerName = "FlyerSpawner",
    };

    static readonly List<EnemyKind> Kinds = [Robot, Flyer];

    public static IReadOnlyList<EnemyKind> All => Kinds;

    /// <summary>Every kind's tag, in order: what the player's weapons aim at.</summary>
    public static string[] Tags()
    {
        var tags = new string[Kinds.Count];
        for (int i = 0; i < tags.Length; i++) tags[i] = Kinds[i].Tag;
        return tags;
    }

    /// <summary>The kind an object is tagged as, or none.</summary>
    public static EnemyKind? Of(GameObject obj)
    {
        for (int i = 0; i < Kinds.Count; i++)
            if (obj.CompareTag(Kinds[i].Tag)) return Kinds[i];
        return null;
    }

    public static bool IsEnemy(GameObject obj) => Of(obj) != null;

    /// <summary>A further kind, until the result is disposed (tests and trials of a new enemy).</summary>
    internal static IDisposable Adding(EnemyKind kind)
    {
        if (Kinds.Exists(k => k.Tag == kind.Tag)) throw new ArgumentException($"There is already a kind tagged {kind.Tag}.", nameof(kind));
        return ScopedEntry.Add(Kinds, kind);
    }
}
