using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>An editing aid: where a scene tool would draw a sphere of <see cref="radius"/>; nothing in play.</summary>
public sealed class PointerShowGizmos : Behaviour
{
    public float radius = 3f;
    public Color color = new(0, 255, 0, 255);
}
