using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Content;

/// <summary>
/// Light that falls on the ground at night, drawn as soft additive decals rather than lit per pixel, since the
/// rasteriser is often the CPU: a round pool under a street lamp, a beam ahead of a car's headlights and a red glow
/// behind its tail lights. The decals fade into the fog with distance. Textures and meshes are made once per process.
/// </summary>
public static class NightLights
{
    static readonly Lazy<Texture> PoolTexture = new(() => MakeTexture("LightPool", 64, 64, (u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
        float a = 1f - r * r;
        return a * MathF.Sqrt(a);
    }));

    static readonly Lazy<Texture> BeamTexture = new(() => MakeTexture("HeadlightBeam", 64, 128, (u, v) =>
    {
        // v runs away from the car: the beam widens and fades with distance, brightest a little ahead of the bumper.
        float half = 0.3f + 0.7f * v;
        float across = MathF.Abs(u * 2f - 1f) / half;
        float edge = Math.Clamp((1f - across) * 4f, 0f, 1f);
        float along = MathF.Pow(1f - v, 1.1f) * Math.Clamp(v * 8f, 0f, 1f);
        return edge * edge * along;
    }));

    static readonly Lazy<Mesh> GroundQuad = new(() => new Mesh("GroundDecal",
        new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        new[] { 0, 1, 2, 0, 2, 3 },
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }));

    /// <summary>A 1 × 1 quad lying flat, facing up, texture v running along +z.</summary>
    public static Mesh Decal => GroundQuad.Value;

    public static Texture Pool => PoolTexture.Value;
    public static Texture Beam => BeamTexture.Value;

    /// <summary>An additive, unlit material for a decal, fading into the fog; <paramref name="color"/>'s alpha is its strength.</summary>
    public static Material DecalMaterial(string name, Color color, Texture texture) => new(color)
    {
        name = name,
        mainTexture = texture,
        unlit = true,
        additive = true,
        fadeInFog = true,
    };

    /// <summary>A decal object lying at <paramref name="centre"/> (parent space), <paramref name="size"/> across (x) and along (z).</summary>
    public static GameObject AddDecal(Transform parent, string name, Vector3 centre, Vector2 size, Material material)
    {
        var g = parent.gameObject.Engine.CreateObject(name, parent);
        g.transform.LocalPosition = centre;
        g.transform.LocalScale = new Vector3(size.X, 1f, size.Y);
        var r = g.AddComponent<MeshRenderer>();
        r.mesh = Decal;
        r.material = material;
        return g;
    }

    /// <summary>
    /// The light a car throws on the road: a beam ahead of its front (at <paramref name="front"/>, in the car's space,
    /// on the ground) and a red glow behind its back (<paramref name="back"/>). Any car model may call this.
    /// </summary>
    public static void AddCarLights(Transform car, float width, float front, float back)
    {
        var beam = DecalMaterial("HeadlightBeam", new Color(255, 240, 205, 230), Beam);
        AddDecal(car, "HeadlightBeam", new Vector3(0, 0.06f, front + 11f), new Vector2(width * 4f, 22f), beam);
        var glow = DecalMaterial("TailGlow", new Color(255, 40, 30, 70), Pool);
        AddDecal(car, "TailGlow", new Vector3(0, 0.05f, back - 0.7f), new Vector2(width * 1.3f, 2f), glow);
    }

    static Texture MakeTexture(string name, int w, int h, Func<float, float, float> alpha)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 is texture coordinate v = 0.
                float a = Math.Clamp(alpha((x + 0.5f) / w, (y + 0.5f) / h), 0f, 1f);
                int o = (y * w + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)(a * 255f);
            }
        var t = new Texture(name);
        t.SetPixels(w, h, pixels);
        return t;
    }
}
