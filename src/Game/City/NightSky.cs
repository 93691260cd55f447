using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// The stars over the night city: small glowing quads on a dome that keeps its centre on the camera drawing the
/// world (moved in LateUpdate), so they stay at the same place in the sky wherever the player goes. The moon and the
/// sky's fade to the horizon are drawn by the renderer's sky (see the city's render settings).
/// </summary>
public sealed class NightSky : Behaviour
{
    const float Radius = 780f;
    const int Stars = 160;

    RenderSystem? _render;

    protected override void Start() => _render = Engine.GetSystem<RenderSystem>();

    protected override void LateUpdate()
    {
        var cam = _render?.FindWorldCamera();
        if (cam != null) transform.Position = cam.transform.Position;
    }

    /// <summary>Builds the star dome under <paramref name="parent"/>: three meshes of stars, bright, mid and faint.</summary>
    internal static GameObject Build(Engine engine, Transform parent)
    {
        var sky = engine.CreateObject(nameof(NightSky), parent);
        sky.AddComponent<NightSky>();
        var rng = new Random(4242);
        var bands = new (List<Vector3> V, List<Vector3> N, List<int> T)[3];
        for (int i = 0; i < bands.Length; i++) bands[i] = (new(), new(), new());
        for (int s = 0; s < Stars; s++)
        {
            // Fewer stars low down, where the city's haze would hide them.
            float elevation = 0.2f + 1.3f * MathF.Sqrt((float)rng.NextDouble());
            float azimuth = (float)rng.NextDouble() * MathF.Tau;
            var dir = new Vector3(MathF.Cos(elevation) * MathF.Sin(azimuth), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(azimuth));
            float size = 2.2f + (float)rng.NextDouble() * 2.4f;
            var band = bands[rng.Next(3)];
            AddStar(band.V, band.N, band.T, dir * Radius, -dir, size);
        }
        var colours = new[] { new Color(240, 244, 255), new Color(180, 190, 220), new Color(120, 130, 170) };
        for (int i = 0; i < bands.Length; i++)
        {
            var (v, n, t) = bands[i];
            var g = engine.CreateObject("Stars", sky.transform);
            var r = g.AddComponent<MeshRenderer>();
            r.mesh = new Mesh("Stars", v.ToArray(), n.ToArray(), t.ToArray());
            r.material = Material.Glow(colours[i]);
        }
        return sky;
    }

    /// <summary>A square facing <paramref name="normal"/> (towards the dome's centre).</summary>
    static void AddStar(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 centre, Vector3 normal, float size)
    {
        var side = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY)) * (size * 0.5f);
        var up = Vector3.Cross(side, normal);
        int first = v.Count;
        v.Add(centre - side - up);
        v.Add(centre + side - up);
        v.Add(centre + side + up);
        v.Add(centre - side + up);
        for (int i = 0; i < 4; i++) n.Add(normal);
        t.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
    }
}
