/*
 * Tests how a NavAgent plans over a NavSurface and walks, turns, stops and refuses destinations.
 * Most tests put an agent in a NavWorld with a text-drawn map, call SetDestination, step frames
 * and compare the position, path state and logged errors. Two tests instead let the navigation
 * system bake its surface from scene objects marked as walkable or as obstacles. At gives cell
 * centres at height 0, so many resting positions can be compared exactly.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Navigation;
using static Skyshift.Tests.Navigation.NavMaps;

namespace Skyshift.Tests.Navigation;

[Collection("Engine")]
public class NavAgentTests
{
    /// <summary>
    /// The wall fills x 0 to 7 in row 3 and leaves three cells open on the right, so a walk from
    /// (1, 0) to (1, 5) has to go out to the gap and back.
    /// </summary>
    static NavSurface Walled() => FromRows(
        "..........",
        "..........",
        "..........",
        "#######...",
        "..........",
        "..........");

    [Theory]
    [InlineData(0f, 3.5f, 0f)]
    [InlineData(1.5f, 3.5f, 8f)]
    [InlineData(0f, 6f, 0f)]
    public void Agent_walks_round_the_wall_and_stops_within_stopping_distance(float stopping, float speed, float acceleration)
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));
        agent.stoppingDistance = stopping;
        agent.speed = speed;
        agent.acceleration = acceleration;
        Vector3 goal = At(1, 5);

        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.hasPath);
        Assert.Equal(goal, agent.destination);
        world.WalkToEnd(agent);

        float off = Vector3.Distance(agent.transform.Position, goal);
        // The distance is a straight line to the goal, 5 cm either way: with a stopping distance
        // of 1.5 the agent must rest between 1.45 and 1.55 m off, so both halting early and
        // running on fail.
        Assert.InRange(off, stopping - 0.05f, stopping + 0.05f);
        // Arriving is neither Stop nor ResetPath: the path stays and isStopped stays false.
        Assert.True(agent.hasPath);
        Assert.False(agent.isStopped);
    }

    [Fact]
    public void Agent_moves_at_its_speed_and_faces_where_it_walks()
    {
        using var world = new NavWorld(Open(40, 3));
        var agent = world.Agent(At(0, 1));
        // With acceleration 0 the agent has its full speed from the first frame. Sixty frames at 3
        // m/s are then exactly 3 m, from the cell centre at x 0.5 to x 3.5.
        agent.acceleration = 0f;
        agent.speed = 3f;
        agent.SetDestination(At(39, 1));

        world.Frames(60);

        Assert.Equal(0.5f + 3f, agent.transform.Position.X, 0.01f);
        Assert.InRange(Vector3.Distance(new Vector3(3f, 0f, 0f), agent.velocity), 0f, 1e-3f);
        // From facing +Z, a quarter turn at 120°/s takes 0.75 s; after one second it faces +X.
        Assert.Equal(90f, MathUtil.Yaw(agent.transform.Rotation), 0.5f);
    }

    [Fact]
    public void Turning_is_limited_to_the_angular_speed()
    {
        using var world = new NavWorld(Open(20, 20));
        var agent = world.Agent(At(10, 10));
        agent.angularSpeed = 60f;
        agent.SetDestination(At(10, 0));

        world.Frames(30);

        // Facing +Z and walking to −Z: half a second at 60°/s is 30° of the half turn.
        float yaw = MathUtil.Yaw(agent.transform.Rotation);
        // The goal lies exactly behind the agent, so both ways round are equally long and either
        // is accepted: yaw 30, or 330 for a turn of −30°.
        Assert.True(MathF.Abs(yaw - 30f) < 0.5f || MathF.Abs(yaw - 330f) < 0.5f, $"yaw {yaw}");
    }

    [Fact]
    public void Stop_halts_keeping_the_path_and_a_new_destination_walks_again()
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));
        agent.SetDestination(At(1, 5));
        world.Frames(30);

        agent.Stop();
        // Read straight after Stop with no frame between, so even one frame of coasting would
        // break the exact comparison below.
        Vector3 held = agent.transform.Position;
        world.Frames(30);

        Assert.Equal(held, agent.transform.Position);
        Assert.True(agent.isStopped);
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);

        // The patrol stops, clears the path, then later sends the robot on to the next point.
        agent.ResetPath();
        // SetDestination lifts the stop by itself; no separate call to resume is needed.
        Assert.True(agent.SetDestination(At(9, 0)));
        Assert.False(agent.isStopped);
        world.WalkToEnd(agent);
        Assert.Equal(At(9, 0), agent.transform.Position);

        // This time the old path is not cleared first, so the new destination has to replace it as
        // well as lift the stop.
        agent.Stop();
        Assert.True(agent.SetDestination(At(9, 5)));
        world.WalkToEnd(agent);
        Assert.Equal(At(9, 5), agent.transform.Position);
    }

    [Fact]
    public void ResetPath_clears_the_path_and_the_agent_stands()
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));
        agent.SetDestination(At(1, 5));
        world.Frames(20);

        agent.ResetPath();
        Vector3 held = agent.transform.Position;
        world.Frames(20);

        Assert.False(agent.hasPath);
        // Without a path the remaining distance reads 0, the same as on arrival, so code that
        // waits for arrival needs hasPath to tell the two apart.
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Empty(agent.corners);
        Assert.Equal(held, agent.transform.Position);

        // Disabling drops the path too.
        agent.SetDestination(At(1, 5));
        agent.enabled = false;
        Assert.False(agent.hasPath);
        // The agent still stands over a walkable cell; being disabled is enough to make this
        // false.
        Assert.False(agent.isOnNavMesh);
    }

    [Fact]
    public void Destination_off_the_surface_snaps_to_the_nearest_walkable_point_within_reach()
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));

        // Inside the wall, and beside the grid: both close enough to walkable ground.
        Assert.True(agent.SetDestination(new Vector3(2.5f, 0f, 3.2f)));
        Assert.Equal(3f, agent.destination.Z, 0.01f);
        Assert.True(agent.SetDestination(new Vector3(12f, 0f, 1.5f)));
        Assert.Equal(10f, agent.destination.X, 0.01f);
        world.WalkToEnd(agent);
        // The agent ends at the snapped point that destination reports, not at the point asked
        // for.
        Assert.Equal(agent.destination, agent.transform.Position);
    }

    [Fact]
    public void Unusable_destination_logs_once_and_leaves_the_agent_standing()
    {
        // Column 4 is blocked in all three rows, so the right side is walkable ground that the
        // agent on the left can't reach.
        using var world = new NavWorld(FromRows(
            "....#...",
            "....#...",
            "....#..."));
        var agent = world.Agent(At(0, 0));
        // Gives the agent a path first, so that the first refused target also has to drop an
        // existing path and hold the agent where it is.
        agent.SetDestination(At(3, 2));
        world.Frames(10);

        var cases = new (Vector3 Target, string Log)[]
        {
            (new Vector3(40f, 0f, 1f), "is off the navigation surface"),
            (new Vector3(float.NaN, 0f, 1f), "is off the navigation surface"),
            (At(6, 1), "no path"),
        };
        foreach (var (target, log) in cases)
        {
            Vector3 held = agent.transform.Position;
            for (int i = 0; i < 5; i++)
            {
                // Asked every frame, as a patrol does.
                Assert.False(agent.SetDestination(target));
                world.Frames(1);
            }
            // Five refusals of the same target leave one error, so a caller that retries each
            // frame does not flood the log.
            Assert.Equal(1, world.ErrorCount(log));
            Assert.False(agent.hasPath);
            Assert.Equal(held, agent.transform.Position);
            // The first two cases log the same text, so the captured lines are cleared to let each
            // case count only its own.
            world.Engine.Log.ClearCaptured();
        }

        // Earlier refusals must not block a later good target.
        Assert.True(agent.SetDestination(At(0, 2)));
    }

    [Fact]
    public void IsOnNavMesh_follows_the_agents_feet()
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));
        Assert.True(agent.isOnNavMesh);

        // The two raised points bracket the height tolerance: feet 0.6 m above the surface still
        // count as on it, 3 m above do not.
        var cases = new (Vector3 Position, bool On)[]
        {
            (At(1, 3), false),                       // in the wall
            (new Vector3(-3f, 0f, 1f), false),       // beside the grid
            (At(1, 0) + new Vector3(0f, 3f, 0f), false), // too far above
            (At(1, 0) + new Vector3(0f, 0.6f, 0f), true),
            (At(8, 3), true),
        };
        foreach (var (position, on) in cases)
        {
            // Moved by hand with no frame stepped, so isOnNavMesh has to answer from the current
            // transform and not from a value kept from the last frame.
            agent.transform.Position = position;
            Assert.Equal(on, agent.isOnNavMesh);
        }

        // The goal is walkable but the agent's own cell is not, which is refused with a message of
        // its own, distinct from those for a bad destination.
        agent.transform.Position = At(1, 3);
        Assert.False(agent.SetDestination(At(1, 5)));
        Assert.Equal(1, world.ErrorCount("is not on the navigation surface"));

        // With no surface set and no ground marked, the agent refuses destinations and stays put
        // through the frames without throwing.
        using var bare = new NavWorld();
        var lost = bare.Agent(Vector3.Zero);
        Assert.False(lost.isOnNavMesh);
        Assert.False(lost.SetDestination(Vector3.One));
        bare.Frames(3);
        Assert.Equal(Vector3.Zero, lost.transform.Position);
    }

    [Fact]
    public void Destination_set_every_frame_from_Update_still_arrives()
    {
        using var world = new NavWorld(Walled());
        var agent = world.Agent(At(1, 0));
        var patrol = agent.gameObject.AddComponent<Chaser>();
        patrol.goal = At(1, 5);
        // One frame runs Chaser's Start and then an Update, which sets the first destination.
        world.Frames(1);
        Assert.True(agent.hasPath);

        world.WalkToEnd(agent);
        Assert.Equal(At(1, 5), agent.transform.Position);

        // Moving the goal within its cell keeps walking to the new point.
        patrol.goal = At(1, 5) + new Vector3(0.3f, 0f, 0.2f);
        // WalkToEnd steps before it checks, so Update passes on the new goal first and the earlier
        // arrival is not taken for this one.
        world.WalkToEnd(agent);
        Assert.Equal(patrol.goal, agent.transform.Position);
    }

    [Fact]
    public void Surface_baked_from_marked_ground_keeps_agents_off_buildings_and_on_the_slab_top()
    {
        using var world = new NavWorld();
        var road = world.Engine.CreateObject("road");
        // The slab is 0.2 m thick and centred at −0.1, which puts its top at height 0. It covers x
        // 0 to 20 and z 0 to 10.
        road.transform.Position = new Vector3(10f, -0.1f, 5f);
        road.transform.LocalScale = new Vector3(20f, 0.2f, 10f);
        road.AddComponent<NavWalkable>();
        var pavement = world.Engine.CreateObject("pavement");
        pavement.transform.Position = new Vector3(10f, 0.1f, 8f);
        pavement.transform.LocalScale = new Vector3(20f, 0.2f, 4f);
        pavement.AddComponent<NavWalkable>();
        var building = world.Engine.CreateObject("building");
        // Covers x 8 to 12 and z 2 to 8, across the straight line from (2, 5) to (18, 5), with
        // open ground left on both sides in z.
        building.transform.Position = new Vector3(10f, 5f, 5f);
        building.transform.LocalScale = new Vector3(4f, 10f, 6f);
        building.AddComponent<NavObstacle>();

        // No frame has been stepped yet, so the bake has to be complete by the time Surface is
        // read.
        var surface = world.Nav.Surface!;
        Assert.NotNull(surface);
        Assert.True(world.Engine.Log.Contains("Navigation surface baked"));
        // Road and pavement overlap in this cell and the higher top wins: centre 0.1 plus half of
        // 0.2 gives 0.2, against 0 for the road.
        Assert.Equal(0.2f, surface.GetHeight(2, 8), 0.001f);

        var agent = world.Agent(new Vector3(2f, 0f, 5f));
        Assert.True(agent.SetDestination(new Vector3(18f, 0f, 5f)));
        world.WalkToEnd(agent);
        Assert.Equal(new Vector3(18f, 0f, 5f), agent.transform.Position);

        // The pavement's top is the walking height there.
        Assert.True(agent.SetDestination(new Vector3(18f, 0f, 9f)));
        world.WalkToEnd(agent);
        Assert.Equal(0.2f, agent.transform.Position.Y, 0.001f);

        // Taking the building away rebakes; the agent plans straight through where it stood.
        building.SetActive(false);
        // Read again without a frame between, so switching the obstacle off must already have made
        // the old surface out of date.
        Assert.NotSame(surface, world.Nav.Surface);
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 5f)));
        // Two corners are just the start and the end: one straight segment.
        Assert.Equal(2, agent.corners.Count);
    }

    [Fact]
    public void A_surface_for_a_wider_agent_keeps_it_out_of_a_gap_narrower_than_it_until_the_obstacle_goes()
    {
        using var world = new NavWorld();
        var road = world.Engine.CreateObject("road");
        road.transform.Position = new Vector3(10f, -0.1f, 10f);
        road.transform.LocalScale = new Vector3(20f, 0.2f, 20f);
        road.AddComponent<NavWalkable>();
        // A wall across the road with a 3 m gap in it.
        GameObject Wall(string name, float x, float width)
        {
            var w = world.Engine.CreateObject(name);
            w.transform.Position = new Vector3(x, 0.5f, 10f);
            w.transform.LocalScale = new Vector3(width, 1f, 0.2f);
            w.AddComponent<NavObstacle>();
            return w;
        }
        // West covers x 0 to 8 and east x 11 to 20. The gap is centred on x 9.5, where both ends
        // of the path lie.
        Wall("west", 4f, 8f);
        var east = Wall("east", 15.5f, 9f);
        var corners = new List<Vector3>();
        var from = new Vector3(9.5f, 0f, 2f);
        var to = new Vector3(9.5f, 0f, 18f);

        Assert.True(world.Nav.Surface!.FindPath(from, to, corners), "a walker fits through");
        // The argument is half the agent's width: 1.6 m on each side needs 3.2 m, more than the 3
        // m gap.
        var wide = world.Nav.SurfaceFor(1.6f)!;
        Assert.False(wide.FindPath(from, to, corners), "a car 3.2 m wide does not");
        // While the scene is unchanged, asking again for the same size returns the same surface
        // instead of baking another.
        Assert.Same(wide, world.Nav.SurfaceFor(1.6f));

        east.SetActive(false);
        // Surfaces for other sizes go out of date with an obstacle too, not just the default one.
        Assert.NotSame(wide, world.Nav.SurfaceFor(1.6f));
        Assert.True(world.Nav.SurfaceFor(1.6f)!.FindPath(from, to, corners));
    }

    /// <summary>
    /// Sets its goal again on each Update, so repeated calls must neither restart the walk nor keep
    /// the agent from arriving. It needs a NavAgent on the same object before Start runs.
    /// </summary>
    sealed class Chaser : Behaviour
    {
        public Vector3 goal;
        NavAgent? _agent;

        protected internal override void Start() => _agent = GetComponent<NavAgent>();

        protected internal override void Update() => _agent!.SetDestination(goal);
    }
}
