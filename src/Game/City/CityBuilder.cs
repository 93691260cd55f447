using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// Builds the city into the current scene: an 8 × 8 grid of blocks with roads and lane markings, raised pavements,
/// buildings of varied height and colour with lit windows, parks, street lamps and loose scenery, and the four
/// landmarks the missions send the player to (petrol station, Nancy's home, food street, hospital with its roof pad).
/// Everything solid has a static collider; roads and pavements are walkable and buildings block the walkable surface.
/// It also sets the night: a dark blue sky over a hazy horizon with a moon and stars, moonlight and a night fog; lamps
/// throw pools of light on the street and windows glow. The same seed always gives the same city.
/// Draw calls stay few: repeated shapes share the primitive meshes (instanced) and each district's windows and the
/// road markings are merged into a handful of meshes.
/// </summary>
public static partial class CityBuilder
{
    public const string RootName = "City";
    public const string LooseSceneryTag = "RigidBodyCollider";

    // Where the landmarks stand (block coordinates).
    internal static readonly (int X, int Z) PetrolStationBlock = (1, 2);
    internal static readonly (int X, int Z) NancysHomeBlock = (6, 1);
    internal static readonly (int X, int Z) FoodStreetBlock = (2, 5);
    internal static readonly (int X, int Z) HospitalBlock = (5, 5);
    internal static readonly (int X, int Z)[] ParkBlocks = { (3, 2), (0, 6), (6, 3), (4, 7) };

    internal const float HospitalHeight = 48f;
    internal const float PadThickness = 0.34f;
    const int Seed = 7311;

    static readonly Color Asphalt = new(58, 60, 66);
    static readonly Color Pavement = new(168, 164, 156);
    static readonly Color Grass = new(88, 128, 64);
    static readonly Color Verge = new(104, 118, 78);
    static readonly Color Marking = new(236, 236, 228);
    // Paint catches headlights and lamps: a little glow keeps the lanes readable in the dark.
    static readonly Color MarkingGlow = new(70, 70, 64);
    const float MarkingsDistance = 320f;
    static readonly Color LitWindow = new(190, 130, 70);
    static readonly Color DarkWindow = new(26, 34, 56);
    internal static readonly Color NightZenith = new(10, 16, 40);
    internal static readonly Color NightHorizon = new(40, 44, 84);
    static readonly Color LampLight = new(255, 214, 150);
    static readonly Color ShopWindow = new(255, 190, 120);

    static readonly Color[] Facades =
    {
        new(196, 170, 140), new(170, 120, 96), new(120, 130, 150), new(210, 200, 180), new(150, 160, 170),
        new(190, 110, 80), new(110, 120, 110), new(220, 190, 150), new(90, 100, 120), new(200, 150, 120),
        new(160, 150, 190), new(130, 90, 80),
    };

    /// <summary>Where everything is, without building anything (the same values <see cref="Build"/> returns).</summary>
    public static CityLayout Layout()
    {
        var petrol = CityGrid.BlockCentre(PetrolStationBlock.X, PetrolStationBlock.Z);
        var home = CityGrid.BlockCentre(NancysHomeBlock.X, NancysHomeBlock.Z);
        var food = CityGrid.BlockCentre(FoodStreetBlock.X, FoodStreetBlock.Z);
        var hospital = CityGrid.BlockCentre(HospitalBlock.X, HospitalBlock.Z);
        float kerb = CityGrid.KerbHeight;
        return new CityLayout
        {
            PetrolStation = petrol + new Vector3(0, kerb, -6f),
            NancysHome = home + new Vector3(7f, kerb, -11f),
            FoodStreet = food + new Vector3(0, kerb, 0),
            Hospital = hospital + new Vector3(0, kerb, -17.5f),
            HospitalRoofPad = hospital + new Vector3(0, kerb + HospitalHeight + PadThickness, 2f),
        };
    }

