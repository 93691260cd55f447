using Raylib_cs;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Promo;
using Skyshift.Game.Scenes;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;
using Skyshift.UI;

namespace Skyshift.Tests.Promo;

[Collection("Engine")]
public sealed class MoreGamesWindowTests
{
    /// <summary>Set to a folder to keep the screenshots (to look at the icon).</summary>
    const string KeepShotsVariable = "SKYSHIFT_KEEP_SHOTS";

    [WindowFact]
    public void The_menu_icon_is_drawn_rounded_inside_its_frame_at_two_window_sizes()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Skyshift more-games test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-promo-" + Guid.NewGuid().ToString("N"));
        try
        {
            var presenter = new ShotPresenter();
            using var log = new Log { Console = false };
            using var engine = GameHost.CreateEngine(folder, log,
                new HostBackends { Input = new ManualInputBackend(), Graphics = new RaylibGraphicsBackend() }, offline: true, SkyshiftGame.Identity);
            engine.Presenter = presenter;
            presenter.Render = engine.RequireSystem<RenderSystem>();
            SkyshiftGame.Configure(engine);
            // Icons read from the sample copied beside the tests (a folder file addresses may read).
            engine.Prefs.SetString(PromoFeed.CanShowKey, PromoFeed.Yes);
            for (int n = 1; n <= 7; n++)
            {
                engine.Prefs.SetString(PromoFeed.GameKey(n), $"https://www.example.com/games/g{n}");
                engine.Prefs.SetString(PromoFeed.ImageKey(n), new Uri(Path.Combine(PromoSamples.Folder, $"icon{n}.png")).AbsoluteUri);
            }
            engine.Scenes.LoadScene(MainMenuScene.Name);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            MoreGamesForMenu? panel = null;
            while ((panel = engine.FindObjectOfType<MoreGamesForMenu>()) == null || panel.render?.sprite is not { Width: 256 })
            {
                Assert.True(clock.Elapsed.TotalSeconds < 10, "the icon did not arrive");
                engine.Step(1 / 60f);
                Thread.Sleep(1);
            }
            engine.Step(1 / 60f);

            foreach (var (width, height) in new[] { (1280, 720), (1000, 600) })
            {
                Raylib.SetWindowSize(width, height);
                for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
                Shot(engine, presenter, Path.Combine(folder, $"menu-icon-{width}.png"), image =>
                {
                    Assert.Equal(width, image.Width);
                    var icon = panel.render!.ScreenRect;
                    Assert.True(icon.Right <= width && icon.Bottom <= height, $"the icon is off the window: {icon}");
                    // Inside: the picture's blue sky. At the very corner: rounded off, so the dark well shows.
                    var inside = Raylib.GetImageColor(image, (int)(icon.X + icon.Width * 0.12f), (int)(icon.Y + icon.Height * 0.5f));
                    Assert.True(inside.B > inside.R + 40, $"the picture is not drawn: {inside.R},{inside.G},{inside.B}");
                    var corner = Raylib.GetImageColor(image, (int)icon.X + 2, (int)icon.Y + 2);
                    Assert.True(corner.B < 100, $"the corner is not rounded: {corner.R},{corner.G},{corner.B}");
                    // The light frame around it.
                    var frame = panel.GetComponent<Panel>()!.ScreenRect;
                    var rim = Raylib.GetImageColor(image, (int)(frame.X + frame.Width / 2), (int)(frame.Bottom - 2));
                    Assert.True(rim.R > 200 && rim.G > 200 && rim.B > 200, $"no frame: {rim.R},{rim.G},{rim.B}");
                });
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    static void Shot(Engine engine, ShotPresenter presenter, string path, Action<Raylib_cs.Image> check)
    {
        presenter.ShotPath = path;
        engine.Step(1 / 60f);
        Assert.True(presenter.Saved, "the screenshot was not written");
        string? keep = Environment.GetEnvironmentVariable(KeepShotsVariable);
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
        var image = Raylib.LoadImage(path);
        try { check(image); }
        finally { Raylib.UnloadImage(image); }
    }
}
