using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Kits.Minimap;

/// <summary>
/// Shows a route on the minimap as a trail of small dots under the markers, one every <see cref="dotGap"/> interface
/// units along <see cref="points"/> (world corners, first to last), however wide the map's view. The game fills the
/// points; an empty or one-point list shows nothing. Lifecycle: places its dots every frame after the map has moved.
/// </summary>
[ExecutionOrder(10)]
public sealed class MinimapRoute : Behaviour
{
    public MinimapController? map;
    /// <summary>Parent of the dots; its rectangle is the map's.</summary>
    public Panel? routeLayer;
    public readonly List<Vector3> points = new();
    /// <summary>Interface units between dots along the route.</summary>
    public float dotGap = 9f;
    public float dotSize = 6f;
    public int maxDots = 64;
    public Color color = new(255, 200, 40, 230);

    readonly List<Panel> _dots = new();

    /// <summary>Dots shown in the last frame.</summary>
    public int ShownDots { get; private set; }

    protected override void LateUpdate()
    {
        int used = 0;
        var m = map;
        if (m.IsAlive() && routeLayer.IsAlive() && points.Count >= 2)
        {
            float gap = MathF.Max(0.5f, dotGap) * MathF.Max(1f, m!.ViewSizeNow) / MathF.Max(1f, m.mapSize);
            float edge = m.mapSize * 0.5f - dotSize;
            float into = 0f;
            for (int i = 1; i < points.Count && used < maxDots; i++)
            {
                Vector3 a = points[i - 1], b = points[i];
                float length = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
                float d = into;
                for (; d <= length && used < maxDots; d += gap)
                {
                    Vector2 at = m.MapPoint(length > 0f ? Vector3.Lerp(a, b, d / length) : a);
                    if (MathF.Abs(at.X) > edge || MathF.Abs(at.Y) > edge) continue;
                    var dot = Dot(used++);
                    dot.rect = UiRect.Center(at.X, at.Y, dotSize, dotSize);
                    if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
                }
                into = d - length;
            }
        }
        for (int i = used; i < _dots.Count; i++)
            if (_dots[i].gameObject.activeSelf) _dots[i].gameObject.SetActive(false);
        ShownDots = used;
    }

    Panel Dot(int index)
    {
        while (_dots.Count <= index)
        {
            var p = Ui.Panel(routeLayer!.gameObject, "RouteDot[" + _dots.Count + "]", UiRect.Center(0, 0, dotSize, dotSize), color, dotSize * 0.5f);
            p.raycastTarget = false;
            _dots.Add(p);
        }
        return _dots[index];
    }
}
