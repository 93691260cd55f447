using Skyshift.Rendering;

namespace Skyshift.Game.Content.Enemies;

/// <summary>The arena display's pictures, drawn in code: the logo over its menus and the two weapon icons.</summary>
public static class ArenaArt
{
    /// <summary>A chevron-and-wings emblem, 256×96.</summary>
    public static Texture Logo()
    {
        const int w = 256, h = 96;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x - w / 2f) / (w / 2f), v = (y - h / 2f) / (h / 2f);
                float au = MathF.Abs(u);
                // Wings sweep out and down from the centre; a chevron sits in the middle.
                bool wing = au > 0.12f && au < 0.98f && v > -0.35f + au * 0.45f && v < -0.05f + au * 0.55f;
                bool chevron = au < 0.22f && v > -0.9f + au * 2.2f && v < -0.35f + au * 2.2f;
                bool stripe = wing && (int)((au + v) * 10f) % 3 == 0;
                var c = chevron ? new Color(255, 160, 40, 255) : stripe ? new Color(255, 255, 255, 235) : wing ? new Color(70, 170, 255, 235) : Color.Clear;
                Put(px, w, x, y, c);
            }
        return Make("ArenaLogo", w, h, px);
    }

    /// <summary>A tracer round, gold on a dark disc.</summary>
    public static Texture GunIcon() => Icon("GunIcon", (u, v) =>
        MathF.Abs(v) < 0.18f && u > -0.6f && u < 0.55f - MathF.Max(0f, MathF.Abs(v) * 2f - 0.1f) ? new Color(255, 200, 70) : (Color?)null);

    /// <summary>A missile with red fins on a dark disc.</summary>
    public static Texture MissileIcon() => Icon("MissileIcon", (u, v) =>
    {
        if (MathF.Abs(v) < 0.13f && u > -0.65f && u < 0.55f) return u > 0.4f ? new Color(230, 60, 50) : new Color(235, 235, 240);
        if (u < -0.4f && u > -0.7f && MathF.Abs(v) < 0.32f - (u + 0.7f) * 0.6f) return new Color(230, 60, 50);
        return null;
    });

    static Texture Icon(string name, Func<float, float, Color?> shape)
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float u = (x - s / 2f) / (s / 2f), v = (y - s / 2f) / (s / 2f);
                var c = shape(u, v) ?? (u * u + v * v < 0.95f ? new Color(16, 22, 40, 200) : Color.Clear);
                Put(px, s, x, y, c);
            }
        return Make(name, s, s, px);
    }

    static void Put(byte[] px, int w, int x, int y, Color c)
    {
        int i = (y * w + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    static Texture Make(string name, int w, int h, byte[] px)
    {
        var t = new Texture(name, w, h);
        t.SetPixels(w, h, px);
        return t;
    }
}
