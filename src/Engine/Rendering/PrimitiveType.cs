namespace Skyshift.Rendering;

/// <summary>The built-in shapes a <see cref="MeshRenderer"/> can draw (sizes on <see cref="Mesh"/>).</summary>
public enum PrimitiveType
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Plane,
    Capsule,
    Quad,
}
