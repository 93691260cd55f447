namespace Skyshift.Rendering;

/// <summary>How a batch mixes with what is already drawn. Opaque batches draw first, then the others without writing depth.</summary>
public enum RenderBlend
{
    Opaque,
    Transparent,
    Additive,
}
