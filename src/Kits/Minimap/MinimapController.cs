using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Kits.Minimap;

/// <summary>
/// A corner map seen from above: an orthographic camera hovers over <see cref="target"/> (the game sets it to the
/// current vehicle), draws into a texture that the map image shows, and turns with the target's heading so ahead is
/// always up. The target is the dot in the middle; every shown <see cref="MinimapMarker"/> gets a dot where it lies,
/// or on the rim when it is out of range and asks for that. With no target the map holds its last picture.
/// <see cref="Build"/> makes the whole thing.
/// </summary>
public sealed class MinimapController : Behaviour
{
    public Transform? target;
    /// <summary>Metres of the world across the map with the target on the ground.</summary>
    public float viewSize = 200f;
    /// <summary>Metres the map widens per metre the target flies above <see cref="groundHeight"/>, up to <see cref="maxViewSize"/>.</summary>
    public float widenPerMetre;
    public float maxViewSize = 800f;
    public float groundHeight;
    /// <summary>Height of the map camera above the ground (at least 20 above the target).</summary>
    public float cameraHeight = 120f;
    public bool rotateWithTarget = true;
    /// <summary>The map camera draws every this many frames (the picture changes slowly).</summary>
    public int drawEvery = 2;
    public Camera? mapCamera;
    public Image? mapImage;
    /// <summary>Parent of the marker dots; its rectangle is the map's.</summary>
    public Panel? markerLayer;
    public Panel? playerIcon;
    /// <summary>Size of the map on screen, interface units.</summary>
    public float mapSize = 220f;

    readonly List<MinimapMarker> _markers = new();
    readonly List<Panel> _dots = new();
    float _refreshAt;
    int _frame;
    Vector3 _heading = Vector3.UnitZ;
    float _size = -1f;

    /// <summary>Map centre in world space and the map's up direction there, as of the last frame.</summary>
    public Vector3 Centre { get; private set; }
    public Vector3 Heading => _heading;

    /// <summary>Metres across the map now: <see cref="viewSize"/> widened with the target's height.</summary>
    public float ViewSizeNow => _size > 0f ? _size : viewSize;

    /// <summary>Where a world point shows on the map, in interface units from the map's centre (y down), unclamped.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        Vector3 rel = world - Centre;
        var right = new Vector3(_heading.Z, 0f, -_heading.X);
        float scale = mapSize / MathF.Max(1f, ViewSizeNow);
        return new Vector2(Vector3.Dot(rel, right) * scale, -Vector3.Dot(rel, _heading) * scale);
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (!t.IsAlive()) return;
        Vector3 p = t.Position;
        Centre = new Vector3(p.X, 0f, p.Z);
        if (rotateWithTarget)
        {
            var f = t.Forward;
            var flat = new Vector3(f.X, 0f, f.Z);
            if (flat.LengthSquared() > 0.01f) _heading = Vector3.Normalize(flat);
        }
        else _heading = Vector3.UnitZ;

        float above = MathF.Max(0f, p.Y - groundHeight);
        float wanted = Math.Clamp(viewSize + widenPerMetre * above, viewSize, MathF.Max(viewSize, maxViewSize));
        // Eased, so a climb or a bump does not make the map pump.
        _size = _size <= 0f ? wanted : _size + (wanted - _size) * (1f - MathF.Exp(-3f * Time.unscaledDeltaTime));

