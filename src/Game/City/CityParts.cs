using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Navigation;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// Makes the pieces of the city: boxes and coarse round shapes with shared materials (one per colour), optionally solid
/// (a static box collider) and marked for the walkable surface. Repeated shapes share one mesh, so they draw instanced.
/// </summary>
internal sealed class CityParts
{
    readonly Engine _engine;
    readonly Dictionary<(Color, Color, bool), Material> _materials = new();

    public CityParts(Engine engine) => _engine = engine;

    public Engine Engine => _engine;
    public int Renderers { get; private set; }
    public int Colliders { get; private set; }

    public Material Material(Color color, Color? emission = null, bool unlit = false)
    {
        var key = (color, emission ?? Color.Black, unlit);
        if (!_materials.TryGetValue(key, out var m))
        {
            m = new Material(color) { emissionColor = emission ?? Color.Black, unlit = unlit, name = "City" };
            _materials[key] = m;
        }
        return m;
    }

    public GameObject Group(string name, Transform? parent, Vector3 position = default)
    {
        var g = _engine.CreateObject(name, parent);
        g.transform.LocalPosition = position;
        return g;
    }

    /// <summary>A box from its centre and size in the parent's space.</summary>
    public GameObject Box(Transform? parent, string name, Vector3 centre, Vector3 size, Color color,
        bool solid = false, Color? emission = null, Quaternion? rotation = null)
    {
        var g = Shape(parent, name, Mesh.Box, centre, size, color, emission, rotation);
        if (solid) Solid(g);
        return g;
    }

    /// <summary>A box standing on <paramref name="ground"/> with its footprint centred on (x, z).</summary>
    public GameObject Block(Transform? parent, string name, float x, float z, float ground, Vector3 size, Color color,
        bool solid = true, Color? emission = null)
        => Box(parent, name, new Vector3(x, ground + size.Y * 0.5f, z), size, color, solid, emission);

    /// <summary>An upright cylinder standing on <paramref name="ground"/>.</summary>
    public GameObject Cylinder(Transform? parent, string name, Vector3 foot, float diameter, float height, Color color,
        bool solid = false, Color? emission = null, bool smooth = false)
    {
        // Both cylinders are 1 across and 2 tall; the smooth one is for the few large round things.
        var g = Shape(parent, name, smooth ? Mesh.Cylinder : LowPolyShapes.Cylinder, foot + new Vector3(0, height * 0.5f, 0),
            new Vector3(diameter, height * 0.5f, diameter), color, emission, null);
        if (solid) Solid(g).size = new Vector3(1f, 2f, 1f);
        return g;
    }

    public GameObject Sphere(Transform? parent, string name, Vector3 centre, Vector3 size, Color color, Color? emission = null,
        bool unlit = false)
    {
        var g = Shape(parent, name, LowPolyShapes.Sphere, centre, size, color, emission, null);
        if (unlit) g.GetComponent<MeshRenderer>()!.material = Material(color, emission, unlit: true);
        return g;
    }

    public GameObject Cone(Transform? parent, string name, Vector3 foot, float diameter, float height, Color color)
        => Shape(parent, name, LowPolyShapes.Cone, foot + new Vector3(0, height * 0.5f, 0), new Vector3(diameter, height, diameter),
            color, null, null);

    GameObject Shape(Transform? parent, string name, Mesh mesh, Vector3 centre, Vector3 scale, Color color,
        Color? emission, Quaternion? rotation)
    {
        var g = _engine.CreateObject(name, parent);
        var t = g.transform;
        t.LocalPosition = centre;
        if (rotation.HasValue) t.LocalRotation = rotation.Value;
        t.LocalScale = scale;
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Material(color, emission);
        Renderers++;
        return g;
    }

    /// <summary>A drawn merged mesh (windows, markings of a district).</summary>
    public GameObject MeshObject(Transform? parent, string name, Mesh mesh, Material material)
    {
        var g = _engine.CreateObject(name, parent);
        AddMesh(g, mesh, material);
        return g;
    }

    public void AddMesh(GameObject g, Mesh mesh, Material material)
    {
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        Renderers++;
    }

    /// <summary>A static box collider over the object's unit box (its scale gives the size).</summary>
    public BoxCollider Solid(GameObject g)
    {
        var c = g.AddComponent<BoxCollider>();
        Colliders++;
        return c;
    }

    /// <summary>A solid box with no picture (the city's edge, the ground under everything).</summary>
    public GameObject InvisibleWall(Transform? parent, string name, Vector3 centre, Vector3 size)
    {
        var g = _engine.CreateObject(name, parent);
        g.transform.LocalPosition = centre;
        g.transform.LocalScale = size;
        Solid(g);
        return g;
    }

    public static void Walkable(GameObject g) => g.AddComponent<NavWalkable>();

    public static void Obstacle(GameObject g) => g.AddComponent<NavObstacle>();
}
