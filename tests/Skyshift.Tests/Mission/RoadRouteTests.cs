/*
 * Checks the routes that RoadRoute.Plan finds, first on paper and then on the road. The driving
 * theory plans from the car to the level's goal, samples the route against solid scenery, compares
 * it with the minimap's guide, and lets RouteDriver steer the real car until the goal reports a
 * win or time runs out. In each pass Drive sets the inputs and the engine step after it moves the
 * car. The remaining tests cover the cases where the guide must be empty: in the air and for a
 * rooftop goal.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Tests.Mission;

/// <summary>The way by road to each story destination a car can reach, driven by a car that follows it.</summary>
[Collection("Engine")]
public sealed class RoadRouteTests
{
    /// <summary>Steers a car along a route's corners: aims at the next corner, slows for the turns.</summary>
    sealed class RouteDriver(CarController car)
    {
        readonly List<Vector3> _corners = new();
        int _next;
        /// <summary>
        /// Both are in seconds: how much backing up is left, and how long the car has stood still
        /// under throttle.
        /// </summary>
        float _reversing, _stopped;

        public float Length { get; private set; }

        /// <summary>
        /// Needs at least one corner. Corner 0 is where the route starts, so the aim begins at
        /// corner 1 if there is one. The corners are copied because the caller plans into the same
        /// list again. A manoeuvre in progress carries on across a new route.
        /// </summary>
        public void Follow(IReadOnlyList<Vector3> corners)
        {
            _corners.Clear();
            _corners.AddRange(corners);
            _next = Math.Min(1, _corners.Count - 1);
            Length = 0f;
            for (int i = 1; i < _corners.Count; i++) Length += Flat(_corners[i] - _corners[i - 1]).Length();
        }

        public void Drive(float dt)
        {
            // Corners closer than 4 m count as passed. The last one is never skipped, so the car
            // keeps aiming at the destination.
            var at = car.transform.Position;
            while (_next < _corners.Count - 1 && Flat(_corners[_next] - at).Length() < 4f) _next++;
            var aim = _corners[_next];
            var to = Flat(aim - at);
            var forward = Flat(car.transform.Forward);
            // Signed angle from heading to aim, in degrees: heading along +Z with the aim along +X
            // gives atan2(1, 0), which is 90.
            float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * 180f / MathF.PI;
            float speed = car.ForwardSpeed;
            // As a driver does: backs up, wheels the other way, when the way lies behind or the car has stopped short.
            _stopped = car.throttleInput > 0.5f && MathF.Abs(speed) < 0.3f ? _stopped + dt : 0f;
            if (_reversing <= 0f && (MathF.Abs(angle) > 110f || _stopped > 0.8f))
            {
                _reversing = 1.5f;
                _stopped = 0f;
            }
            if (_reversing > 0f)
            {
                // In reverse the wheels turn away from the aim so that the nose swings towards it.
                // Full reverse throttle applies while the car still rolls forward, a little less
                // afterwards. The return keeps the forward steering below from overwriting these
                // inputs.
                _reversing -= dt;
                car.steerInput = angle > 0f ? -1f : 1f;
                car.throttleInput = speed > 0.5f ? -1f : -0.8f;
                return;
            }
            // Positive when the aim lies to the right of the heading, as the steering input counts.
            car.steerInput = Math.Clamp(angle / 25f, -1f, 1f);
            // The last corner is no turn, so the car does not slow down for it.
            bool turnAhead = _next < _corners.Count - 1 && to.Length() < 14f;
            float want = MathF.Abs(angle) > 35f || turnAhead ? 5f : 11f;
            // Between the wanted speed and 2 above it a light throttle holds the pace: with 5
            // wanted, 4 gives full throttle, 6 gives 0.1 and 7.5 brakes.
            car.throttleInput = speed < want ? 1f : speed > want + 2f ? -0.6f : 0.1f;
        }

        /// <summary>
        /// Drops the height, so slopes affect neither distances nor angles.
        /// </summary>
        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }

    [Theory]
    [InlineData(2)]  // the petrol station
    [InlineData(5)]  // Nancy's home, behind its picket fence
    [InlineData(6)]  // the food street, under its arches
    [InlineData(10)] // the petrol station from another start
    public void A_car_that_follows_the_road_route_from_the_start_reaches_the_levels_destination(int level)
    {
        using var run = new MissionRun(level);
        run.Host.RunPassing(MissionRun.Go + "wait 0.5");
        var car = run.Engine.FindWithTag("Player")!.GetComponent<CarController>()!;
        // Leaves steering and throttle to RouteDriver, whose values should not compete with the
        // player's input.
        car.readPlayerInput = false;
        var goal = run.Engine.Find(nameof(GameWinConditions))!.GetComponent<GameWinConditions>()!;
        var corners = new List<Vector3>();
        Assert.True(RoadRoute.Plan(run.Engine, car.transform.Position, goal.transform.Position, corners), "there is a route");
        AssertKeepsClearOfSolidScenery(run.Engine, corners, level);
        // The minimap's guide shows that same route.
        run.Host.Step();
        var guide = run.Engine.Find("MiniMap")!.GetComponent<Skyshift.Kits.Minimap.MinimapRoute>()!;
        Assert.Equal(corners, guide.points);
        Assert.True(guide.ShownDots > 3, "the route shows on the map");
        var driver = new RouteDriver(car);
        driver.Follow(corners);

        // Allows 20 seconds plus one for every 4 m of the first route, so 200 m give 70 seconds.
        // Later replans do not extend it.
        float limit = 20f + driver.Length / 4f, elapsed = 0f, replanned = 0f;
        while (!goal.winFlag && elapsed < limit)
        {
            driver.Drive(TestHost.Frame);
            run.Host.Step();
            elapsed += TestHost.Frame;
            replanned += TestHost.Frame;
            // Plans afresh from the car's position every two seconds, in case it has strayed. If
            // no route is found the timer is not reset, so the next frame tries again while the
            // driver keeps its old corners.
            if (replanned >= 2f && RoadRoute.Plan(run.Engine, car.transform.Position, goal.transform.Position, corners))
            {
                driver.Follow(corners);
                replanned = 0f;
            }
        }
        var left = Vector3.Distance(car.transform.Position, goal.transform.Position);
        Assert.True(goal.winFlag, $"level {level}: after {elapsed:0} s the car stands {left:0.0} m from the destination, at {car.transform.Position}");
    }

    /// <summary>Solid scenery a car cannot get past: every point of the route keeps a car's half-width from it.</summary>
    static void AssertKeepsClearOfSolidScenery(Engine engine, List<Vector3> corners, int level)
    {
        var solids = new List<Skyshift.Physics.BoxCollider>();
        engine.Find("City")!.GetComponentsInChildren(solids);
        solids.RemoveAll(c => c.gameObject.name is not ("Fence" or "ArchPost" or "LampPost" or "Tree" or "SignPole"));
        // Guards against renamed scenery, which would leave the list empty and let the loops below
        // pass without checking anything.
        Assert.NotEmpty(solids);
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            // Samples the stretch about every 0.25 m; 1.1 m gives 4 steps. At least one step
            // avoids dividing by zero when two corners coincide.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.25f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                foreach (var c in solids)
                {
                    var box = c.bounds;
                    // Ground distance from the point to the box: each axis counts only what lies
                    // beyond the box's half-size. A point 1.5 m from the centre along X, level
                    // with it along Z, is 1 m from a box with a half-size of 0.5. Height is
                    // ignored.
                    float dx = MathF.Max(0f, MathF.Abs(p.X - box.center.X) - box.extents.X);
                    float dz = MathF.Max(0f, MathF.Abs(p.Z - box.center.Z) - box.extents.Z);
                    float gap = MathF.Sqrt(dx * dx + dz * dz);
                    Assert.True(gap >= RoadRoute.CarHalfWidth - 0.01f,
                        $"level {level}: the route passes {gap:0.00} m from the {c.gameObject.name} at {box.center}");
                }
            }
        }
    }

    [Fact]
    public void The_minimaps_guide_shows_the_road_route_on_the_ground_and_none_in_the_air()
    {
        using var run = new MissionRun(5);
        run.Host.RunPassing(MissionRun.Go + "wait 0.5");
        var guide = run.Engine.Find("MiniMap")!.GetComponent<Skyshift.Kits.Minimap.MinimapRoute>()!;
        Assert.True(guide.ShownDots > 3);
        var dot = run.Engine.Find("RouteDot[0]")!;
        Assert.True(dot.activeInHierarchy);
        run.Host.RunPassing("""
            key F
            until active AirGamePlay 1
            """);
        // Gives the guide two frames to notice the change of form and drop its points.
        run.Host.Step(2);
        Assert.Empty(guide.points);
        Assert.Equal(0, guide.ShownDots);
        // The lookup finds active objects only, so null here means that the dot seen earlier is
        // now hidden.
        Assert.Null(run.Engine.Find("RouteDot[0]"));
    }

    [Fact]
    public void A_rooftop_destination_has_no_road_route_and_the_guide_shows_none()
    {
        using var run = new MissionRun(8);
        run.Host.RunPassing(MissionRun.Go + "wait 0.5");
        var car = run.Engine.FindWithTag("Player")!.transform.Position;
        var goal = run.Engine.Find(nameof(GameWinConditions))!.transform.Position;
        // Plan must refuse outright, not lead the car to the foot of the building.
        Assert.False(RoadRoute.Plan(run.Engine, car, goal, new List<Vector3>()));
        Assert.Equal(0, run.Engine.Find("MiniMap")!.GetComponent<Skyshift.Kits.Minimap.MinimapRoute>()!.ShownDots);
    }
}
