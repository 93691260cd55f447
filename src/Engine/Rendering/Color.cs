/*
 * An immutable colour value, four bytes with alpha defaulting to opaque, plus named constants and
 * helpers that each return a new colour.
 */
namespace Skyshift.Rendering;

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color Red = new(230, 41, 55);
    public static readonly Color Green = new(0, 200, 80);
    public static readonly Color Yellow = new(253, 220, 40);
    public static readonly Color Orange = new(255, 150, 0);
    public static readonly Color Blue = new(0, 121, 241);
    public static readonly Color SkyBlue = new(120, 180, 235);

    /// <summary>From a hex text such as "#1E90FF" or "1E90FFCC".</summary>
    public static Color FromHex(string hex)
    {
        // Eight or more digits take alpha from the fourth pair, and digits past the eighth are
        // ignored; six or seven leave alpha at 255. Fewer than six make Substring throw, and
        // non-hex characters make Convert.ToByte throw.
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return h.Length >= 8 ? new Color(P(0), P(2), P(4), P(6)) : new Color(P(0), P(2), P(4));
    }

    public Color WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies the RGB channels by <paramref name="f"/> (clamped), keeping alpha.</summary>
    public Color Scale(float f) => new(
        (byte)Math.Clamp(R * f, 0, 255), (byte)Math.Clamp(G * f, 0, 255), (byte)Math.Clamp(B * f, 0, 255), A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Byte subtraction yields int, so a falling channel gives a negative step instead of
        // wrapping. The cast truncates: 0 to 255 at 0.5 gives 127.
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }
}