    /// <summary>Builds the whole city under one root object named "City" and returns where everything is.</summary>
    public static CityLayout Build(Engine engine)
    {
        var layout = Layout();
        var work = new CityWork(new CityParts(engine), new Random(Seed));
        var root = work.Parts.Group(RootName, null).transform;
        work.Root = root;

        SetSky(engine);
        // Creation order is drawing order. Windows first, then what stands up, then the ground, so that the depth
        // test turns away most of what lies hidden before it is shaded: software renderers are bound by fill.
        work.PrepareWindows();
        for (int bz = 0; bz < CityGrid.Blocks; bz++)
            for (int bx = 0; bx < CityGrid.Blocks; bx++)
                BuildBlock(work, bx, bz);
        CityLandmarks.PetrolStation(work, CityGrid.BlockCentre(PetrolStationBlock.X, PetrolStationBlock.Z));
        CityLandmarks.NancysHome(work, CityGrid.BlockCentre(NancysHomeBlock.X, NancysHomeBlock.Z));
        CityLandmarks.FoodStreet(work, CityGrid.BlockCentre(FoodStreetBlock.X, FoodStreetBlock.Z));
        CityLandmarks.Hospital(work, CityGrid.BlockCentre(HospitalBlock.X, HospitalBlock.Z));
        BuildLamps(work);
        BuildPavements(work);
        BuildRoads(work);
        BuildSkyline(work);
        BuildGround(work);
        work.FlushWindows(LitWindow, DarkWindow);
        NightSky.Build(engine, root);
        int solids = CityObstacles.MarkSolids(root);
        engine.Log.Info($"City built: {work.Parts.Renderers} renderers, {work.Parts.Colliders} colliders, {work.WindowCount} windows, {solids} more obstacles for routes.");
        return layout;
    }

    /// <summary>The night the menus show: a deep blue sky over a hazy horizon, a moon, cool moonlight and a blue fog.</summary>
    static void SetSky(Engine engine)
    {
        var render = engine.GetSystem<RenderSystem>();
        if (render == null) return;
        var s = render.Settings;
        s.skyColor = NightZenith;
        s.skyHorizonColor = NightHorizon;
        s.skyDiscDirection = new Vector3(0.42f, 0.36f, 0.83f);
        s.skyDiscColor = new Color(250, 244, 222);
        s.skyDiscSize = 2.2f;
        // Moonlight from high behind the usual views, so roofs and the streets' far sides catch some of it.
        s.sunDirection = new Vector3(0.45f, -0.8f, 0.4f);
        s.sunColor = new Color(150, 170, 230);
        s.sunIntensity = 0.5f;
        s.ambientColor = new Color(58, 66, 104);
        s.fog = true;
        s.fogColor = NightHorizon;
        s.fogDensity = 0.0032f;
    }

    static void BuildGround(CityWork w)
    {
        var p = w.Parts;
        var root = w.Root;
        // One solid slab under everything, its top a hair under the road surface; it is not drawn, since roads and
        // pavements cover the city and drawing it under them would only cost fill.
        float size = CityGrid.HalfExtent * 2f + 240f;
        p.InvisibleWall(root, "Ground", new Vector3(0, -0.51f, 0), new Vector3(size, 1f, size));
        // The open land round the city, in tiles: the fog is worked out at corners, so big faces would shade wrongly.
        var land = new BoxMeshBuilder();
        float inner = CityGrid.Blocks * CityGrid.Pitch * 0.5f;
        AddLandTiles(land, 50f, inner, 350f);
        AddLandTiles(land, 175f, 350f, 875f);
        p.MeshObject(root, "Land", land.ToMesh("Land"), p.Material(Verge));
        // A guard rail and an earth bank round the city keep vehicles in the playable area.
        CityEdge.Build(p, root);
    }

    /// <summary>Square tiles of <paramref name="tile"/> filling the ring between two half-widths round the centre.</summary>
    static void AddLandTiles(BoxMeshBuilder land, float tile, float from, float to)
    {
        for (float x = -to; x < to - 0.01f; x += tile)
            for (float z = -to; z < to - 0.01f; z += tile)
            {
                if (x >= -from - 0.01f && x + tile <= from + 0.01f && z >= -from - 0.01f && z + tile <= from + 0.01f) continue;
                land.AddQuad(new Vector3(x + tile * 0.5f, -0.03f, z + tile * 0.5f), Vector3.UnitY, tile, tile);
            }
    }

