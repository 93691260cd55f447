namespace Skyshift.Navigation;

/// <summary>
/// An axis-aligned rectangle on the ground plane (X and Z, world units) with the height of its top.
/// Walkable rectangles give a surface its cells and their height; blocked rectangles ignore the height.
/// </summary>
public readonly record struct NavRect(float MinX, float MinZ, float MaxX, float MaxZ, float Height)
{
    public static NavRect FromCenter(float centerX, float centerZ, float sizeX, float sizeZ, float height = 0f) =>
        new(centerX - sizeX * 0.5f, centerZ - sizeZ * 0.5f, centerX + sizeX * 0.5f, centerZ + sizeZ * 0.5f, height);

    /// <summary>False for NaN or infinite bounds and for rectangles with no area.</summary>
    public bool IsValid =>
        float.IsFinite(MinX) && float.IsFinite(MinZ) && float.IsFinite(MaxX) && float.IsFinite(MaxZ) &&
        float.IsFinite(Height) && MaxX > MinX && MaxZ > MinZ;
}
