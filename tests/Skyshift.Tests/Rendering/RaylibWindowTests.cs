/*
 * Draws small scenes through RaylibGraphicsBackend in a real window and checks pixels of the saved
 * screenshot. Each test opens the window, builds an engine with a ShotPresenter, steps once, sets
 * ShotPath, steps again to write the picture, and reads it back after the engine is disposed. The
 * window closes last, so the engine is gone before the OpenGL context is. Expected positions come
 * from a 320 by 240 window and a vertical view of 60 degrees.
 */
using System.Numerics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Rendering;
using Camera = Skyshift.Rendering.Camera;
using Color = Skyshift.Rendering.Color;
using Material = Skyshift.Rendering.Material;

namespace Skyshift.Tests.Rendering;

[Collection("Engine")]
public class RaylibWindowTests
{
    [WindowFact]
    public void A_lit_box_shows_on_the_sky_and_plus_X_is_on_the_right()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "Skyshift window test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        // A random name keeps runs from sharing a folder. The test does not create it, so saving
        // the screenshot has to make the folder and its shots subfolder.
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var presenter = new ShotPresenter();
            using (var engine = new Engine(new Log { Console = false }) { Presenter = presenter })
            {
                var render = engine.AddSystem(new RenderSystem(new RaylibGraphicsBackend()));
                // The engine is given its presenter before the render system exists, so the link
                // is set afterwards, and before the first step.
                presenter.Render = render;
                render.Settings.skyColor = new Color(0, 0, 255);
                // Fog would tint the colours that are compared below.
                render.Settings.fog = false;
                var cam = engine.CreateObject("Camera").AddComponent<Camera>();
                cam.transform.Position = new Vector3(0, 0, -6);
                var box = engine.CreateObject("Box").AddComponent<MeshRenderer>();
                box.material = new Material(Color.White);
                box.transform.EulerAngles = new Vector3(20, 30, 0);
                var marker = engine.CreateObject("East").AddComponent<MeshRenderer>();
                marker.material = Material.Glow(new Color(255, 0, 0));
                // At 6 units from the camera, x = 2.2 lands 120 / tan 30° × 2.2 / 6 ≈ 76 pixels
                // right of the centre, which is where the picture is sampled.
                marker.transform.Position = new Vector3(2.2f, 0, 0);
                marker.transform.LocalScale = new Vector3(0.6f);

                engine.Step(TestHost.Frame);
                // Set between the two steps, so the picture is taken from the second frame.
                presenter.ShotPath = Path.Combine(folder, "shots", "box.png");
                engine.Step(TestHost.Frame);
                Assert.True(presenter.Saved, "the screenshot was not written");
            }

