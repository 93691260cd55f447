/*
 * Checks the built city as the game meets it: where levels start, which places a car can reach,
 * what is solid, where one can walk and how the night looks. The fixture builds the city once, and
 * the tests share that engine, so a test that moved or removed something would change what the
 * others see. Most tests take positions from the layout, the grid or the story levels, then put
 * them to the physics world or the navigation surface. Failure messages name the spawn, building
 * or leg at fault, since many checks run inside loops.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Levels;
using Skyshift.Navigation;
using Skyshift.Physics;

namespace Skyshift.Tests.City;

[Collection("Engine")]
public sealed class CityTests : IClassFixture<CityFixture>
{
    readonly CityFixture _city;

    public CityTests(CityFixture city) => _city = city;

    Skyshift.Core.Engine Engine => _city.Host.Engine;
    PhysicsWorld World => Engine.RequireSystem<PhysicsWorld>();

    /// <summary>Solid scenery in a box, not counting the ground slab.</summary>
    List<Collider> SolidsIn(Vector3 centre, Vector3 half)
    {
        // The second argument holds half sizes, so a half height of 1 covers 2 units. Triggers are
        // left out because they do not stop a car, and the ground is dropped by its object name,
        // so renaming that object would make it count as an obstacle.
        var hits = new List<Collider>();
        World.OverlapBox(centre, half, Quaternion.Identity, PhysicsWorld.AllLayers, hits, QueryTriggerInteraction.Ignore);
        hits.RemoveAll(c => c.gameObject.name == "Ground");
        return hits;
    }

    [Fact]
    public void Build_returns_the_plain_layout()
    {
        // This layout is computed without an engine, while the other was returned by the build
        // that filled the scene. Code that reads positions without building the city relies on the
        // two agreeing.
        var plain = CityBuilder.Layout();
        var built = _city.Layout;
        Assert.Equal(plain.PetrolStation, built.PetrolStation);
        Assert.Equal(plain.NancysHome, built.NancysHome);
        Assert.Equal(plain.FoodStreet, built.FoodStreet);
        Assert.Equal(plain.HospitalRoofPad, built.HospitalRoofPad);
    }

    [Fact]
    public void Sixteen_spawn_points_lie_in_clear_road_lanes_heading_along_the_road()
    {
        // The spawn points are the start poses of the story levels, so adding a level changes the
        // count expected below.
        var spawns = StoryLevels.All.Select(l => l.Start).ToList();
        Assert.Equal(16, spawns.Count);
        for (int i = 0; i < spawns.Count; i++)
        {
            var s = spawns[i];
            Assert.True(CityGrid.IsOnRoad(s.Position), $"spawn {i} at {s.Position} is off the road");
            var f = s.Forward;
            // One axis of the forward vector must carry nearly its whole length. For a unit
            // vector, 0.999 allows about 2.5 degrees away from the X or Z axis, in either
            // direction along it.
            Assert.True(MathF.Abs(f.X) > 0.999f || MathF.Abs(f.Z) > 0.999f, $"spawn {i} faces {f}");
            // Room for a car: nothing solid in a car-sized box over the spot.
            var blocking = SolidsIn(s.Position + new Vector3(0, 1.2f, 0), new Vector3(1.5f, 1f, 3f));
            Assert.True(blocking.Count == 0, $"spawn {i} is blocked by {string.Join(", ", blocking.Select(c => c.gameObject.name))}");
            // Comparing only with earlier spawns tests each pair once, which is 120 pairs for 16
            // spawns.
            for (int j = 0; j < i; j++)
                Assert.True(Vector3.Distance(spawns[j].Position, s.Position) > 20f, $"spawns {j} and {i} are on top of each other");
        }
    }

    [Theory]
    [InlineData("PetrolStation")]
    [InlineData("NancysHome")]
    [InlineData("FoodStreet")]
    [InlineData("Hospital")]
    public void Each_ground_destination_is_a_named_landmark_a_car_can_reach(string name)
    {
        Assert.True(_city.Layout.TryGetDestination(name, out var at));
        var landmark = _city.Host.Object(name);
        // Height is left out of the distance, so the landmark object may sit above or below the
        // spot. The spot must lie within half a block of it.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(landmark.transform.Position.X, landmark.transform.Position.Z)) < CityGrid.BlockSize * 0.5f);
        // Standing ground under it, open space above it.
        Assert.True(World.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, 10f, out var hit, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        // The ray starts 3 units above the spot and is 10 long, so it would also find ground well
        // below. This range then accepts only a surface between road level and the kerb top, with
        // 0.05 to spare.
        Assert.InRange(hit.point.Y, -0.05f, CityGrid.KerbHeight + 0.05f);
        // The box spans 0.3 to 2.1 above the spot, so a kerb-high step in the ground does not
        // count as an obstacle.
        Assert.Empty(SolidsIn(at + new Vector3(0, 1.2f, 0), new Vector3(1f, 0.9f, 1.5f)));
        // And a way in from the road: the walkable surface links it to the nearest spawn point's road.
        var nav = Engine.RequireSystem<NavigationSystem>();
        var path = new List<Vector3>();
        // Only the first level's start is tried as the origin, so this shows a route from that
        // road and not from every spawn.
        Assert.True(nav.FindPath(StoryLevels.All[0].Start.Position, at, path), $"no way to {name}");
    }

    [Fact]
    public void The_hospital_roof_pad_is_solid_and_flat_on_top_of_a_tall_building()
    {
        var pad = _city.Layout.HospitalRoofPad;
        Assert.True(pad.Y > 40f);
        // Three rays, 4 units apart along X, must all land close to the pad's height. A pad that
        // was tilted along X, too narrow or missing its collider would fail at one of them.
        foreach (var dx in new[] { -4f, 0f, 4f })
        {
            Assert.True(World.Raycast(pad + new Vector3(dx, 5f, 0), -Vector3.UnitY, 10f, out var hit, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
            Assert.InRange(hit.point.Y, pad.Y - 0.4f, pad.Y + 0.05f);
        }
        Assert.Equal("HospitalRoofPad", _city.Host.Object("HospitalRoofPad").name);
    }

    [Fact]
    public void Every_building_is_solid_and_blocks_the_walkable_surface()
    {
        var buildings = new List<GameObject>();
        // Roof and plant objects share the building prefix but are told apart by their endings.
        // Counting them would inflate the total and demand a navigation obstacle of each.
        foreach (var o in Engine.AllObjects)
            if (o.name.StartsWith("Building[", StringComparison.Ordinal) && !o.name.EndsWith("Roof", StringComparison.Ordinal)
                && !o.name.EndsWith("Plant", StringComparison.Ordinal))
                buildings.Add(o);
        Assert.True(buildings.Count >= 100, $"only {buildings.Count} buildings");
        var surface = Engine.RequireSystem<NavigationSystem>().Surface!;
        var heights = new HashSet<float>();
        foreach (var b in buildings)
        {
            Assert.NotNull(b.GetComponent<BoxCollider>());
            Assert.NotNull(b.GetComponent<NavObstacle>());
            // The building's X and Z are tested at pavement level, not at the object's own height,
            // because that is where a walkable patch inside the walls would lie.
            Assert.False(surface.IsOnSurface(b.transform.Position with { Y = CityGrid.KerbHeight }, 1f), $"{b.name} is walkable inside");
            // Heights are rounded to whole units before counting, so 20.2 and 20.4 are one height.
            // The set must still reach eight different values.
            heights.Add(MathF.Round(b.transform.LocalScale.Y));
        }
        Assert.True(heights.Count >= 8, "building heights vary");
        // A ray along a street's pavement edge into a block stops at a wall.
        var c = CityGrid.BlockCentre(0, 0);
        // The ray leaves the middle of the road, level with the middle of the block, and runs
        // along Z at a height of 5, above low street props.
        Assert.True(World.Raycast(new Vector3(c.X, 5f, CityGrid.RoadCentre(0)), Vector3.UnitZ, 40f, out var hit, PhysicsWorld.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.StartsWith("Building[", hit.collider.gameObject.name);
    }

    [Fact]
    public void The_walkable_surface_joins_far_corners_of_the_city_along_roads_and_pavements()
    {
        var nav = Engine.RequireSystem<NavigationSystem>();
        // The far corner is found by negating the near one, which holds only while the road grid
        // is centred on the origin.
        float edge = CityGrid.RoadCentre(0);
        var from = new Vector3(edge, 0, edge);
        var to = new Vector3(-edge, 0, -edge);
        var path = new List<Vector3>();
        Assert.True(nav.FindPath(from, to, path));
        // The path may end slightly short of the goal, so the last point is compared within 1.5
        // units.
        Assert.True(Vector3.Distance(path[^1], to) < 1.5f);
        var surface = nav.Surface!;
        // Each leg joins a point to the one before it, so the loop starts at 1. Testing only the
        // corner points would miss a leg that cuts through a building.
        for (int i = 1; i < path.Count; i++)
        {
            // Sample along each leg: every point stays on the surface.
            for (float t = 0; t <= 1f; t += 0.1f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.True(surface.TryGetHeight(p, out float h), $"leg {i} leaves the surface at {p}");
                // The band takes in both the road surface and the raised pavement, but no roof or
                // other high surface.
                Assert.InRange(h, -0.1f, 0.3f);
            }
        }
    }

    [Fact]
    public void Loose_scenery_is_tagged_solid_and_not_yet_moving()
    {
        // The tag is how loose props are found. Each needs a solid collider to be hit, and must
        // have no rigidbody on the way up its parents, or physics could move it before anything
        // struck it.
        var loose = Engine.FindGameObjectsWithTag(CityBuilder.LooseSceneryTag);
        Assert.True(loose.Length >= 12, $"only {loose.Length} loose props");
        foreach (var o in loose)
        {
            Assert.NotNull(o.GetComponent<Collider>());
            Assert.False(o.GetComponent<Collider>()!.isTrigger);
            Assert.Null(o.GetComponentInParent<Rigidbody>());
        }
    }

    [Fact]
    public void The_city_is_at_night_under_a_moon_with_a_fog_that_fades_to_the_horizon_and_a_pool_under_every_lamp()
    {
        var s = Engine.RequireSystem<Skyshift.Rendering.RenderSystem>().Settings;
        // Adding the three channels gives a rough brightness: a sum under 120 means an average
        // below 40 a channel.
        static int Sum(Skyshift.Rendering.Color c) => c.R + c.G + c.B;
        Assert.True(Sum(s.skyColor) < 120 && s.skyColor.B > s.skyColor.R, $"the sky is not a dark blue: {s.skyColor}");
        // With equal colours, distant buildings fade into the horizon without a visible edge.
        Assert.Equal(s.fogColor, s.skyHorizonColor);
        Assert.True(Sum(s.fogColor) < 220, $"the fog is a daytime haze: {s.fogColor}");
        // For a unit direction, a Y of 0.2 is about 11.5 degrees above the horizon.
        Assert.True(s.skyDiscDirection.Y > 0.2f, "the moon is not up");
        Assert.NotNull(Engine.Find(nameof(NightSky)));

        var heads = new List<Skyshift.Rendering.MeshRenderer>();
        // One search gathers the renderers under the lamps' parent, and the object names then
        // split them into heads and pools.
        Engine.Find("StreetLamps")!.GetComponentsInChildren(heads);
        var lamps = heads.FindAll(r => r.gameObject.name == "LampHead");
        var pools = heads.FindAll(r => r.gameObject.name == "LampPool");
        Assert.True(lamps.Count >= 128, $"only {lamps.Count} lamps");
        // Equal counts alone would pass with pools in the wrong places, so each lamp also looks
        // for an additive pool near the ground within 3 units, measured without height.
        Assert.Equal(lamps.Count, pools.Count);
        foreach (var lamp in lamps)
        {
            var at = lamp.transform.Position;
            Assert.True(lamp.material!.unlit, "a lamp head is not glowing");
            Assert.Contains(pools, p => Vector2.Distance(new Vector2(p.transform.Position.X, p.transform.Position.Z), new Vector2(at.X, at.Z)) < 3f
                && p.transform.Position.Y < 0.3f && p.material!.additive);
        }
    }
}