    static void BuildRoads(CityWork w)
    {
        var p = w.Parts;
        var roads = p.Group("Roads", w.Root).transform;
        // A slab per stretch between crossings and one per crossing: no overlaps to draw twice, and no long faces
        // for the fog to shade wrongly.
        const float thick = 0.1f;
        for (int i = 0; i <= CityGrid.Blocks; i++)
        {
            float line = CityGrid.RoadCentre(i);
            for (int seg = 0; seg < CityGrid.Blocks; seg++)
            {
                float mid = CityGrid.BlockCentre(seg);
                var alongX = p.Box(roads, $"RoadX[{i},{seg}]", new Vector3(mid, -thick * 0.5f, line),
                    new Vector3(CityGrid.BlockSize, thick, CityGrid.RoadWidth), Asphalt);
                CityParts.Walkable(alongX);
                var alongZ = p.Box(roads, $"RoadZ[{i},{seg}]", new Vector3(line, -thick * 0.5f, mid),
                    new Vector3(CityGrid.RoadWidth, thick, CityGrid.BlockSize), Asphalt);
                CityParts.Walkable(alongZ);
            }
            for (int j = 0; j <= CityGrid.Blocks; j++)
            {
                var crossing = p.Box(roads, $"Crossing[{i},{j}]", new Vector3(line, -thick * 0.5f, CityGrid.RoadCentre(j)),
                    new Vector3(CityGrid.RoadWidth, thick, CityGrid.RoadWidth), Asphalt);
                CityParts.Walkable(crossing);
            }
        }

        // Dashed centre lines between crossings and zebra crossings at each side of a crossing, as one mesh per
        // district, so that a view draws only the districts before it, and only those near enough to make them out.
        var districts = new BoxMeshBuilder[CityWork.Districts * CityWork.Districts];
        for (int i = 0; i < districts.Length; i++) districts[i] = new BoxMeshBuilder();
        void Mark(Vector3 centre, float width, float height) => districts[CityWork.District(centre)].AddQuad(centre, Vector3.UnitY, width, height);
        const float y = 0.012f;
        for (int road = 0; road <= CityGrid.Blocks; road++)
            for (int seg = 0; seg < CityGrid.Blocks; seg++)
            {
                float line = CityGrid.RoadCentre(road);
                float from = CityGrid.RoadCentre(seg) + CityGrid.RoadWidth * 0.5f + 5f;
                float to = CityGrid.RoadCentre(seg + 1) - CityGrid.RoadWidth * 0.5f - 5f;
                for (float d = from; d + 3f <= to; d += 6f)
                {
                    Mark(new Vector3(d + 1.5f, y, line), 3f, 0.25f);
                    Mark(new Vector3(line, y, d + 1.5f), 0.25f, 3f);
                }
            }
        for (int ix = 0; ix <= CityGrid.Blocks; ix++)
            for (int iz = 0; iz <= CityGrid.Blocks; iz++)
            {
                float cx = CityGrid.RoadCentre(ix), cz = CityGrid.RoadCentre(iz);
                float off = CityGrid.RoadWidth * 0.5f + 2f;
                for (int s = -4; s <= 4; s++)
                {
                    float o = s * 1.2f;
                    Mark(new Vector3(cx + o, y, cz + off), 0.6f, 3f);
                    Mark(new Vector3(cx + o, y, cz - off), 0.6f, 3f);
                    Mark(new Vector3(cx + off, y, cz + o), 3f, 0.6f);
                    Mark(new Vector3(cx - off, y, cz + o), 3f, 0.6f);
                }
            }
        var paint = p.Material(Marking, MarkingGlow);
        for (int i = 0; i < districts.Length; i++)
        {
            if (districts[i].VertexCount == 0) continue;
            var marks = p.MeshObject(roads, $"Markings[{i}]", districts[i].ToMesh("RoadMarkings"), paint);
            // Stripes a few centimetres wide are lost in the haze long before this; drawing them costs all the same.
            marks.GetComponent<MeshRenderer>()!.drawDistance = MarkingsDistance;
        }
    }

    static bool IsPark(int bx, int bz)
    {
        foreach (var b in ParkBlocks)
            if (b.X == bx && b.Z == bz) return true;
        return false;
    }

    static bool IsLandmark(int bx, int bz) =>
        (bx, bz) == PetrolStationBlock || (bx, bz) == NancysHomeBlock || (bx, bz) == FoodStreetBlock || (bx, bz) == HospitalBlock;

    static void BuildBlock(CityWork w, int bx, int bz)
    {
        var p = w.Parts;
        var centre = CityGrid.BlockCentre(bx, bz);
        if (IsLandmark(bx, bz)) return;
        var block = p.Group($"Block[{bx},{bz}]", w.Root, centre).transform;
        if (IsPark(bx, bz))
        {
            BuildPark(w, block, centre);
            return;
        }
        BuildBuildings(w, block, centre, bx, bz);
        if (w.Random.Next(3) == 0) BuildCones(w, block, centre);
    }

