using System.Numerics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;
using Camera = Skyshift.Rendering.Camera;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class ProjectileWindowTests
{
    /// <summary>Set SKYSHIFT_KEEP_SHOTS to a folder to keep the picture for a look.</summary>
    [WindowFact]
    public void A_flying_missile_leaves_a_visible_smoke_trail()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Skyshift missile test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-missile-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "missile.png");
        try
        {
            var presenter = new ShotPresenter();
            using (var log = new Log { Console = false })
            using (var engine = GameHost.CreateEngine(folder, log, new HostBackends { Input = new ManualInputBackend(), Graphics = new RaylibGraphicsBackend() }, offline: true))
            {
                engine.Presenter = presenter;
                var render = engine.RequireSystem<RenderSystem>();
                presenter.Render = render;
                render.Settings.fog = false;
                var view = engine.CreateObject("View").AddComponent<Camera>();
                view.transform.Position = new Vector3(-25, 45, 30);
                view.transform.LookAt(new Vector3(0, 40, 30));
                var shooter = engine.CreateObject("Shooter");
                shooter.transform.Position = new Vector3(0, 40, 0);
                var launcher = shooter.AddComponent<WeaponLauncher>();
                launcher.projectile = ProjectileTemplates.Missile();
                for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
                launcher.Shoot();
                for (int i = 0; i < 50; i++) engine.Step(1 / 60f);
                presenter.ShotPath = shot;
                engine.Step(1 / 60f);
                Assert.True(presenter.Saved, "the screenshot was not written");
                var keep = Environment.GetEnvironmentVariable("SKYSHIFT_KEEP_SHOTS");
                if (!string.IsNullOrEmpty(keep))
                {
                    Directory.CreateDirectory(keep);
                    File.Copy(shot, Path.Combine(keep, "missile.png"), overwrite: true);
                }

                var image = Raylib.LoadImage(shot);
                try
                {
                    // Along the path behind the missile: smoke, not the empty sky of the corner.
                    var sky = Raylib.GetImageColor(image, 20, 20);
                    int smoky = 0;
                    for (float z = 8f; z < 28f; z += 2f)
                    {
                        var p = view.WorldToScreenPoint(new Vector3(0, 40, z));
                        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                        if (Math.Abs(c.R - sky.R) + Math.Abs(c.G - sky.G) + Math.Abs(c.B - sky.B) > 40) smoky++;
                    }
                    Assert.True(smoky >= 6, $"only {smoky} of 10 points behind the missile show smoke");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
