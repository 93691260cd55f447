using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyshift.Rendering;

/// <summary>
/// One drawn copy of a mesh as the GPU receives it: its object matrix in render space (mirrored Z, row-vector),
/// its colour (0..1 RGBA) and its emission (RGB already multiplied by strength; W = 1 for unlit).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct RenderInstance
{
    public const int SizeInBytes = 96;

    public Matrix4x4 Model;
    public Vector4 Color;
    public Vector4 Emission;
}