    static void BuildPavements(CityWork w)
    {
        var p = w.Parts;
        var pavements = p.Group("Pavements", w.Root).transform;
        float kerb = CityGrid.KerbHeight;
        for (int bz = 0; bz < CityGrid.Blocks; bz++)
            for (int bx = 0; bx < CityGrid.Blocks; bx++)
            {
                var c = CityGrid.BlockCentre(bx, bz);
                var slab = p.Box(pavements, $"Pavement[{bx},{bz}]", c + new Vector3(0, kerb * 0.5f, 0),
                    new Vector3(CityGrid.BlockSize, kerb, CityGrid.BlockSize), Pavement, solid: true);
                CityParts.Walkable(slab);
            }
    }

    static void BuildBuildings(CityWork w, Transform block, Vector3 centre, int bx, int bz)
    {
        var rng = w.Random;
        // Taller towards the middle of the city.
        float fromMiddle = MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) / (CityGrid.Blocks * CityGrid.Pitch * 0.5f);
        float tall = 62f - 46f * fromMiddle;
        const float inner = CityGrid.BlockSize * 0.5f - CityGrid.PavementWidth - 0.5f; // half the buildable square
        const float gap = 2f;
        float half = inner;
        var lots = w.Lots;
        lots.Clear();
        switch (rng.Next(4))
        {
            case 0:
                lots.Add((0, 0, half * 1.6f, half * 1.6f));
                break;
            case 1:
            {
                float wdt = half - gap * 0.5f;
                lots.Add((-half + wdt * 0.5f, 0, wdt, half * 2f));
                lots.Add((half - wdt * 0.5f, 0, wdt, half * 2f));
                break;
            }
            case 2:
            {
                float q = half - gap * 0.5f;
                for (int i = 0; i < 4; i++)
                    lots.Add(((i & 1) == 0 ? -half + q * 0.5f : half - q * 0.5f, (i & 2) == 0 ? -half + q * 0.5f : half - q * 0.5f, q, q));
                break;
            }
            default:
            {
                float q = half - gap * 0.5f;
                lots.Add((-half + q * 0.5f, 0, q, half * 2f));
                lots.Add((half - q * 0.5f, -half + q * 0.5f, q, q));
                lots.Add((half - q * 0.5f, half - q * 0.5f, q, q));
                break;
            }
        }
        for (int i = 0; i < lots.Count; i++)
        {
            var (x, z, sx, sz) = lots[i];
            float height = MathF.Max(7f, tall * (0.45f + (float)rng.NextDouble() * 0.75f));
            height = MathF.Round(height / 3.4f) * 3.4f + 1f;
            var color = Facades[rng.Next(Facades.Length)];
            int faces = 0;
            if (x + sx * 0.5f > half - 0.1f) faces |= 1;
            if (x - sx * 0.5f < -half + 0.1f) faces |= 2;
            if (z + sz * 0.5f > half - 0.1f) faces |= 4;
            if (z - sz * 0.5f < -half + 0.1f) faces |= 8;
            if (lots.Count == 1) faces = CityWork.AllFaces;
            AddBuilding(w, block, centre, $"Building[{i}]", x, z, new Vector3(sx, height, sz), color, (float)(0.3 + rng.NextDouble() * 0.4), faces);
        }
    }

    /// <summary>A building on a block: body, roof slab, sometimes a roof box, and its windows.</summary>
    internal static GameObject AddBuilding(CityWork w, Transform block, Vector3 blockCentre, string name, float x, float z,
        Vector3 size, Color color, float litShare, int faces = CityWork.AllFaces)
    {
        var p = w.Parts;
        float ground = CityGrid.KerbHeight;
        var b = p.Block(block, name, x, z, ground, size, color);
        CityParts.Obstacle(b);
        b.GetComponent<MeshRenderer>()!.occluder = true;
        p.Block(block, name + "Roof", x, z, ground + size.Y, new Vector3(size.X + 0.4f, 0.5f, size.Z + 0.4f), color.Scale(0.7f), solid: false);
        if (size.Y > 14f && w.Random.Next(2) == 0)
            p.Block(block, name + "Plant", x + size.X * 0.15f, z - size.Z * 0.1f, ground + size.Y + 0.5f,
                new Vector3(size.X * 0.3f, 2.4f, size.Z * 0.3f), new Color(150, 150, 150), solid: false);
        w.AddWindows(blockCentre + new Vector3(x, ground, z), size, litShare, faces: faces);
        return b;
    }
}
