namespace Skyshift.Rendering;

/// <summary>How a particle is drawn: a soft disc turned to face the camera, or a small box.</summary>
public enum ParticleRenderMode
{
    Billboard,
    Cube,
}
