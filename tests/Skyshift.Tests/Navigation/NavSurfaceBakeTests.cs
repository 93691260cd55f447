/*
 * Bakes surfaces straight from rectangles, with no scene, and checks which cells become walkable
 * and at what height. Rectangles give their lower x and z, their upper x and z and then a height;
 * the grid is sized from the walkable ones, and the blocked ones are grown by the agent's radius
 * before they remove cells.
 */
using System.Numerics;
using Skyshift.Navigation;

namespace Skyshift.Tests.Navigation;

public class NavSurfaceBakeTests
{
    [Fact]
    public void Bake_covers_walkable_rectangles_minus_grown_blocked_ones()
    {
        // A 20 × 10 road with a pavement strip on top and a building standing on it.
        var walkable = new[]
        {
            new NavRect(0f, 0f, 20f, 10f, 0f),
            new NavRect(0f, 6f, 20f, 10f, 0.2f),
        };
        var blocked = new[] { new NavRect(8f, 7f, 12f, 10f, 15f) };

        var surface = NavSurface.Bake(walkable, blocked, cellSize: 1f, agentRadius: 0.5f);

        Assert.Equal((0f, 0f, 20, 10), (surface.OriginX, surface.OriginZ, surface.Width, surface.Depth));
        Assert.Equal(0f, surface.GetHeight(3, 2));
        // Road and strip overlap here, and the cell must take the strip's 0.2 rather than the
        // road's 0.
        Assert.Equal(0.2f, surface.GetHeight(3, 8));
        // The building (x 8..12, z 7..10) grown by 0.5 m blocks x 7..12 and z from 6.
        Assert.False(surface.IsWalkable(7, 8));
        Assert.False(surface.IsWalkable(12, 8));
        Assert.False(surface.IsWalkable(10, 6));
        Assert.True(surface.IsWalkable(6, 8));
        Assert.True(surface.IsWalkable(13, 8));
        Assert.True(surface.IsWalkable(10, 5));
        // The grown edges at 7.5 and 12.5 fall on the centres of columns 7 and 12, which count as
        // blocked. That removes 6 columns by 4 rows, 24 of 200 cells.
        Assert.Equal(200 - 6 * 4, surface.WalkableCount);

        var corners = new List<Vector3>();
        Assert.True(surface.FindPath(new Vector3(2f, 0f, 9f), new Vector3(18f, 0f, 9f), corners));
        NavMaps.AssertWalkable(surface, corners);
        // Both ends lie at z = 9, on either side of the building, so the path has to dip below z =
        // 6 to pass it.
        Assert.All(corners, c => Assert.True(c.Z < 6f || c.X < 7f || c.X >= 13f));
    }

    [Fact]
    public void Bake_takes_cells_whose_centres_lie_inside_a_walkable_rectangle()
    {
        // At 2 m cells, a rectangle from 0 to 5 m holds the centres at 1 and 3 m; one ending at 5 m does not hold 5 m.
        var surface = NavSurface.Bake(new[] { new NavRect(0f, 0f, 5f, 2f, 0f), new NavRect(0f, 0f, 6f, 0.5f, 0f), new NavRect(4f, 2f, 5f, 4f, 0f) },
            Array.Empty<NavRect>(), cellSize: 2f);

        // The widest rectangle reaches x = 6, which makes three columns of 2 m.
        Assert.Equal(3, surface.Width);
        Assert.True(surface.IsWalkable(1, 0));
        // The centre is (5, 1): the first rectangle ends at x = 5, and the second stops at z =
        // 0.5.
        Assert.False(surface.IsWalkable(2, 0));
        Assert.False(surface.IsWalkable(2, 1));
    }

    [Fact]
    public void Bake_skips_invalid_rectangles_and_refuses_a_huge_grid()
    {
        var walkable = new[]
        {
            new NavRect(0f, 0f, 4f, 4f, 0f),
            new NavRect(float.NaN, 0f, 100f, 4f, 0f),
            new NavRect(10f, 10f, 5f, 5f, 0f),
            new NavRect(0f, 0f, 4f, 4f, float.PositiveInfinity),
        };
        // The second rectangle is valid but so far away that its cell indices would not fit an
        // int; it must not block anything here.
        var blocked = new[] { new NavRect(1f, 1f, float.NaN, 2f, 0f), new NavRect(-1e30f, -1e30f, 1e30f, -1e29f, 0f) };

        var surface = NavSurface.Bake(walkable, blocked);
        Assert.Equal((4, 4, 16), (surface.Width, surface.Depth, surface.WalkableCount));

        // Baking nothing gives a usable surface whose queries fail quietly, not null or an
        // exception.
        var empty = NavSurface.Bake(Array.Empty<NavRect>(), blocked);
        Assert.Equal(0, empty.WalkableCount);
        Assert.False(empty.SamplePosition(Vector3.Zero, 100f, out _));
        Assert.False(empty.FindPath(Vector3.Zero, Vector3.One, new List<Vector3>()));

        // At the default cell size this would need about 10¹² cells, so it is refused before any
        // are made.
        Assert.Throws<ArgumentException>(() => NavSurface.Bake(new[] { new NavRect(0f, 0f, 1e6f, 1e6f, 0f) }, blocked));
    }
}
