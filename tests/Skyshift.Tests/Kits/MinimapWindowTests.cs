/*
 * Draws the minimap in a real window and checks its pixels, which catches a mirrored or flipped
 * picture that transforms alone would not show. Two glowing blocks, red to the east and blue
 * ahead, are placed around a car at the origin; one step draws the map, and the screenshot is
 * sampled where each should appear.
 */
using System.Numerics;
using Raylib_cs;
using Skyshift.Kits.Minimap;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;
using Camera = Skyshift.Rendering.Camera;
using Color = Skyshift.Rendering.Color;
using Material = Skyshift.Rendering.Material;

namespace Skyshift.Tests.Kits;

[Collection("Engine")]
public sealed class MinimapWindowTests
{
    [WindowFact]
    public void The_map_shows_east_to_the_right_and_ahead_at_the_top()
    {
        using var rig = new WindowRig("Skyshift minimap test", "skyshift-minimap-");
        var engine = rig.Engine;
        rig.Render.Settings.fog = false;
        var view = engine.CreateObject("View").AddComponent<Camera>();
        view.transform.Position = new Vector3(0, -50, 0); // looks away from everything: the window shows sky
        var map = MinimapController.Build(engine);
        var car = engine.CreateObject("Car");
        map.target = car.transform;
        // Only one step is run, so the map must be redrawn on every frame to be in the screenshot.
        map.drawEvery = 1;
        Glow(engine, new Vector3(40, 0, 0), new Color(255, 0, 0));
        Glow(engine, new Vector3(0, 0, 40), new Color(0, 0, 255));
        engine.Step(TestHost.Frame);

        rig.Shot("map.png", image =>
        {
            var frame = map.mapImage!.ScreenRect;
            int cx = (int)(frame.X + frame.Width / 2), cy = (int)(frame.Y + frame.Height / 2);
            // Turns 40 world units into pixels from the map's centre. Image Y grows downwards, so
            // ahead is cy minus this offset.
            int offset = (int)(40f * map.mapSize / map.viewSize);
            var east = Raylib.GetImageColor(image, cx + offset, cy);
            var north = Raylib.GetImageColor(image, cx, cy - offset);
            Assert.True(east.R > 200 && east.B < 80, $"east of the car is not on the right: {east.R},{east.G},{east.B}");
            Assert.True(north.B > 200 && north.R < 80, $"ahead of the car is not at the top: {north.R},{north.G},{north.B}");
        });
    }

    static void Glow(Skyshift.Core.Engine engine, Vector3 at, Color color)
    {
        var r = engine.CreateObject("Glow").AddComponent<MeshRenderer>();
        r.material = Material.Glow(color);
        r.transform.Position = at;
        // Broad on the ground, so a sample rounded to a whole pixel still lands on the block.
        r.transform.LocalScale = new Vector3(16f, 2f, 16f);
    }
}