            var image = Raylib.LoadImage(Path.Combine(folder, "shots", "box.png"));
            try
            {
                Assert.Equal(320, image.Width);
                var centre = Raylib.GetImageColor(image, 160, 120);
                var corner = Raylib.GetImageColor(image, 5, 5);
                Assert.Equal((0, 0, 255), (corner.R, corner.G, corner.B));
                Assert.True(centre.R > 60 && centre.G > 60, $"the box is not drawn lit at the centre: {centre.R},{centre.G},{centre.B}");
                // The material is white, so a face at nearly full brightness in both channels
                // would mean that lighting had no effect.
                Assert.True(centre.R < 250 || centre.G < 250, "the box shows no shading");
                var east = Raylib.GetImageColor(image, 160 + 76, 120);
                var west = Raylib.GetImageColor(image, 160 - 76, 120);
                Assert.True(east.R > 200 && east.B < 60, $"the +X marker is not on the right: {east.R},{east.G},{east.B}");
                // The mirrored spot must be plain sky, so a picture flipped left to right fails
                // here as well.
                Assert.Equal((0, 0, 255), (west.R, west.G, west.B));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_sky_fades_from_the_horizon_up_shows_its_disc_and_additive_surfaces_brighten_what_lies_behind()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "Skyshift sky test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var presenter = new ShotPresenter();
            // Declared outside the using block, because the positions need the live camera but are
            // used after the engine is disposed.
            Vector3 disc, behind, lit, top;
            using (var engine = new Engine(new Log { Console = false }) { Presenter = presenter })
            {
                var render = engine.AddSystem(new RenderSystem(new RaylibGraphicsBackend()));
                presenter.Render = render;
                var s = render.Settings;
                s.fog = false;
                s.skyColor = new Color(0, 0, 200);
                s.skyHorizonColor = new Color(200, 0, 0);
                // Not of unit length. The test normalizes its own copy below before projecting it.
                s.skyDiscDirection = new Vector3(0.3f, 0.15f, 1f);
                s.skyDiscColor = new Color(0, 255, 0);
                s.skyDiscSize = 3f;
                var cam = engine.CreateObject("Camera").AddComponent<Camera>();
                var wall = engine.CreateObject("Wall").AddComponent<MeshRenderer>();
                wall.material = Material.Glow(new Color(100, 100, 100));
                wall.transform.Position = new Vector3(-2f, -1.5f, 10f);
                wall.transform.LocalScale = new Vector3(3f, 2f, 0.2f);
                var light = engine.CreateObject("Light").AddComponent<MeshRenderer>();
                light.mesh = Skyshift.Rendering.Mesh.Quad;
                light.material = new Material(new Color(0, 120, 0)) { unlit = true, additive = true };
                // The quad spans x from -3.5 to -2 and covers the left half of the wall, whose
                // right half stays bare for comparison. At z = 9.8 it sits just in front of the
                // wall's face at 9.9.
                light.transform.Position = new Vector3(-2.75f, -1.5f, 9.8f);
                light.transform.LocalScale = new Vector3(1.5f, 2f, 1f);

                engine.Step(TestHost.Frame);
                // The camera is at the origin, so any point along the direction projects to the
                // middle of the disc, near pixel 222, 89. The distance of 500 does not matter.
                disc = cam.WorldToScreenPoint(Vector3.Normalize(s.skyDiscDirection) * 500f);
                behind = cam.WorldToScreenPoint(new Vector3(-1.25f, -1.5f, 9.9f));
                lit = cam.WorldToScreenPoint(new Vector3(-2.75f, -1.5f, 9.9f));
                top = new Vector3(160, 2, 0);
                presenter.ShotPath = Path.Combine(folder, "shots", "sky.png");
                engine.Step(TestHost.Frame);
                Assert.True(presenter.Saved, "the screenshot was not written");
            }

            var image = Raylib.LoadImage(Path.Combine(folder, "shots", "sky.png"));
            try
            {
                (int R, int G, int B) At(Vector3 p)
                {
                    // Screen points are fractional, and the casts cut them down to whole pixels. Z
                    // is ignored.
                    var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                    return (c.R, c.G, c.B);
                }
                // The camera looks level, so the horizon is at row 120, and this spot near the
                // bottom right is clear of the wall.
                var below = At(new Vector3(300, 235, 0));
                var high = At(top);
                Assert.True(below.R > 190 && below.B < 10, $"below the horizon the sky is not the horizon's colour: {below}");
                Assert.True(high.B > high.R, $"the sky does not turn to the zenith's colour higher up: {high}");
                var moon = At(disc);
                Assert.True(moon.G > 230 && moon.R < 40, $"the disc is not where it should be: {moon}");
                // An unlit glow material without fog must come out with exactly its own colour.
                Assert.Equal((100, 100, 100), At(behind));
                var added = At(lit);
                // Adding 0, 120, 0 to the wall's 100, 100, 100 gives a green of about 220 and
                // leaves red at 100. Ordinary opaque drawing would have replaced the red with 0.
                Assert.True(added.G > 200 && added.R == 100, $"the additive surface did not add to the wall: {added}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

