/*
 * Builds a simple city from scaled boxes under one root object and returns the layout that holds
 * its places. Build works in order: ground and roads, landmarks set relative to the layout's four
 * destinations, a seeded grid of buildings, spawn points along the two roads, then sun, sky and
 * fog. Block makes the boxes, with a collider unless told otherwise.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the city lands: flat ground with two crossing roads, blocks of buildings, the four destinations' places and sixteen spawn points.</summary>
public static class StandInCity
{
    public static StandInCityLayout Build(Engine engine)
    {
        var root = engine.CreateObject("City");
        // Boxes are placed by their centre, so this one-unit slab has its top at y = 0, where the
        // roads lie.
        Block(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), new Color(70, 92, 70));
        Block(root, "RoadX", new Vector3(0f, 0.01f, 0f), new Vector3(400f, 0.02f, 14f), new Color(52, 54, 60), collide: false);
        Block(root, "RoadZ", new Vector3(0f, 0.01f, 0f), new Vector3(14f, 0.02f, 400f), new Color(52, 54, 60), collide: false);

        var layout = new StandInCityLayout
        {
            PetrolStation = new Vector3(40f, 0f, 30f),
            NancysHome = new Vector3(-60f, 0f, 30f),
            FoodStreet = new Vector3(30f, 0f, -70f),
            HospitalRoofPad = new Vector3(-50f, 24f, -50f),
        };
        Block(root, "PetrolCanopy", layout.PetrolStation + new Vector3(0f, 5f, 0f), new Vector3(16f, 0.6f, 10f), new Color(230, 60, 50), collide: false);
        Block(root, "NancysHouse", layout.NancysHome + new Vector3(-12f, 4f, 0f), new Vector3(10f, 8f, 10f), new Color(230, 200, 160));
        // Centred 12 below the pad, the 24-high box has its roof at the pad's own height, y = 24.
        Block(root, "Hospital", layout.HospitalRoofPad + new Vector3(0f, -12f, 0f), new Vector3(24f, 24f, 24f), new Color(235, 235, 240));
        Block(root, "Stalls", layout.FoodStreet + new Vector3(0f, 1.5f, 12f), new Vector3(24f, 3f, 4f), new Color(250, 170, 60));

        // The fixed seed repeats the same heights and colours; an extra draw inside the loop would
        // shift those after it.
        var random = new Random(7);
        Color[] walls = [new(120, 130, 160), new(160, 120, 110), new(110, 150, 150), new(170, 165, 140), new(90, 100, 130)];
        for (int gx = -4; gx <= 4; gx++)
        for (int gz = -4; gz <= 4; gz++)
        {
            // Keeps the three middle rows and columns free for roads and destinations, so 36 of
            // the 81 cells get a building.
            if (Math.Abs(gx) <= 1 || Math.Abs(gz) <= 1) continue;
            float h = 8f + random.Next(0, 40);
            var at = new Vector3(gx * 40f, h / 2f, gz * 40f);
            Block(root, "Building", at, new Vector3(22f, h, 22f), walls[random.Next(walls.Length)]);
        }

        for (int i = 0; i < 16; i++)
        {
            // Along the two roads, facing down them.
            float along = -150f + 20f * i;
            // Points too near the crossing move on by 24: i = 7 goes from -10 to 14, i = 8 from 10
            // to 34.
            if (MathF.Abs(along) < 12f) along += 24f;
            var position = i % 2 == 0 ? new Vector3(along, 0.6f, -3f) : new Vector3(3f, 0.6f, along);
            // A quarter turn about Y takes +Z to +X, the line of RoadX.
            var heading = i % 2 == 0 ? MathF.PI / 2f : 0f;
            layout.SpawnPoints.Add((position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading)));
        }

        var sun = engine.CreateObject("Sun");
        sun.transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.8f, 0.7f, 0f);
        sun.AddComponent<Light>();
        var settings = engine.GetSystem<RenderSystem>()?.Settings;
        if (settings != null)
        {
            settings.skyColor = new Color(120, 160, 210);
            settings.fogColor = new Color(150, 175, 205);
            settings.fogDensity = 0.004f;
        }
        return layout;
    }

    static void Block(GameObject root, string name, Vector3 at, Vector3 size, Color color, bool collide = true)
    {
        var block = root.CreateChild(name);
        block.transform.Position = at;
        block.transform.LocalScale = size;
        block.AddComponent<MeshRenderer>().material = new Material(color);
        if (collide) block.AddComponent<BoxCollider>();
    }
}
