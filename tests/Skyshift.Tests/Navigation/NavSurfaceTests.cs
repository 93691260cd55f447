/*
 * Tests NavSurface without an engine: path planning, line of sight, climb limits and snapping to
 * walkable ground. Most maps are drawn as text through NavMaps, with z growing down the rows.
 * FindPath fills a list that the caller owns and can reuse, and one overload also reports a status
 * saying why it failed. Where a path bends, AssertWalkable checks its segments with
 * HasLineOfSight, so the planner and the sight test have to agree on what is blocked.
 */
using System.Numerics;
using Skyshift.Navigation;
using static Skyshift.Tests.Navigation.NavMaps;

namespace Skyshift.Tests.Navigation;

public class NavSurfaceTests
{
    [Fact]
    public void Path_around_a_wall_goes_through_the_gap_and_stays_on_walkable_cells()
    {
        var surface = FromRows(
            "..........",
            "..........",
            "#######...",
            "..........",
            "..........");
        var corners = new List<Vector3>();

        Assert.True(surface.FindPath(At(1, 0), At(1, 4), corners, out var status));

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(At(1, 0), corners[0]);
        Assert.Equal(At(1, 4), corners[^1]);
        AssertWalkable(surface, corners);
        // The wall ends at x = 7, so a path through the gap needs a corner beyond it.
        Assert.Contains(corners, c => c.X > 7f);
        // Round the wall end and back, turning near it rather than wandering: the shortest way round
        // touches (7, 2) and (7, 3); corners sit on cell centres, half a cell off the wall.
        float shortest = 2f * Vector2.Distance(new(1.5f, 0.5f), new(7f, 2f)) + 1f;
        Assert.InRange(Length(corners), shortest, shortest + 2f);
        // Start and end, plus one or two turns at the wall's end.
        Assert.InRange(corners.Count, 3, 4);
    }

    [Fact]
    public void Line_of_sight_never_squeezes_between_two_diagonal_blocked_cells()
    {
        var surface = FromRows(
            ".#",
            "#.");

        // The two walkable cells touch only at the point (1, 1). Planner and sight test must both
        // refuse it, or an agent would slip through a closed corner.
        Assert.False(surface.FindPath(At(0, 0), At(1, 1), new List<Vector3>(), out var status));
        Assert.Equal(NavPathStatus.Unreachable, status);
        Assert.False(surface.HasLineOfSight(At(0, 0), At(1, 1)));
    }

