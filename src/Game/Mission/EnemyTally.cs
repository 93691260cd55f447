using Skyshift.Game.Foes;
using Skyshift.UI;

namespace Skyshift.Game.Mission;

/// <summary>One kind's count in a run: how many there were at the start (and joined since), how many are left, and where it shows.</summary>
public sealed class EnemyTally(EnemyKind kind)
{
    public EnemyKind Kind { get; } = kind;
    public int Total;
    public int Left;
    public Text? Counter;
}
