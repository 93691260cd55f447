using System.Numerics;

namespace Skyshift.Rendering;

/// <summary>Everything a backend needs to draw one camera's view, in render space (see <see cref="RenderInstance"/>).</summary>
public struct RenderView
{
    /// <summary>Null draws to the window.</summary>
    public Texture? Target;
    public Color ClearColor;
    public Matrix4x4 ViewProjection;
    public Vector3 CameraPosition;

    /// <summary>Unit vector towards the sun.</summary>
    public Vector3 ToSun;
    public Vector3 SunColor;
    public Vector3 AmbientColor;
    public Vector3 FogColor;

    /// <summary>0 for no fog.</summary>
    public float FogDensity;

    /// <summary>True draws a sky gradient from the clear colour overhead to <see cref="SkyHorizon"/> where nothing else was drawn.</summary>
    public bool Sky;
    public Vector3 SkyHorizon;
    public Vector3 SkyZenith;

    /// <summary>Unit vector towards the sky's disc (zero for none), its colour and the cosine of its angular radius.</summary>
    public Vector3 DiscDirection;
    public Vector3 DiscColor;
    public float DiscCosine;
}
