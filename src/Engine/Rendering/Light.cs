using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// The sun: a directional light shining along its object's forward. While one is enabled on an active object it
/// replaces the sun of <see cref="RenderSettings"/> (the latest enabled wins).
/// </summary>
public sealed class Light : RenderMember
{
    public Color color = new(255, 244, 214);
    public float intensity = 1f;

}
