using Raylib_cs;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Scenes;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Rendering;
using Skyshift.Tests.Rendering;
using Skyshift.UI;

namespace Skyshift.Tests.Frontend;

[Collection("Engine")]
public sealed class SoundButtonsWindowTests
{
    [WindowFact]
    public void The_chosen_sound_button_looks_different_on_screen_and_follows_the_choice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Skyshift sound buttons test");
        Assert.True(Raylib.IsWindowReady(), "the window did not open (OpenGL 3.3 needed)");
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            var presenter = new ShotPresenter();
            var input = new ManualInputBackend();
            using var log = new Log { Console = false };
            using var engine = GameHost.CreateEngine(folder, log,
                new HostBackends { Input = input, Graphics = new RaylibGraphicsBackend() }, offline: true, SkyshiftGame.Identity);
            engine.Presenter = presenter;
            presenter.Render = engine.RequireSystem<RenderSystem>();
            SkyshiftGame.Configure(engine);
            engine.Scenes.LoadScene(MainMenuScene.Name);
            engine.Step(TestHost.Frame);
            engine.Step(TestHost.Frame);
            var on = engine.Find("SoundsOn")!.GetComponent<Button>()!;
            var off = engine.Find("SoundsOff")!.GetComponent<Button>()!;

            (Raylib_cs.Color On, Raylib_cs.Color Off) Shot(string name)
            {
                string path = Path.Combine(folder, name + ".png");
                presenter.ShotPath = path;
                engine.Step(TestHost.Frame);
                Assert.True(presenter.Saved, "the screenshot was not written");
                var image = Raylib.LoadImage(path);
                try { return (Sample(image, on), Sample(image, off)); }
                finally { Raylib.UnloadImage(image); }
            }

            var first = Shot("on");
            Assert.True(IsGreen(first.On), $"ON is not lit green when chosen: {Describe(first.On)}");
            Assert.False(IsRed(first.Off) || IsGreen(first.Off), $"OFF is lit though not chosen: {Describe(first.Off)}");

            off.Click();
            engine.Step(TestHost.Frame);
            var second = Shot("off");
            Assert.True(IsRed(second.Off), $"OFF is not lit red when chosen: {Describe(second.Off)}");
            Assert.False(IsGreen(second.On), $"ON is still lit after OFF: {Describe(second.On)}");

            input.SetKey(Key.M, true);
            engine.Step(TestHost.Frame);
            input.SetKey(Key.M, false);
            engine.Step(TestHost.Frame);
            var third = Shot("m");
            Assert.True(IsGreen(third.On), $"M did not light ON again: {Describe(third.On)}");
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Low in the button, left of the label and under the gloss: the button's own fill.
    static Raylib_cs.Color Sample(Raylib_cs.Image image, Button b)
    {
        var r = b.ScreenRect;
        return Raylib.GetImageColor(image, (int)(r.X + r.Width * 0.15f), (int)(r.Y + r.Height * 0.8f));
    }

    static bool IsGreen(Raylib_cs.Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;

    static bool IsRed(Raylib_cs.Color c) => c.R > 160 && c.R > c.G + 80 && c.R > c.B + 80;

    static string Describe(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";
}
