using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Scenes;

/// <summary>A story level's destination: a glowing marker with a trigger that completes the level on arrival.</summary>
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

        // A column of light seen from across the city, and a ring on the ground where to stop.
        var beacon = goal.CreateChild("Beacon");
        beacon.transform.LocalPosition = new Vector3(0f, 20f, 0f);
        beacon.transform.LocalScale = new Vector3(3f, 20f, 3f);
        var column = beacon.AddComponent<MeshRenderer>();
        column.mesh = Mesh.Cylinder;
        column.material = Material.Glow(new Color(255, 190, 40, 90));
        var ring = goal.CreateChild("Ring");
        ring.transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ring.transform.LocalScale = new Vector3(10f, 0.04f, 10f);
        var disc = ring.AddComponent<MeshRenderer>();
        disc.mesh = Mesh.Cylinder;
        disc.material = Material.Glow(new Color(255, 200, 60, 150));
        return goal;
    }
}
