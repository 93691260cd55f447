using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Physics;

namespace Skyshift.Game.Scenes;

/// <summary>A story level's destination: the city's glowing beacon (also on the minimap) with a trigger that completes the level on arrival.</summary>
internal static class MissionDestination
{
    public static GameObject Build(GameObject content, Vector3 place)
    {
        var goal = content.CreateChild(nameof(GameWinConditions));
        goal.transform.Position = place;
        var trigger = goal.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(10f, 6f, 10f);
        trigger.center = new Vector3(0f, 3f, 0f);
        goal.AddComponent<GameWinConditions>();
        CityBuilder.Beacon(content.Engine, place, "Beacon").transform.SetParent(goal.transform, worldPositionStays: true);
        return goal;
    }
}