        var cam = mapCamera;
        if (cam != null)
        {
            cam.orthographic = true;
            cam.orthographicSize = _size * 0.5f;
            // As high over the ground as ever (the fog is the same) unless the target flies higher, and seeing down
            // to the streets however high that is.
            float over = MathF.Max(cameraHeight, above + 20f);
            cam.farClipPlane = over + 50f;
            var ct = cam.transform;
            ct.Position = new Vector3(p.X, groundHeight + over, p.Z);
            ct.Rotation = MathUtil.LookRotation(-Vector3.UnitY, _heading);
            _frame++;
            cam.enabled = drawEvery <= 1 || _frame % drawEvery == 0;
        }
        PlaceMarkers();
    }

    void PlaceMarkers()
    {
        if (markerLayer == null) return;
        if (Time.unscaledTime >= _refreshAt)
        {
            _refreshAt = Time.unscaledTime + 0.5f;
            _markers.Clear();
            Engine.FindObjectsOfType(_markers);
            // A dot for every marker now, not when one first comes into view mid-flight (unused ones are hidden below).
            if (_markers.Count > 0) Dot(_markers.Count - 1);
        }
        int used = 0;
        float half = mapSize * 0.5f;
        for (int i = 0; i < _markers.Count; i++)
        {
            var m = _markers[i];
            if (!m.IsAlive() || !m.isActiveAndEnabled) continue;
            if (target.IsAlive() && m.transform.IsChildOf(target!)) continue;
            Vector2 at = MapPoint(m.transform.Position);
            float edge = half - m.size * 0.5f;
            if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge)
            {
                if (!m.clampToEdge) continue;
                float k = edge / MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Y));
                at *= k;
            }
            var dot = Dot(used++);
            dot.color = m.color;
            dot.cornerRadius = m.size * 0.5f;
            dot.rect = UiRect.Center(at.X, at.Y, m.size, m.size);
            if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
        }
        for (int i = used; i < _dots.Count; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
    }

    Panel Dot(int index)
    {
        while (_dots.Count <= index)
        {
            var p = Ui.Panel(markerLayer!.gameObject, "Marker[" + _dots.Count + "]", UiRect.Center(0, 0, 10, 10), Color.White, 5);
            p.outlineColor = new Color(0, 0, 0, 160);
            p.outlineWidth = 2;
            _dots.Add(p);
        }
        return _dots[index];
    }

    /// <summary>
    /// Makes the minimap: a canvas object named <paramref name="name"/> carrying the controller, a framed map in the
    /// top-right corner ("mapImage", "routeLayer" with its <see cref="MinimapRoute"/>, "markerLayer", "playerIcon") and the map camera ("mapCamera") drawing into a
    /// square texture of <paramref name="textureSize"/> pixels.
    /// </summary>
    public static MinimapController Build(Engine engine, string name = "MiniMap", int textureSize = 256, int sortOrder = 4)
    {
        var canvas = Ui.Canvas(engine, name, sortOrder);
        var root = canvas.gameObject;
        var map = root.AddComponent<MinimapController>();
        float size = map.mapSize;

        var frame = Ui.Panel(root, "MapFrame", UiRect.TopRight(20, 20, size + 12, size + 12), new Color(10, 16, 30, 220), 16);
        frame.outlineColor = new Color(255, 255, 255, 110);
        frame.outlineWidth = 2;
        var texture = Texture.CreateRenderTarget("Minimap", textureSize, textureSize);
        var image = Ui.Image(frame.gameObject, "mapImage", UiRect.Center(0, 0, size, size), texture);
        // The route's dots lie under the markers.
        var routeLayer = Ui.Group(frame.gameObject, "routeLayer", UiRect.Center(0, 0, size, size));
        var layer = Ui.Group(frame.gameObject, "markerLayer", UiRect.Center(0, 0, size, size));
        var player = Ui.Panel(layer.gameObject, "playerIcon", UiRect.Center(0, 0, 16, 16), new Color(255, 140, 20), 8);
        player.outlineColor = Color.White;
        player.outlineWidth = 3;
        Ui.Panel(player.gameObject, "Nose", UiRect.Center(0, -11, 6, 8), Color.White, 2);

        var camObject = engine.CreateObject("mapCamera", root.transform);
        var cam = camObject.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.orthographic = true;
        cam.orthographicSize = map.viewSize * 0.5f;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = map.cameraHeight + 50f;
        cam.clearColor = new Color(40, 48, 60);
        // The map moves well under a pixel between frames: drawing it every other frame halves what it costs.
        cam.renderInterval = 2;
        camObject.transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

        map.mapCamera = cam;
        map.mapImage = image;
        map.markerLayer = layer;
        map.playerIcon = player;
        var route = root.AddComponent<MinimapRoute>();
        route.map = map;
        route.routeLayer = routeLayer;
        return map;
    }
}
