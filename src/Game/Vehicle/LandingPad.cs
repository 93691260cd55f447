using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Kits.Minimap;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Builds landing zones: a glowing pad with a low trigger over it carrying <see cref="TriggerToChangeCar"/>; the flying
/// car that comes down into it lands. Pads show on the minimap; the zone that LAND moves under the car has no pad.
/// </summary>
public static class LandingPad
{
    public static readonly Color Glow = new(70, 230, 255);
    /// <summary>How high above the pad the trigger reaches: the car must come down to land.</summary>
    public const float TriggerHeight = 3f;
    public const float Size = 9f;
    /// <summary>The trigger reaches a little past the painted pad, so a landing need not be exact.</summary>
    public const float TriggerSize = 12f;

    public static GameObject Build(Engine engine, string name, Vector3 at, MyGameManager gm, Transform? parent = null)
    {
        var pad = Zone(engine, name, at, gm, parent);
        var ring = pad.CreateChild("Ring");
        Shape(ring, PrimitiveType.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(Size, 0.06f, Size), Material.Glow(new Color(Glow.R, Glow.G, Glow.B, 200)));
        var centre = pad.CreateChild("Centre");
        Shape(centre, PrimitiveType.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(Size - 1.2f, 0.06f, Size - 1.2f), new Material(new Color(26, 40, 60)));
        // An H across the middle, so a pad reads as one from the air.
        var mark = Material.Glow(Glow);
        Shape(pad.CreateChild("Mark"), PrimitiveType.Box, new Vector3(-1.3f, 0.1f, 0f), new Vector3(0.5f, 0.04f, 4f), mark);
        Shape(pad.CreateChild("Mark"), PrimitiveType.Box, new Vector3(1.3f, 0.1f, 0f), new Vector3(0.5f, 0.04f, 4f), mark);
        Shape(pad.CreateChild("Mark"), PrimitiveType.Box, new Vector3(0f, 0.1f, 0f), new Vector3(2.6f, 0.04f, 0.5f), mark);
        var marker = pad.AddComponent<MinimapMarker>();
        marker.color = Glow;
        marker.size = 10f;
        marker.clampToEdge = false;
        return pad;
    }

    /// <summary>Just the trigger and its <see cref="TriggerToChangeCar"/>, centred on <paramref name="at"/> at ground level.</summary>
    public static GameObject Zone(Engine engine, string name, Vector3 at, MyGameManager gm, Transform? parent = null,
        float height = TriggerHeight)
    {
        var zone = engine.CreateObject(name, parent);
        zone.transform.Position = at;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(TriggerSize, height, TriggerSize);
        trigger.center = new Vector3(0f, height * 0.5f + 0.1f, 0f);
        zone.AddComponent<TriggerToChangeCar>().mGM = gm;
        return zone;
    }

    static void Shape(GameObject obj, PrimitiveType type, Vector3 position, Vector3 scale, Material material)
    {
        obj.transform.LocalPosition = position;
        obj.transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.primitive = type;
        r.material = material;
    }
}
