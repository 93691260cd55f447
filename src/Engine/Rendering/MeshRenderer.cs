namespace Skyshift.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>. Renderers sharing mesh and texture draw together in one instanced call.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Null draws nothing.</summary>
    public Mesh? mesh = Mesh.Box;

    public MeshRenderer() { }

    /// <summary>Sets a built-in shape.</summary>
    public PrimitiveType primitive
    {
        set => mesh = Mesh.GetPrimitive(value);
    }
}
