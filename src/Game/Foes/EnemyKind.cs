using Skyshift.Rendering;

namespace Skyshift.Game.Foes;

/// <summary>
/// One kind of enemy, everything the game knows of it in one place: the tag it is counted, hurt and marked by, the
/// name its objects go by, the body it is built on and the ordinary plan of one, and how the HUD shows it (the
/// counter's and icon's object names, the icon's roundness, the colour of icon and markers). The mission keeps one
/// count per kind; a kind added to <see cref="EnemyKinds"/> is counted, shown, hurt and reported with no other change.
/// </summary>
public sealed record EnemyKind(string Tag, string Name, EnemyBody Body)
{
    /// <summary>The ordinary enemy of the kind; a level's foe changes what it needs.</summary>
    public EnemyPlan Plan { get; init; } = new();

    /// <summary>Height of its patrol points above the road, metres.</summary>
    public float PatrolHeight { get; init; }

    /// <summary>Object name of its "total/left" counter on the HUD.</summary>
    public string CounterName { get; init; } = "";

    /// <summary>Object name of the icon beside the counter.</summary>
    public string IconName { get; init; } = "";

    /// <summary>Corner radius of the icon, interface units (15 of its 30 is round).</summary>
    public float IconCorner { get; init; }

    /// <summary>Colour of the counter's icon and of the kind's markers over the enemies.</summary>
    public Color Colour { get; init; }

    /// <summary>Logged, followed by the tag, when one dies; none logs nothing.</summary>
    public string? KillLog { get; init; }

    /// <summary>Object name of a free-mode spawner of the kind.</summary>
    public string SpawnerName { get; init; } = "";
}
