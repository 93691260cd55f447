using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Kits.Minimap;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Mission;

/// <summary>A story level's destination: a glowing beacon (also on the minimap) with a trigger that completes the level on arrival.</summary>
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
        Beacon(content.Engine, place, "Beacon").transform.SetParent(goal.transform, worldPositionStays: true);
        return goal;
    }

    /// <summary>
    /// A glowing marker over a destination: a light column and a ring on the ground, also shown on the minimap.
    /// The mission scenes put one where the level sends the player.
    /// </summary>
    public static GameObject Beacon(Engine engine, Vector3 at, string name = "DestinationBeacon")
    {
        var parts = new CityParts(engine);
        var root = parts.Group(name, null, at);
        var glow = new Color(255, 200, 60, 110);
        var column = parts.Cylinder(root.transform, "Column", new Vector3(0, 0.05f, 0), 4f, 60f, glow);
        column.GetComponent<MeshRenderer>()!.material = Material.Glow(glow);
        var ring = parts.Cylinder(root.transform, "Ring", new Vector3(0, 0.02f, 0), 7f, 0.08f, new Color(255, 210, 80));
        ring.GetComponent<MeshRenderer>()!.material = Material.Glow(new Color(255, 210, 80));
        MinimapMarker.Destination(root);
        return root;
    }
}
