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
}
