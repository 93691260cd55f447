using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Foes;
using Skyshift.Kits.Minimap;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// On the HUD (it hides with it): every counted enemy within view distance gets an "EnemyMarker", a diamond over it
/// with its distance under, in its kind's colour like the counters (red robots, blue flying cars); one off the screen gets an
/// arrow at the screen's edge pointing its way instead. The enemies are looked up twice a second; the markers are
/// pooled and their distance texts kept, so a steady fight allocates nothing.
/// Lifecycle: LateUpdate, after the cameras have moved, places the markers for this frame's view.
/// </summary>
[ExecutionOrder(300)]
public sealed class EnemyMarkers : Behaviour
{
    public const string MarkerName = "EnemyMarker";

    /// <summary>Whose distance is read out (the minimap follows the current vehicle).</summary>
    [Required] public MinimapController minimap = null!;
    /// <summary>Diamond and arrow size, interface units.</summary>
    public float size = 22f;
    /// <summary>How far in from the screen's edge the arrows sit, interface units; at the top they keep below the HUD's boxes.</summary>
    public float edgeMargin = 46f;
    public float topMargin = 200f;
    // The enemies of each kind, in the order of the kinds.
    readonly List<List<GameObject>> _byKind = new();
    readonly List<MarkerGlyph> _glyphs = new();
    readonly List<Text> _texts = new();
    float _searchAt;
    RenderSystem? _render;
    UISystem? _ui;

    /// <summary>Markers shown at the last frame.</summary>
    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        if (Time.unscaledTime >= _searchAt)
        {
            _searchAt = Time.unscaledTime + 0.5f;
            var kinds = EnemyKinds.All;
            while (_byKind.Count < kinds.Count) _byKind.Add(new List<GameObject>());
            int wanted = 0;
            for (int k = 0; k < _byKind.Count; k++)
            {
                _byKind[k].Clear();
                if (k < kinds.Count) wanted += Engine.FindGameObjectsWithTag(kinds[k].Tag, _byKind[k]);
            }
            // Every marker made now, not in the middle of a fight when one more comes into view.
            if (wanted > 0) Marker(wanted - 1);
        }
        int used = 0;
        _render ??= Engine.GetSystem<RenderSystem>();
        _ui ??= Engine.GetSystem<UISystem>();
        var camera = _render?.WorldCamera;
        if (camera.IsAlive() && camera!.isActiveAndEnabled && _ui != null)
        {
            float range = camera.farClipPlane;
            if (_render!.ViewDistance > 0f) range = MathF.Min(range, _render.ViewDistance);
            var from = minimap.target.IsAlive() ? minimap.target.Position : camera.transform.Position;
            var kinds = EnemyKinds.All;
            for (int k = 0; k < _byKind.Count && k < kinds.Count; k++) used = Place(_byKind[k], kinds[k].Colour, camera, from, range, used);
        }
        for (int i = used; i < _glyphs.Count; i++)
            if (_glyphs[i].gameObject.activeSelf) _glyphs[i].gameObject.SetActive(false);
        Shown = used;
    }

    int Place(List<GameObject> enemies, Color color, Camera camera, Vector3 from, float range, int used)
    {
        float sw = Math.Max(1, _ui!.Painter.ScreenWidth), sh = Math.Max(1, _ui.Painter.ScreenHeight);
        float scale = MathF.Min(sw / Canvas.ReferenceWidth, sh / Canvas.ReferenceHeight);
        float width = sw / scale, height = sh / scale;
        var ct = camera.transform;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!e.IsAlive() || !e.activeInHierarchy) continue;
            // Over the body, where the eye looks for it, rather than at its feet.
            var at = e.transform.Position + Vector3.UnitY * 1.5f;
            // Between the two objects, as the crosshair's LOCK reads it.
            float distance = Vector3.Distance(from, e.transform.Position);
            if (distance > range) continue;
            var p = camera.WorldToScreenPoint(at);
            float x = p.X / scale, y = p.Y / scale;
            float half = size * 0.5f;
            bool onScreen = p.Z > 0f && float.IsFinite(x) && float.IsFinite(y)
                && x >= half && x <= width - half && y >= half && y <= height - half;
            var glyph = Marker(used++);
            glyph.color = color;
            glyph.arrow = !onScreen;
            if (!onScreen)
            {
                // Which way to turn, from the camera's own axes: also right for an enemy behind.
                var rel = at - ct.Position;
                var dir = new Vector2(Vector3.Dot(rel, ct.Right), -Vector3.Dot(rel, ct.Up));
                if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0f, 1f);
                dir = Vector2.Normalize(dir);
                glyph.angle = MathF.Atan2(dir.Y, dir.X);
                EdgePoint(dir, width, height, out x, out y);
            }
            glyph.rect = UiRect.TopLeft(x - half, y - half, size, size);
            var text = _texts[used - 1];
            text.text = DistanceTexts.Meters(distance);
            text.color = color;
            if (!glyph.gameObject.activeSelf) glyph.gameObject.SetActive(true);
        }
        return used;
    }

    /// <summary>Where a ray from the screen's centre along <paramref name="dir"/> meets the edge, kept inside by the margin.</summary>
    void EdgePoint(Vector2 dir, float width, float height, out float x, out float y)
    {
        // From the middle of the frame the arrows keep to: inside the margins, under the HUD's top row.
        float top = MathF.Min(topMargin, height * 0.5f - 1f), bottom = height - edgeMargin;
        float cy = (top + bottom) * 0.5f;
        float hx = width * 0.5f - edgeMargin, hy = (bottom - top) * 0.5f;
        float kx = MathF.Abs(dir.X) > 1e-6f ? hx / MathF.Abs(dir.X) : float.MaxValue;
        float ky = MathF.Abs(dir.Y) > 1e-6f ? hy / MathF.Abs(dir.Y) : float.MaxValue;
        float k = MathF.Min(kx, ky);
        x = width * 0.5f + dir.X * k;
        y = cy + dir.Y * k;
    }

    MarkerGlyph Marker(int index)
    {
        while (_glyphs.Count <= index)
        {
            var obj = Engine.CreateObject(MarkerName, transform);
            var glyph = obj.AddComponent<MarkerGlyph>();
            glyph.rect = UiRect.TopLeft(0, 0, size, size);
            var text = Ui.Text(obj, "Distance", "", UiRect.At(new Vector2(0.5f, 1f), 0, 2, 90, 20) with { Pivot = new Vector2(0.5f, 0f) }, 16, Color.White);
            text.shadow = true;
            text.bold = true;
            text.wrap = false;
            obj.SetActive(false);
            _glyphs.Add(glyph);
            _texts.Add(text);
        }
        return _glyphs[index];
    }
}
