using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>Scene-wide lighting and sky: the sun, ambient light, exponential fog and the colour behind everything.</summary>
public sealed class RenderSettings
{
    public Color skyColor = new(150, 190, 230);

    /// <summary>When set, the sky fades from <see cref="skyColor"/> overhead to this at the horizon (and below it).</summary>
    public Color? skyHorizonColor;

    /// <summary>Towards a round disc in the sky (a moon or a low sun), world space; zero draws none.</summary>
    public Vector3 skyDiscDirection;
    public Color skyDiscColor = new(250, 244, 220);

    /// <summary>The disc's angular radius in degrees; a soft halo three times as wide surrounds it.</summary>
    public float skyDiscSize = 2f;

    /// <summary>The direction sunlight travels, in world space (need not be normalised).</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.6f);
    public Color sunColor = new(255, 244, 214);
    public float sunIntensity = 1f;
    public Color ambientColor = new(95, 105, 125);

    public bool fog = true;
    public Color fogColor = new(170, 195, 220);

    /// <summary>Fog factor is exp(−density × distance): 0.01 leaves 37 % of a surface's colour at 100 units.</summary>
    public float fogDensity = 0.004f;

    /// <summary>Puts everything back to the defaults (scene loads do this).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        skyColor = d.skyColor;
        skyHorizonColor = d.skyHorizonColor;
        skyDiscDirection = d.skyDiscDirection;
        skyDiscColor = d.skyDiscColor;
        skyDiscSize = d.skyDiscSize;
        sunDirection = d.sunDirection;
        sunColor = d.sunColor;
        sunIntensity = d.sunIntensity;
        ambientColor = d.ambientColor;
        fog = d.fog;
        fogColor = d.fogColor;
        fogDensity = d.fogDensity;
    }
}
