using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// Base of the behaviours the <see cref="RenderSystem"/> keeps lists of (cameras, lights, renderers).
/// Lifecycle: joins the system in OnEnable and leaves it in OnDisable; one enabled before the system was added
/// joins when the system attaches.
/// </summary>
public abstract class RenderMember : Behaviour
{
    /// <summary>The system this is listed in while enabled; null otherwise.</summary>
    private protected RenderSystem? JoinedSystem { get; private set; }

    protected internal override void OnEnable()
    {
        JoinedSystem = Engine.GetSystem<RenderSystem>();
        JoinedSystem?.Enlist(this);
    }

    protected internal override void OnDisable()
    {
        JoinedSystem?.Dismiss(this);
        JoinedSystem = null;
    }

    /// <summary>Joins a render system added after this was enabled.</summary>
    internal void Join(RenderSystem system)
    {
        JoinedSystem = system;
        system.Enlist(this);
    }
}
