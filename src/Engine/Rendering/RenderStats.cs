namespace Skyshift.Rendering;

/// <summary>
/// What the last frame drew: views (cameras), instanced calls, mesh copies and particles, and the renderers in view
/// left out because occluders hid them.
/// </summary>
public readonly record struct RenderStats(int Views, int Batches, int Instances, int Particles, int Occluded = 0);
