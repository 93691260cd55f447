namespace Skyshift.Rendering;

/// <summary>
/// How a surface looks under the one lit shader: a base colour (alpha below 255 draws it see-through), an optional
/// texture multiplied in, and an emission added after lighting and fog so glowing things stay visible far away.
/// <see cref="unlit"/> skips sun, ambient and fog altogether (markers, glowing destinations), unless <see cref="fadeInFog"/>.
/// Materials are shared by reference: changing one changes every renderer using it.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color color) => this.color = color;

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material other)
    {
        name = other.name;
        color = other.color;
        emissionColor = other.emissionColor;
        emissionStrength = other.emissionStrength;
        mainTexture = other.mainTexture;
        unlit = other.unlit;
        additive = other.additive;
        fadeInFog = other.fadeInFog;
    }

    public string name = "Material";
    public Color color = Color.White;
    public Color emissionColor = Color.Black;
    public float emissionStrength = 1f;
    public Texture? mainTexture;
    public bool unlit;

    /// <summary>Adds its colour (times alpha) to what lies behind instead of covering it: pools of light, beams, glows.</summary>
    public bool additive;

    /// <summary>An unlit surface that still fades into the fog with distance (an additive one fades to nothing).</summary>
    public bool fadeInFog;

    public bool IsTransparent => color.A < 255;

    /// <summary>The pass it draws in: additive, see-through, or opaque.</summary>
    public RenderBlend Blend => additive ? RenderBlend.Additive : IsTransparent ? RenderBlend.Transparent : RenderBlend.Opaque;

    /// <summary>A glowing material: unlit, in <paramref name="color"/>.</summary>
    public static Material Glow(Color color) => new(color) { name = "Glow", unlit = true };

    public override string ToString() => name;
}
