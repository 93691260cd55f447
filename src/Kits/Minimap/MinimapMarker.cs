using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Kits.Minimap;

/// <summary>
/// Marks its object on the minimap with a dot of <see cref="color"/>. Destinations keep to the map's rim when they
/// are out of range (<see cref="clampToEdge"/>), so the player can tell which way to go; enemies just drop off.
/// Shown while enabled on an active object.
/// </summary>
public sealed class MinimapMarker : Behaviour
{
    public Color color = new(60, 220, 255);
    /// <summary>Dot size in interface units (the 1280×720 reference).</summary>
    public float size = 14f;
    public bool clampToEdge = true;

    /// <summary>A destination marker: large, gold, kept on the rim.</summary>
    public static MinimapMarker Destination(GameObject obj)
    {
        var m = obj.AddComponent<MinimapMarker>();
        m.color = new Color(255, 200, 40);
        m.size = 18f;
        m.clampToEdge = true;
        return m;
    }

    /// <summary>An enemy marker: red, only while in range.</summary>
    public static MinimapMarker Enemy(GameObject obj)
    {
        var m = obj.AddComponent<MinimapMarker>();
        m.color = new Color(240, 50, 50);
        m.size = 12f;
        m.clampToEdge = false;
        return m;
    }
}
