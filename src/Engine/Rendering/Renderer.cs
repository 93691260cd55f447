using Skyshift.Core;

namespace Skyshift.Rendering;

/// <summary>
/// Base of what draws in the 3D pass. Drawn while enabled on an active object; hiding the object or disabling the
/// renderer hides it. Registers with the <see cref="RenderSystem"/> in OnEnable and leaves it in OnDisable.
/// </summary>
public abstract class Renderer : RenderMember, IRegistryEntry
{
    /// <summary>Null draws with the system's default grey material.</summary>
    public Material? material;

    /// <summary>When above 0, not drawn once every part of it is farther than this from the camera (fine detail far off).</summary>
    public float drawDistance;

    /// <summary>True when a camera drew it at the last frame (always false headless).</summary>
    public bool isVisible => JoinedSystem != null && LastVisibleFrame == JoinedSystem.FrameNumber && JoinedSystem.Backend.DrawsFrames;

    // Cached batch of the last frame; the system re-checks its key before reuse.
    internal RenderBatch? CachedBatch;
    int IRegistryEntry.RegistryIndex { get; set; } = -1;
    internal int LastVisibleFrame = -1;
}
