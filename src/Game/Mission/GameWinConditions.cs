using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Mission;

/// <summary>
/// A story level's destination: the first time the player's vehicle (tag "Player" or "FlyCar") enters its trigger it
/// asks the mission manager to complete the level, which happens only if no counted enemy remains. Used up by that
/// first entry either way; a reloaded scene starts it afresh.
/// </summary>
public sealed class GameWinConditions : Behaviour
{
    public MyGameManager? gameManager;
    public bool winFlag;

    public MyGameManager? _MyGameManager
    {
        get
        {
            if (!gameManager.IsAlive()) gameManager = FindObjectOfType<MyGameManager>();
            return gameManager;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var who = other.gameObject;
        if (!who.CompareTag("Player") && !who.CompareTag("FlyCar")) return;
        if (winFlag) return;
        winFlag = true;
        Wiring.Get(_MyGameManager, this).CheckLevelComplete();
    }
}
