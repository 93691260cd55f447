using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Game.Scenes;

/// <summary>A story level's destination: a glowing marker with a trigger that completes the level on arrival.</summary>
internal static class MissionDestination
{
    public static GameObject Build(GameObject content, Vector3 place)
    {
        var goal = content.CreateChild(nameof(GameWinConditions));
        goal.transform.Position = place;
        goal.AddComponent<GameWinConditions>();
        return goal;
    }
}
