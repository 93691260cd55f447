namespace Skyshift.Rendering;

/// <summary>Draws a <see cref="Mesh"/> at its object's transform with a <see cref="Material"/>. Renderers sharing mesh and texture draw together in one instanced call.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Null draws nothing.</summary>
    public Mesh? mesh = Mesh.Box;

    /// <summary>
    /// The mesh fills its bounding box (a box-shaped building): the world camera may skip drawing what lies wholly
    /// behind it. Only the occluders nearest the camera are used each frame.
    /// </summary>
    public bool occluder;

    public MeshRenderer() { }

    /// <summary>Sets a built-in shape.</summary>
    public PrimitiveType primitive
    {
        set => mesh = Mesh.GetPrimitive(value);
    }
}
