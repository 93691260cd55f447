/*
 * Places the city's scenery through the CityParts helper and the random source carried in
 * CityWork. Parks and cones are built per block, in positions relative to that block's transform,
 * while lamps and suburbs hang under groups of their own below the root and use city-wide
 * positions. Parks, cones and suburbs draw from the same random sequence, so for a given seed an
 * added, removed or reordered draw changes what is built after it.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

// What stands between the buildings: parks and trees, cones and crates, street lamps, and the skyline beyond the edge.
public static partial class CityBuilder
{
    static void BuildPark(CityWork w, Transform block, Vector3 centre)
    {
        var p = w.Parts;
        var rng = w.Random;
        float kerb = CityGrid.KerbHeight;
        float lawn = CityGrid.BlockSize - CityGrid.PavementWidth * 2f;
        // Boxes are placed by their centre: the lawn spans kerb to kerb + 0.04, and the paths
        // below reach kerb + 0.055, so they show 0.015 above the grass.
        p.Box(block, "Lawn", new Vector3(0, kerb + 0.02f, 0), new Vector3(lawn, 0.04f, lawn), Grass);
        p.Box(block, "PathX", new Vector3(0, kerb + 0.045f, 0), new Vector3(lawn, 0.02f, 2.5f), new Color(196, 180, 150));
        p.Box(block, "PathZ", new Vector3(0, kerb + 0.045f, 0), new Vector3(2.5f, 0.02f, lawn), new Color(196, 180, 150));
        p.Cylinder(block, "Pond", new Vector3(-7f, kerb, 7f), 9f, 0.06f, new Color(70, 120, 170));
        // Ten tries, not ten trees: a rejected spot is skipped without another attempt. A rejected
        // try uses two random numbers and a planted one three, because the scale is drawn last.
        for (int i = 0; i < 10; i++)
        {
            // Subtracting 4 from the lawn's side keeps trunks at least 2 units inside its edge.
            float tx = ((float)rng.NextDouble() - 0.5f) * (lawn - 4f);
            float tz = ((float)rng.NextDouble() - 0.5f) * (lawn - 4f);
            if (MathF.Abs(tx) < 2.5f || MathF.Abs(tz) < 2.5f) continue; // keep the paths clear
            // The centre repeats the pond's position above; move both together.
            if (Vector2.Distance(new Vector2(tx, tz), new Vector2(-7f, 7f)) < 6f) continue;
            Tree(w, block, new Vector3(tx, kerb, tz), 0.8f + (float)rng.NextDouble() * 0.5f);
        }
    }

    /// <summary>
    /// The foot is the trunk's ground point in the parent's space. Scale multiplies the sizes and
    /// the crown's height alike, so the proportions hold.
    /// </summary>
    internal static void Tree(CityWork w, Transform parent, Vector3 foot, float scale)
    {
        var p = w.Parts;
        var trunk = p.Cylinder(parent, "Tree", foot, 0.4f * scale, 3f * scale, new Color(100, 72, 50), solid: true);
        CityParts.Obstacle(trunk);
        p.Sphere(parent, "Crown", foot + new Vector3(0, 4f * scale, 0), new Vector3(3.6f, 3.2f, 3.6f) * scale, new Color(70, 120, 60));
    }

    static void BuildCones(CityWork w, Transform block, Vector3 centre)
    {
        // A few traffic cones at a corner of the pavement: loose scenery that falls over when a car touches it.
        float c = CityGrid.BlockSize * 0.5f - 1.2f;
        int corner = w.Random.Next(4);
        // Bit 0 of the corner picks the X side and bit 1 the Z side: corner 2 gives sx = -1 and sz
        // = 1. The row then runs from that corner along X towards the middle, 1.4 apart.
        float sx = (corner & 1) == 0 ? -1f : 1f, sz = (corner & 2) == 0 ? -1f : 1f;
        for (int i = 0; i < 3; i++)
            Cone(w, block, new Vector3(sx * (c - i * 1.4f), CityGrid.KerbHeight, sz * c));
    }

    internal static GameObject Cone(CityWork w, Transform parent, Vector3 foot)
    {
        var p = w.Parts;
        var cone = p.Group("TrafficCone", parent, foot);
        cone.tag = LooseSceneryTag;
        p.Cone(cone.transform, "Body", Vector3.Zero, 0.45f, 0.75f, new Color(245, 110, 20));
        p.Box(cone.transform, "Base", new Vector3(0, 0.03f, 0), new Vector3(0.55f, 0.06f, 0.55f), new Color(40, 40, 40));
        // One box on the tagged group stands for both visible parts. Centred at 0.38 and 0.75
        // high, it spans 0.005 to 0.755, so it starts just above the foot.
        var box = cone.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.38f, 0);
        box.size = new Vector3(0.5f, 0.75f, 0.5f);
        return cone;
    }

    internal static GameObject Crate(CityWork w, Transform parent, Vector3 foot, float size, Color color)
    {
        var p = w.Parts;
        // The box is placed by its centre, so half the size is added to rest it on the foot: a
        // crate of size 1 has its centre at 0.5.
        var crate = p.Box(parent, "Crate", foot + new Vector3(0, size * 0.5f, 0), new Vector3(size), color, solid: true);
        crate.tag = LooseSceneryTag;
        return crate;
    }

    static void BuildLamps(CityWork w)
    {
        var p = w.Parts;
        var lamps = p.Group("StreetLamps", w.Root).transform;
        float off = CityGrid.BlockSize * 0.5f - 0.8f;
        var pole = new Color(60, 64, 70);
        // The head and pool materials are made once, before the loops, and shared by all the
        // lamps.
        var head = p.Material(LampLight, unlit: true);
        // The pool each lamp throws on the pavement and the road, lying just above the kerb.
        var pool = NightLights.DecalMaterial("LampPool", LampLight.WithAlpha(110), NightLights.Pool);
        for (int bz = 0; bz < CityGrid.Blocks; bz++)
            for (int bx = 0; bx < CityGrid.Blocks; bx++)
            {
                var c = CityGrid.BlockCentre(bx, bz);
                // Two opposite corners per block, so every crossing has lamps, and one along each other side, so no
                // stretch of street is left dark; those stand off the middle, clear of the landmarks' ways in.
                for (int k = 0; k < 4; k++)
                {
                    // sx and sz place the post as fractions of off from the block's centre; ax and
                    // az are the direction in which the head overhangs, outwards to the street.
                    float sx, sz, ax, az;
                    switch (k)
                    {
                        case 0: sx = -1f; sz = -1f; ax = -1f; az = -1f; break;
                        case 1: sx = 1f; sz = 1f; ax = 1f; az = 1f; break;
                        // Dividing by off cancels the multiplication below, so the post stands
                        // exactly 6 units from the middle whatever the block size.
                        case 2: sx = -6f / off; sz = -1f; ax = 0f; az = -1f; break;
                        default: sx = 6f / off; sz = 1f; ax = 0f; az = 1f; break;
                    }
                    var foot = new Vector3(c.X + sx * off, CityGrid.KerbHeight, c.Z + sz * off);
                    var post = p.Block(lamps, "LampPost", foot.X, foot.Z, foot.Y, new Vector3(0.18f, 6.5f, 0.18f), pole);
                    CityParts.Obstacle(post);
                    var reach = new Vector3(ax * 0.7f, 0, az * 0.7f);
                    var headObject = p.Box(lamps, "LampHead", foot + reach + new Vector3(0, 6.45f, 0), new Vector3(1.0f, 0.25f, 1.0f), LampLight);
                    headObject.GetComponent<MeshRenderer>()!.material = head;
                    // On a side lamp the pool's centre lies 0.7 * 2.2 = 1.54 out from a post 0.8
                    // inside the block's edge, so 0.74 past that edge, over the street.
                    NightLights.AddDecal(lamps, "LampPool", foot + reach * 2.2f + new Vector3(0, 0.03f, 0), new Vector2(12.5f, 12.5f), pool);
                }
            }
    }

    static void BuildSkyline(CityWork w)
    {
        // Low suburbs round the edge, so the city does not end in an empty field; the fog softens them.
        var p = w.Parts;
        var far = p.Group("Suburbs", w.Root).transform;
        var rng = w.Random;
        const float cell = 30f, from = CityGrid.HalfExtent + 40f, to = CityGrid.HalfExtent + 260f;
        for (float x = -to; x < to; x += cell)
            for (float z = -to; z < to; z += cell)
            {
                float cx = x + cell * 0.5f, cz = z + cell * 0.5f;
                // The larger of the two distances makes the empty middle a square, matching the
                // city's outline, rather than a circle.
                float ring = MathF.Max(MathF.Abs(cx), MathF.Abs(cz));
                // The order matters for the random sequence: cells too close to the city draw
                // nothing. Of the rest, a draw of 0 or 1 out of 0 to 4 leaves the cell empty, so
                // about three in five are built.
                if (ring < from || rng.Next(5) < 2) continue;
                // Multiplying two draws favours low buildings: heights run from 4 to just under 20
                // but average about 8.
                float h = 4f + (float)(rng.NextDouble() * rng.NextDouble()) * 16f;
                // Footprints stay under 24 in cells of 30, so neighbours keep a gap of at least 6.
                float sx = 12f + (float)rng.NextDouble() * 12f, sz = 12f + (float)rng.NextDouble() * 12f;
                p.Block(far, "Suburb", cx, cz, 0f, new Vector3(sx, h, sz), Facades[rng.Next(Facades.Length)].Scale(0.85f), solid: false);
            }
    }
}
