using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>The arena's score keeper: kills and score, both 0 at start, raised by <see cref="EnemyDead"/>.</summary>
public sealed class GameManager : Behaviour
{
    public int Score;
    public int Killed;

    protected override void Start()
    {
        Score = 0;
        Killed = 0;
    }

    /// <summary>Every call is one kill, whatever the points.</summary>
    public void AddScore(int points)
    {
        Score += points;
        Killed += 1;
    }

    public void GameOver()
    {
        var ui = FindObjectOfType<GameUI>();
        if (ui != null) ui.Mode = GameUI.GameOverMode;
    }
}