    [Fact]
    public void Path_does_not_cut_the_corner_of_a_blocked_cell()
    {
        // The only way from bottom-left to top-right bends round the block; the inner corner cell is blocked.
        var surface = FromRows(
            "...",
            "##.",
            "##.");
        var corners = new List<Vector3>();

        Assert.True(surface.FindPath(At(0, 0), At(2, 2), corners));

        AssertWalkable(surface, corners);
        Assert.Equal(3, corners.Count);
        // The turn has to be at the centre of (2, 0): a diagonal step from (1, 0) to (2, 1) would
        // clip the blocked cell (1, 1).
        Assert.Equal(At(2, 0), corners[1]);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 19.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 19.5f, 7.5f)]
    [InlineData(3.2f, 9.7f, 17.9f, 0.1f)]
    public void Open_ground_gives_one_straight_segment(float x0, float z0, float x1, float z1)
    {
        var surface = Open(20, 10);
        var corners = new List<Vector3>();

        // The ends are given 5 m above and 3 m below the ground. FindPath still accepts them and
        // returns them at the surface's height, with x and z unchanged and not moved to cell
        // centres.
        Assert.True(surface.FindPath(new Vector3(x0, 5f, z0), new Vector3(x1, -3f, z1), corners));

        Assert.Equal(new[] { new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1) }, corners);
    }

    [Fact]
    public void L_corridor_turns_once_at_the_bend()
    {
        var surface = FromRows(
            "..........",
            "#########.",
            "#########.",
            "#########.",
            "#########.");
        var corners = new List<Vector3>();

        Assert.True(surface.FindPath(At(0, 0), At(9, 4), corners));

        Assert.Equal(3, corners.Count);
        // The corridor is one cell wide, so the only turn is the centre of the cell where its two
        // arms meet.
        Assert.Equal(At(9, 0), corners[1]);
    }

    [Fact]
    public void Unreachable_or_off_surface_ends_leave_the_list_empty_and_say_why()
    {
        var surface = FromRows(
            "...#...",
            "...#...",
            "...#...");
        // Starts with a stale point in it, so the test shows that a failed search clears the list
        // and does not merely leave it alone.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(surface.FindPath(At(0, 0), At(6, 2), corners, out var status));
        Assert.Equal(NavPathStatus.Unreachable, status);
        Assert.Empty(corners);

        // FindPath does not snap its ends: (3, 1) is blocked and half a metre from open ground,
        // yet it is refused. NaN and infinity have to come back as off the surface too, not as an
        // exception.
        var cases = new (Vector3 Start, Vector3 End, NavPathStatus Status)[]
        {
            (At(3, 1), At(0, 0), NavPathStatus.StartOffSurface),
            (At(0, 0), At(3, 1), NavPathStatus.DestinationOffSurface),
            (At(0, 0), new Vector3(-4f, 0f, 1f), NavPathStatus.DestinationOffSurface),
            (At(0, 0), new Vector3(float.NaN, 0f, 1f), NavPathStatus.DestinationOffSurface),
            (At(0, 0), new Vector3(float.PositiveInfinity, 0f, 1f), NavPathStatus.DestinationOffSurface),
        };
        foreach (var c in cases)
        {
            // The list is empty after the previous failure, so it gets a stale point again before
            // each case.
            corners.Add(Vector3.One);
            Assert.False(surface.FindPath(c.Start, c.End, corners, out status));
            Assert.Equal(c.Status, status);
            Assert.Empty(corners);
        }
    }

    [Fact]
    public void Climb_joins_small_steps_and_separates_tall_ones()
    {
        // Heights in metres; the surface climbs at most 0.5 m, so 0 → 1 is a wall but 0 → 0 via ramps is fine.
        var low = new NavSurface(0f, 0f, 1f, 3, 1, maxClimb: 0.5f);
        low.SetCell(0, 0, true, 0f);
        low.SetCell(1, 0, true, 0.4f);
        low.SetCell(2, 0, true, 0.8f);
        var corners = new List<Vector3>();
        Assert.True(low.FindPath(At(0, 0), At(2, 0), corners));
        Assert.Equal(0.8f, corners[^1].Y);

        // FromRows leaves the climb limit at its default, and the 1 m cell in the middle is too
        // tall a step for it. It then acts as a wall for sight as well as for paths.
        var tall = FromRows("..1..");
        Assert.False(tall.FindPath(At(0, 0), At(4, 0), corners, out var status));
        Assert.Equal(NavPathStatus.Unreachable, status);
        Assert.False(tall.HasLineOfSight(At(0, 0), At(4, 0)));
    }

    [Fact]
    public void Reused_surface_plans_the_same_paths_as_a_fresh_one()
    {
        string[] rows =
        {
            "..........",
            ".####.###.",
            ".#......#.",
            ".#.####.#.",
            "...#..#...",
            ".#.#..#.#.",
            ".#......#.",
            ".###.####.",
            "..........",
        };
        var reused = FromRows(rows);
        var pairs = new (Vector3, Vector3)[]
        {
            (At(0, 0), At(4, 4)), (At(9, 8), At(0, 4)), (At(4, 5), At(9, 0)), (At(2, 2), At(7, 6)),
        };
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        // Going over the pairs three times would expose search state left behind by an earlier
        // call. A new surface for each comparison gives the expected path, which must match corner
        // for corner.
        for (int round = 0; round < 3; round++)
            foreach (var (from, to) in pairs)
            {
                Assert.True(reused.FindPath(from, to, a));
                Assert.True(FromRows(rows).FindPath(from, to, b));
                Assert.Equal(b, a);
                AssertWalkable(reused, a);
            }
    }

    [Fact]
    public void SamplePosition_snaps_to_the_nearest_walkable_cell_within_reach()
    {
        var surface = FromRows(
            "....",
            ".##.",
            ".##.",
            "....");

        // Over a walkable cell: straight down onto it.
        Assert.True(surface.SamplePosition(new Vector3(0.3f, 2f, 0.6f), 3f, out var down));
        Assert.Equal(new Vector3(0.3f, 0f, 0.6f), down);

        // Inside the block, nearer its left side: onto the edge of the left column.
        Assert.True(surface.SamplePosition(new Vector3(1.2f, 0f, 2.0f), 1f, out var edge));
        Assert.Equal(1f, edge.X, 0.01f);
        Assert.Equal(2f, edge.Z, 0.01f);
        // The point lies right on a cell border, so it must not round into the blocked cell and
        // fail the surface's own check.
        Assert.True(surface.IsOnSurface(edge, 0.01f));

        // Off the grid, within reach and beyond it.
        Assert.True(surface.SamplePosition(new Vector3(-2f, 0f, 3.5f), 2.5f, out var outside));
        Assert.True(surface.IsOnSurface(outside, 0.01f));
        Assert.False(surface.SamplePosition(new Vector3(-20f, 0f, 3.5f), 2.5f, out _));

        Assert.False(surface.SamplePosition(new Vector3(float.NaN, 0f, 0f), 5f, out _));
        // Open ground is only 0.5 m from this point, so it is the negative or NaN reach that makes
        // these two calls fail.
        Assert.False(surface.SamplePosition(new Vector3(1.5f, 0f, 1.5f), -1f, out _));
        Assert.False(surface.SamplePosition(new Vector3(1.5f, 0f, 1.5f), float.NaN, out _));
    }

    [Fact]
    public void SamplePosition_counts_height_in_the_distance()
    {
        var surface = FromRows("....");

        // The cell straight below is walkable, so height alone decides: 3 m is beyond the reach of
        // 2, while 1.5 m is within it.
        Assert.False(surface.SamplePosition(new Vector3(1.5f, 3f, 0.5f), 2f, out _));
        Assert.True(surface.SamplePosition(new Vector3(1.5f, 1.5f, 0.5f), 2f, out var hit));
        Assert.Equal(new Vector3(1.5f, 0f, 0.5f), hit);
    }
}
