using Skyshift.Core;
using Skyshift.Game.Vehicle;

namespace Skyshift.Game.Enemies;

/// <summary>An enemy's death reaction: a kill made by the player's aircraft (its root carries <see cref="PlayerManager"/>) scores.</summary>
public sealed class EnemyDead : FlightOnDead
{
    public int ScoreAdd = 250;

    public override void OnDead(GameObject? killer)
    {
        if (!killer.IsAlive() || killer.GetComponent<PlayerManager>() == null) return;
        var keeper = FindObjectOfType<GameManager>();
        keeper?.AddScore(ScoreAdd);
    }
}
