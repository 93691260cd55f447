using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// The sun: a directional light shining along its object's forward. While one is enabled on an active object it
/// replaces the sun of <see cref="RenderSettings"/> (the latest enabled wins).
/// </summary>
public sealed class Light : Behaviour
{
    RenderSystem? _system;

    public Color color = new(255, 244, 214);
    public float intensity = 1f;

    protected internal override void OnEnable()
    {
        _system = Engine.GetSystem<RenderSystem>();
        _system?.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
    }

    /// <summary>Joins a render system added after this component was enabled.</summary>
    internal void Join(RenderSystem system)
    {
        _system = system;
        system.Register(this);
    }
}
