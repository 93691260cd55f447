using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Foes;
using Skyshift.UI;

namespace Skyshift.Game.Mission;

/// <summary>
/// The enemy counts of the run, one per <see cref="EnemyKind"/>: how many were there and how many are left, shown as
/// "total/left" on the kind's counter. The robot and flying-car fields read and write their kind's count.
/// </summary>
public sealed partial class MyGameManager
{
    readonly List<EnemyTally> _tallies = new();
    readonly List<GameObject> _found = new();
    bool _enemiesCounted;

    public int EnemyRobo { get => Count(EnemyKinds.Robot).Left; set => Count(EnemyKinds.Robot).Left = value; }
    public int EnemyFly { get => Count(EnemyKinds.Flyer).Left; set => Count(EnemyKinds.Flyer).Left = value; }
    public int TEnemyRobo { get => Count(EnemyKinds.Robot).Total; set => Count(EnemyKinds.Robot).Total = value; }
    public int TEnemyFly { get => Count(EnemyKinds.Flyer).Total; set => Count(EnemyKinds.Flyer).Total = value; }
    public Text? RoboEnmyTxt { get => Count(EnemyKinds.Robot).Counter; set => Count(EnemyKinds.Robot).Counter = value; }
    public Text? FlyEnmyTxt { get => Count(EnemyKinds.Flyer).Counter; set => Count(EnemyKinds.Flyer).Counter = value; }

    /// <summary>The count of one kind, made when first asked for.</summary>
    public EnemyTally Count(EnemyKind kind)
    {
        foreach (var t in _tallies)
            if (ReferenceEquals(t.Kind, kind)) return t;
        var tally = new EnemyTally(kind);
        _tallies.Add(tally);
        return tally;
    }

    /// <summary>Enemies of every kind still alive.</summary>
    public int EnemiesLeft
    {
        get
        {
            int left = 0;
            foreach (var t in _tallies) left += t.Left;
            return left;
        }
    }

    public void FindAllEnemies()
    {
        _enemiesCounted = true;
        foreach (var kind in EnemyKinds.All)
        {
            _found.Clear();
            var tally = Count(kind);
            tally.Total = tally.Left = Engine.FindGameObjectsWithTag(kind.Tag, _found);
        }
        _found.Clear();
    }

    public void UpdateEnemyKill()
    {
        foreach (var kind in EnemyKinds.All)
        {
            var tally = Count(kind);
            Wiring.Get(tally.Counter, this, kind.CounterName).text = Tally(tally.Total, tally.Left);
        }
    }

    static string Tally(int total, int left) =>
        total.ToString(CultureInfo.InvariantCulture) + "/" + left.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An enemy that appeared after the count (free mode's spawners) is counted in, so a kill never shows fewer left
    /// than none. Before the start step's count it is left to that count.
    /// </summary>
    public void CountInSpawnedEnemy(GameObject enemy)
    {
        if (!_enemiesCounted || !enemy.IsAlive()) return;
        var kind = EnemyKinds.Of(enemy);
        if (kind == null) return;
        var tally = Count(kind);
        tally.Total++;
        tally.Left++;
        UpdateEnemyKill();
    }

    /// <summary>One enemy of the kind is down.</summary>
    public void EnemyDown(EnemyKind kind)
    {
        Count(kind).Left--;
        RunState.ReportEnemyDown(kind);
    }

    public void DecreaseRobotEnemies() => EnemyDown(EnemyKinds.Robot);

    public void DecreaseFlyingCars() => EnemyDown(EnemyKinds.Flyer);
}
