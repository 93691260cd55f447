using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// Base of what draws in the 3D pass. Drawn while enabled on an active object; hiding the object or disabling the
/// renderer hides it. Registers with the <see cref="RenderSystem"/> in OnEnable and leaves it in OnDisable.
/// </summary>
public abstract class Renderer : Behaviour
{
    RenderSystem? _system;

    /// <summary>Null draws with the system's default grey material.</summary>
    public Material? material;

    /// <summary>True when a camera drew it at the last frame (always false headless).</summary>
    public bool isVisible => _system != null && LastVisibleFrame == _system.FrameNumber && _system.Backend.DrawsFrames;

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

    // Cached batch of the last frame; the system re-checks its key before reuse.
    internal RenderBatch? CachedBatch;
    internal int RegistryIndex = -1;
    internal int LastVisibleFrame = -1;
}
