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
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var presenter = new ShotPresenter();
            using (var engine = new Engine(new Log { Console = false }) { Presenter = presenter })
            {
                var render = engine.AddSystem(new RenderSystem(new RaylibGraphicsBackend()));
                presenter.Render = render;
                render.Settings.skyColor = new Color(0, 0, 255);
                render.Settings.fog = false;
                var cam = engine.CreateObject("Camera").AddComponent<Camera>();
                cam.transform.Position = new Vector3(0, 0, -6);
                var box = engine.CreateObject("Box").AddComponent<MeshRenderer>();
                box.material = new Material(Color.White);
                box.transform.EulerAngles = new Vector3(20, 30, 0);
                var marker = engine.CreateObject("East").AddComponent<MeshRenderer>();
                marker.material = Material.Glow(new Color(255, 0, 0));
                marker.transform.Position = new Vector3(2.2f, 0, 0);
                marker.transform.LocalScale = new Vector3(0.6f);

                engine.Step(TestHost.Frame);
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
                Assert.True(centre.R < 250 || centre.G < 250, "the box shows no shading");
                var east = Raylib.GetImageColor(image, 160 + 76, 120);
                var west = Raylib.GetImageColor(image, 160 - 76, 120);
                Assert.True(east.R > 200 && east.B < 60, $"the +X marker is not on the right: {east.R},{east.G},{east.B}");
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
}
