/*
 * Fills the four landmark blocks, which CityBuilder.BuildBlock leaves empty. CityBuilder.Build
 * calls each method once with its block's centre, after the ordinary blocks and before
 * FlushWindows, so windows queued here still reach the merged meshes. Each method makes a group at
 * that centre and places its parts in local coordinates, with the entrance towards -z; only window
 * calls need the centre added. CityBuilder.Layout holds the arrival points as separate numbers, so
 * moving a forecourt, driveway, entrance or roof pad means changing them there too. The random
 * generator in CityWork is shared, so an extra draw here changes whatever is drawn later.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.City;

/// <summary>
/// The four places the mission texts name, each built on its own block under an object of its name:
/// "PetrolStation", "NancysHome", "FoodStreet" and "Hospital" (with "HospitalRoofPad" on its roof).
/// Each faces the road to its south; local coordinates are from the block's centre at street level.
/// </summary>
internal static class CityLandmarks
{
    /// <summary>
    /// BuildPavements lays its slab under landmark blocks as well, with its top at this height, so
    /// parts standing on the ground start from here and not from zero.
    /// </summary>
    const float Kerb = CityGrid.KerbHeight;

    /// <summary>
    /// The arrival point from Layout is at (0, -6), midway between the pump islands. Their inner
    /// edges are at x = ±2.85, which leaves a lane 5.7 m wide that must stay clear.
    /// </summary>
    public static void PetrolStation(CityWork w, Vector3 centre)
    {
        var p = w.Parts;
        var root = p.Group("PetrolStation", w.Root, centre).transform;
        var brand = new Color(30, 190, 100);
        var white = new Color(236, 236, 232);

        // Half the 0.02 thickness is added to the kerb height, so the sheet rests on the pavement
        // and does not share its top face. It runs from z = -17 to 7, where the shop front begins.
        p.Box(root, "Forecourt", new Vector3(0, Kerb + 0.01f, -5f), new Vector3(32f, 0.02f, 24f), new Color(128, 128, 134));
        // Canopy over two pump islands.
        p.Box(root, "Canopy", new Vector3(0, 5.4f, -6f), new Vector3(18f, 0.7f, 11f), white, solid: true);
        // 0.3 larger than the canopy in x and z, so it stands 0.15 proud on each side and its
        // faces never coincide with the white ones.
        p.Box(root, "CanopyBand", new Vector3(0, 5.35f, -6f), new Vector3(18.3f, 0.35f, 11.3f), brand, emission: brand);
        // The canopy's underside is at 5.4 - 0.35 = 5.05 and this panel's top at 5.045, so it
        // hangs just clear below and stays visible.
        p.Box(root, "CanopyLight", new Vector3(0, 5.02f, -6f), new Vector3(16f, 0.05f, 9f), new Color(255, 250, 235),
            emission: new Color(220, 215, 200));
        // Pillars rise from the kerb to 5.25, which is 0.2 into the canopy, so no gap shows at the
        // top.
        foreach (var (x, z) in new[] { (-7f, -10f), (7f, -10f), (-7f, -2f), (7f, -2f) })
            p.Cylinder(root, "CanopyPillar", new Vector3(x, Kerb, z), 0.5f, 5.1f, white, solid: true);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 3.5f;
            p.Box(root, "PumpIsland", new Vector3(x, Kerb + 0.1f, -6f), new Vector3(1.3f, 0.2f, 6.5f), new Color(200, 200, 200), solid: true);
            for (int k = -1; k <= 1; k += 2)
            {
                // Side and k give four pumps, at x = ±3.5 and z = -7.6 or -4.4. Each stands on its
                // island, whose top is 0.2 above the kerb.
                var pump = p.Block(root, "Pump", x, -6f + k * 1.6f, Kerb + 0.2f, new Vector3(0.8f, 1.8f, 0.6f), new Color(220, 40, 40));
                CityParts.Obstacle(pump);
                // The pump is 0.8 wide, so 0.41 puts this 0.02 thick screen exactly against its
                // face. Multiplying by side picks the face turned away from the middle lane.
                p.Box(root, "PumpScreen", new Vector3(x + side * 0.41f, Kerb + 1.55f, -6f + k * 1.6f), new Vector3(0.02f, 0.35f, 0.45f),
                    new Color(120, 220, 255), emission: new Color(80, 180, 230));
            }
        }
        // The shop at the back.
        var shop = p.Block(root, "Shop", 0, 11f, Kerb, new Vector3(16f, 4.5f, 8f), new Color(226, 220, 210));
        CityParts.Obstacle(shop);
        p.Box(root, "ShopWindow", new Vector3(0, Kerb + 1.6f, 6.95f), new Vector3(13f, 2.4f, 0.1f), new Color(255, 220, 170),
            emission: new Color(220, 170, 100));
        p.Box(root, "ShopFascia", new Vector3(0, Kerb + 4.3f, 11f), new Vector3(16.3f, 0.7f, 8.3f), brand, emission: brand);
        // The tall glowing sign on the corner.
        p.Cylinder(root, "SignPole", new Vector3(-15f, Kerb, -15.5f), 0.45f, 8f, new Color(70, 70, 76), solid: true);
        // Spans 6.8 to 10 above the kerb, so the 8 m pole ends inside it, and the price board
        // below reaches up to exactly 6.8.
        p.Box(root, "Sign", new Vector3(-15f, Kerb + 8.4f, -15.5f), new Vector3(3.4f, 3.2f, 0.5f), brand, emission: brand);
        p.Box(root, "SignPrices", new Vector3(-15f, Kerb + 6.1f, -15.5f), new Vector3(3f, 1.4f, 0.55f), new Color(250, 240, 200),
            emission: new Color(230, 200, 120));
        // Oil drums by the shop: loose scenery.
        for (int i = 0; i < 4; i++)
        {
            // The remainder picks the column and the integer division the row: drum 3 stands at x
            // = 10.8, z = 8.8. Colour follows the column.
            var drum = p.Cylinder(root, "OilDrum", new Vector3(10f + (i % 2) * 0.8f, Kerb, 8f + (i / 2) * 0.8f), 0.6f, 0.9f,
                i % 2 == 0 ? new Color(40, 90, 170) : new Color(200, 60, 40), solid: true);
            // The drum is solid like the fixed parts; this tag is what marks it as loose.
            drum.tag = CityBuilder.LooseSceneryTag;
        }
    }

    /// <summary>
    /// The arrival point is (7, -11), on the driveway and inside the fence, so the driveway and its
    /// opening in the fence have to move together with Layout.
    /// </summary>
    public static void NancysHome(CityWork w, Vector3 centre)
    {
        var p = w.Parts;
        var root = p.Group("NancysHome", w.Root, centre).transform;
        // Leaves the pavement's 3 m free on every side: 38 - 6 = 32, so the lawn ends at ±16 and
        // the fence at ±15.5 stands just inside it.
        float lawn = CityGrid.BlockSize - CityGrid.PavementWidth * 2f;
        p.Box(root, "Lawn", new Vector3(0, Kerb + 0.02f, 0), new Vector3(lawn, 0.04f, lawn), new Color(96, 150, 70));
        // Starts at the lawn's top, 0.04 above the kerb, and ends 0.02 higher, so grass and paving
        // never share a face.
        p.Box(root, "Driveway", new Vector3(7f, Kerb + 0.05f, -10.5f), new Vector3(4f, 0.02f, 11f), new Color(150, 146, 140));
        p.Box(root, "FrontPath", new Vector3(0, Kerb + 0.05f, -10f), new Vector3(1.6f, 0.02f, 10f), new Color(190, 170, 140));

        var house = p.Block(root, "House", 0, 0, Kerb, new Vector3(12f, 5f, 9f), new Color(160, 196, 226));
        CityParts.Obstacle(house);
        // A gable roof: a square beam turned 45 degrees, flattened by its parent.
        var roof = p.Group("Roof", root, new Vector3(0, Kerb + 5f, 0));
        // The squash has to sit on the parent: scale on the beam itself would act along its own
        // axes before the turn and give a skewed bar. Half the diagonal of 6.9 is about 4.88, so
        // the ridge ends about 2.7 above the walls and the eaves pass the 4.5 deep wall line by
        // about 0.4.
        roof.transform.LocalScale = new Vector3(1f, 0.55f, 1f);
        p.Box(roof.transform, "RoofBeam", Vector3.Zero, new Vector3(13f, 6.9f, 6.9f), new Color(150, 58, 48),
            rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        p.Box(root, "Chimney", new Vector3(3.5f, Kerb + 6.6f, 1.5f), new Vector3(0.9f, 2.6f, 0.9f), new Color(140, 80, 70));
        // The front wall is at z = -4.5, half the house's depth of 9. Door, porch light and front
        // windows are set just outside it by fixed numbers, so a deeper house would swallow them.
        p.Box(root, "Door", new Vector3(0, Kerb + 1.15f, -4.56f), new Vector3(1.3f, 2.3f, 0.12f), new Color(150, 30, 40));
        p.Box(root, "PorchLight", new Vector3(1.1f, Kerb + 2.5f, -4.6f), new Vector3(0.25f, 0.3f, 0.15f), new Color(255, 230, 170),
            emission: new Color(255, 210, 140));
        var glow = new Color(255, 216, 150);
        foreach (var (x, y) in new[] { (-3.6f, 1.6f), (3.6f, 1.6f), (-3.6f, 3.7f), (3.6f, 3.7f), (0f, 3.7f) })
            p.Box(root, "HouseWindow", new Vector3(x, Kerb + y, -4.56f), new Vector3(1.6f, 1.2f, 0.1f), glow, emission: new Color(230, 180, 110));
        // The side walls are at x = ±6, so here the window's thin side lies along x and its width
        // along z.
        foreach (var z in new[] { -2f, 2f })
        {
            p.Box(root, "HouseWindow", new Vector3(-6.06f, Kerb + 1.6f, z), new Vector3(0.1f, 1.2f, 1.6f), glow, emission: new Color(230, 180, 110));
            p.Box(root, "HouseWindow", new Vector3(6.06f, Kerb + 1.6f, z), new Vector3(0.1f, 1.2f, 1.6f), glow, emission: new Color(230, 180, 110));
        }
        // A white picket fence along the front, open at the path and the driveway.
        var fence = new Color(245, 245, 240);
        float fz = -15.5f;
        // Each pair is a stretch's start and end in x: (1, 4.8) gives a piece 3.8 long centred on
        // 2.9. The pieces are solid, so the gap from 4.8 to 9.2 is the way in for a car on the 4 m
        // wide driveway.
        foreach (var (from, to) in new[] { (-15.5f, -1f), (1f, 4.8f), (9.2f, 15.5f) })
            p.Box(root, "Fence", new Vector3((from + to) * 0.5f, Kerb + 0.5f, fz), new Vector3(to - from, 1f, 0.12f), fence, solid: true);
        p.Box(root, "Fence", new Vector3(-15.5f, Kerb + 0.5f, 0), new Vector3(0.12f, 1f, 31f), fence, solid: true);
        p.Box(root, "Fence", new Vector3(15.5f, Kerb + 0.5f, 0), new Vector3(0.12f, 1f, 31f), fence, solid: true);
        p.Box(root, "Fence", new Vector3(0, Kerb + 0.5f, 15.5f), new Vector3(31f, 1f, 0.12f), fence, solid: true);
        p.Cylinder(root, "MailboxPost", new Vector3(3.6f, Kerb, -16.3f), 0.12f, 1.1f, new Color(90, 70, 50));
        p.Box(root, "Mailbox", new Vector3(3.6f, Kerb + 1.25f, -16.3f), new Vector3(0.4f, 0.35f, 0.6f), new Color(40, 90, 200));
        foreach (var (x, z) in new[] { (-11f, -10f), (-11f, 9f), (11f, 10f), (-5f, 11f) })
            CityBuilder.Tree(w, root, new Vector3(x, Kerb, z), 1.1f);
        var flowers = new[] { new Color(240, 90, 140), new Color(250, 210, 60), new Color(200, 90, 230) };
        for (int i = 0; i < 9; i++)
            p.Box(root, "Flowers", new Vector3(-9f + i * 0.9f, Kerb + 0.2f, -5.6f), new Vector3(0.7f, 0.35f, 0.7f), flowers[i % 3]);
    }

    /// <summary>
    /// The arrival point is the block's centre, so the middle of the street must stay open:
    /// counters begin at x = ±4.3, beyond the 8 m paving. Each stall makes one random draw for its
    /// crate, ten in all, so changing the number of stalls shifts later draws.
    /// </summary>
    public static void FoodStreet(CityWork w, Vector3 centre)
    {
        var p = w.Parts;
        var rng = w.Random;
        var root = p.Group("FoodStreet", w.Root, centre).transform;
        const float half = CityGrid.BlockSize * 0.5f;
        p.Box(root, "StreetPaving", new Vector3(0, Kerb + 0.015f, 0), new Vector3(8f, 0.03f, CityGrid.BlockSize), new Color(186, 140, 104));

        // Low buildings with shop fronts behind the stalls.
        for (int side = -1; side <= 1; side += 2)
        {
            float height = side < 0 ? 7.8f : 11.2f;
            var color = side < 0 ? new Color(200, 140, 100) : new Color(176, 120, 130);
            // Takes the group for the body and the world centre for the windows. Both heights are
            // below the 14 m at which AddBuilding makes a random draw for a roof box.
            CityBuilder.AddBuilding(w, root, centre, side < 0 ? "WestRow" : "EastRow", side * 11.5f, 0, new Vector3(7.5f, height, 31f),
                color, 0.75f);
        }

        var awnings = new[]
        {
            new Color(220, 50, 50), new Color(250, 200, 40), new Color(30, 170, 160), new Color(250, 130, 30), new Color(150, 70, 190),
        };
        var warm = new Color(255, 200, 120);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 5; i++)
            {
                float z = -12f + i * 6f;
                float x = side * 5.3f;
                var counter = p.Block(root, "StallCounter", x, z, Kerb, new Vector3(2f, 1f, 3.6f), new Color(120, 84, 56));
                CityParts.Obstacle(counter);
                // The sign follows the side, so on both rows the edge towards the street is the
                // lower one; the angle is about 10 degrees.
                var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.18f);
                // The east row's colours are shifted by two of five, so stalls facing each other
                // never match: the first pair is red and teal.
                p.Box(root, "StallAwning", new Vector3(x - side * 0.2f, Kerb + 2.7f, z), new Vector3(2.9f, 0.12f, 4.1f), awnings[(i + (side > 0 ? 2 : 0)) % 5],
                    rotation: tilt);
                p.Box(root, "StallPost", new Vector3(x - side * 1.3f, Kerb + 1.3f, z - 1.9f), new Vector3(0.1f, 2.6f, 0.1f), new Color(80, 60, 40));
                p.Box(root, "StallPost", new Vector3(x - side * 1.3f, Kerb + 1.3f, z + 1.9f), new Vector3(0.1f, 2.6f, 0.1f), new Color(80, 60, 40));
                p.Sphere(root, "StallLamp", new Vector3(x - side * 0.6f, Kerb + 2.25f, z), new Vector3(0.35f), warm, emission: warm, unlit: true);
                for (int g = 0; g < 3; g++)
                    p.Box(root, "Goods", new Vector3(x, Kerb + 1.12f, z - 1f + g), new Vector3(0.6f, 0.25f, 0.6f), awnings[(i + g + 1) % 5]);
                // The crate goes behind the counter and beside it, in the space before the shop
                // fronts, which start at x = ±7.75.
                if (rng.Next(2) == 0)
                    CityBuilder.Crate(w, root, new Vector3(x + side * 1.4f, Kerb, z + 2.4f), 0.7f, new Color(170, 130, 80));
            }

        // Strings of bulbs across the street and an arch over the way in.
        for (int row = 0; row < 5; row++)
        {
            float z = -14f + row * 7f;
            p.Box(root, "Wire", new Vector3(0, Kerb + 4.9f, z), new Vector3(8.4f, 0.03f, 0.03f), new Color(40, 40, 40));
            for (int b = 0; b < 7; b++)
                p.Sphere(root, "Bulb", new Vector3(-3.6f + b * 1.2f, Kerb + 4.75f, z), new Vector3(0.28f), warm, emission: warm, unlit: true);
        }
        // One arch at each end of the street, 0.6 inside the block's edge. The sign's lower edge
        // is 5.5 above the kerb and overlaps the 5.8 m posts.
        foreach (float z in new[] { -half + 0.6f, half - 0.6f })
        {
            p.Box(root, "ArchPost", new Vector3(-4.4f, Kerb + 2.9f, z), new Vector3(0.5f, 5.8f, 0.5f), new Color(160, 40, 40), solid: true);
            p.Box(root, "ArchPost", new Vector3(4.4f, Kerb + 2.9f, z), new Vector3(0.5f, 5.8f, 0.5f), new Color(160, 40, 40), solid: true);
            p.Box(root, "ArchSign", new Vector3(0, Kerb + 6.1f, z), new Vector3(9.6f, 1.2f, 0.4f), new Color(255, 150, 40),
                emission: new Color(240, 120, 30));
        }
    }

    /// <summary>
    /// Layout gives two arrival points here: the entrance at z = -17.5, under the canopy, and the
    /// pad's top on the roof. The second is worked out from HospitalHeight and PadThickness, so the
    /// building must end at exactly that height.
    /// </summary>
    public static void Hospital(CityWork w, Vector3 centre)
    {
        var p = w.Parts;
        var root = p.Group("Hospital", w.Root, centre).transform;
        var white = new Color(228, 232, 236);
        var red = new Color(230, 30, 36);
        const float podium = 8f;
        // The tower gets what the podium leaves, 48 - 8 = 40, so changing the podium does not move
        // the roof.
        float towerHeight = CityBuilder.HospitalHeight - podium;

        var wing = p.Block(root, "Podium", 0, 0, Kerb, new Vector3(34f, podium, 30f), white);
        CityParts.Obstacle(wing);
        p.Box(root, "PodiumRoof", new Vector3(0, Kerb + podium + 0.15f, 0), new Vector3(34.4f, 0.3f, 30.4f), new Color(190, 196, 200));
        w.AddWindows(centre + new Vector3(0, Kerb, 0), new Vector3(34f, podium, 30f), 0.8f);
        p.Block(root, "Tower", 0, 2f, Kerb + podium, new Vector3(24f, towerHeight, 22f), white);
        // World position, unlike the parts around it. Shop fronts are turned off because this part
        // starts on top of the podium, not at the street.
        w.AddWindows(centre + new Vector3(0, Kerb + podium, 2f), new Vector3(24f, towerHeight, 22f), 0.65f, shopFronts: false);

        // Red crosses on white sign boards high on the south and east faces.
        float crossY = Kerb + CityBuilder.HospitalHeight - 7f;
        // The tower's faces: its centre at z = 2 less half its depth of 22 gives -9, and half its
        // width of 24 gives 12. They must follow the tower's size.
        float south = 2f - 11f, east = 12f;
        p.Box(root, "SignSouth", new Vector3(0, crossY, south - 0.2f), new Vector3(9f, 9f, 0.4f), white, emission: new Color(60, 60, 60));
        // The board's front is 0.4 from the wall and the bars reach from 0.35 to 0.65, so they are
        // rooted in it and stand out. Two overlapping bars of one colour read as a cross.
        p.Box(root, "CrossSouth", new Vector3(0, crossY, south - 0.5f), new Vector3(2.2f, 7f, 0.3f), red, emission: red);
        p.Box(root, "CrossSouth", new Vector3(0, crossY, south - 0.5f), new Vector3(7f, 2.2f, 0.3f), red, emission: red);
        p.Box(root, "SignEast", new Vector3(east + 0.2f, crossY, 2f), new Vector3(0.4f, 9f, 9f), white, emission: new Color(60, 60, 60));
        p.Box(root, "CrossEast", new Vector3(east + 0.5f, crossY, 2f), new Vector3(0.3f, 7f, 2.2f), red, emission: red);
        p.Box(root, "CrossEast", new Vector3(east + 0.5f, crossY, 2f), new Vector3(0.3f, 2.2f, 7f), red, emission: red);

        // The helipad on the flat roof: a white ring round a dark pad with an H, and lights at the corners.
        float roof = Kerb + CityBuilder.HospitalHeight;
        // The group's origin is the roof surface at the tower's middle, so heights below count
        // from the roof and z = 2 must agree with Layout.
        var pad = p.Group("HospitalRoofPad", root, new Vector3(0, roof, 2f)).transform;
        // A full disc, and the solid part of the pad. The narrower dark disc lies over it, 0.02
        // higher, so only a white rim shows.
        p.Cylinder(pad, "PadRing", Vector3.Zero, 16f, 0.3f, new Color(240, 240, 240), solid: true, smooth: true);
        p.Cylinder(pad, "Pad", Vector3.Zero, 14.4f, 0.32f, new Color(54, 60, 70), smooth: true);
        float h = CityBuilder.PadThickness;
        // Half the 0.02 thickness is taken off, so the paint's top is exactly PadThickness, the
        // height Layout uses for landing.
        p.Box(pad, "PadH", new Vector3(-2.2f, h - 0.01f, 0), new Vector3(1f, 0.02f, 7f), new Color(245, 245, 245));
        p.Box(pad, "PadH", new Vector3(2.2f, h - 0.01f, 0), new Vector3(1f, 0.02f, 7f), new Color(245, 245, 245));
        p.Box(pad, "PadH", new Vector3(0, h - 0.01f, 0), new Vector3(4.4f, 0.02f, 1f), new Color(245, 245, 245));
        // These hang on the building's group, not the pad's, so the tower's offset of 2 is added
        // by hand. They stand 1 m in from the tower's edges.
        foreach (var (x, z) in new[] { (-11f, -10f), (11f, -10f), (-11f, 10f), (11f, 10f) })
            p.Box(root, "RoofLight", new Vector3(x, roof + 0.2f, 2f + z), new Vector3(0.4f, 0.4f, 0.4f), red, emission: red);

        // Entrance canopy, sign and an ambulance at the door.
        p.Box(root, "EntranceCanopy", new Vector3(0, Kerb + 4.2f, -17f), new Vector3(12f, 0.5f, 4.5f), white, solid: true);
        p.Cylinder(root, "CanopyPillar", new Vector3(-5.5f, Kerb, -18.6f), 0.4f, 4f, white, solid: true);
        p.Cylinder(root, "CanopyPillar", new Vector3(5.5f, Kerb, -18.6f), 0.4f, 4f, white, solid: true);
        p.Box(root, "EntranceSign", new Vector3(0, Kerb + 5.3f, -15.2f), new Vector3(9f, 1.4f, 0.3f), new Color(40, 120, 220),
            emission: new Color(40, 110, 210));
        p.Box(root, "EntranceDoors", new Vector3(0, Kerb + 1.4f, -15.08f), new Vector3(6f, 2.8f, 0.1f), new Color(200, 230, 250),
            emission: new Color(150, 180, 200));
        var ambulance = p.Block(root, "Ambulance", 11f, -17.5f, Kerb, new Vector3(2.3f, 2.4f, 5.2f), new Color(245, 245, 245));
        CityParts.Obstacle(ambulance);
        // 0.04 larger than the body in width and length, so the stripe stands 0.02 proud on all
        // four sides.
        p.Box(root, "AmbulanceStripe", new Vector3(11f, Kerb + 1.2f, -17.5f), new Vector3(2.34f, 0.35f, 5.24f), red);
        p.Box(root, "AmbulanceLights", new Vector3(11f, Kerb + 2.5f, -16f), new Vector3(1.2f, 0.2f, 0.3f), new Color(40, 120, 255),
            emission: new Color(40, 120, 255));
    }
}
