using System.Numerics;
using Skyshift.Navigation;

namespace Skyshift.Tests.Navigation;

/// <summary>
/// Small surfaces drawn as text, 1 m cells from the origin: row i is z = i, column j is x = j.
/// '.' walkable at height 0, '#' blocked, a digit walkable at that height in metres.
/// </summary>
static class NavMaps
{
    public static NavSurface FromRows(params string[] rows)
    {
        var surface = new NavSurface(0f, 0f, 1f, rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
            for (int x = 0; x < rows[z].Length; x++)
            {
                char c = rows[z][x];
                if (c == '#') continue;
                surface.SetCell(x, z, true, char.IsDigit(c) ? c - '0' : 0f);
            }
        return surface;
    }

    public static NavSurface Open(int width, int depth) => FromRows(Enumerable.Repeat(new string('.', width), depth).ToArray());

    /// <summary>The centre of cell (x, z) at height 0.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);

    /// <summary>Every segment of the path stays on walkable cells without cutting a blocked corner.</summary>
    public static void AssertWalkable(NavSurface surface, List<Vector3> corners)
    {
        Assert.True(corners.Count >= 2);
        for (int i = 1; i < corners.Count; i++)
            Assert.True(surface.HasLineOfSight(corners[i - 1], corners[i]), $"segment {i - 1}→{i} {corners[i - 1]}→{corners[i]} leaves the surface");
    }

    public static float Length(List<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
