namespace Skyshift.Rendering;

/// <summary>What the last frame drew: views (cameras), instanced calls, mesh copies and particles.</summary>
public readonly record struct RenderStats(int Views, int Batches, int Instances, int Particles);
