/*
 * Draws the menu's promotion icon in a real window and checks pixels of the screenshots. The
 * preferences are filled before the main menu loads, then frames are stepped until the picture has
 * arrived. After that the window is resized twice, and each shot is sampled inside the picture, at
 * its corner and on the frame around it.
 */
using Raylib_cs;
using Skyshift.Game;
using Skyshift.Game.Promo;
using Skyshift.Game.Scenes;
using Skyshift.Tests.Rendering;
using Skyshift.UI;

namespace Skyshift.Tests.Promo;

[Collection("Engine")]
public sealed class MoreGamesWindowTests
{
    [WindowFact]
    public void The_menu_icon_is_drawn_rounded_inside_its_frame_at_two_window_sizes()
    {
        using var rig = new WindowRig("Skyshift more-games test", "skyshift-promo-", SkyshiftGame.Identity);
        var engine = rig.Engine;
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
        // The panel is searched for again each frame, as it exists only once the scene has loaded.
        // A width of 256 means the sample picture is in place.
        while ((panel = engine.FindObjectOfType<MoreGamesForMenu>()) == null || panel.render?.sprite is not { Width: 256 })
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "the icon did not arrive");
            engine.Step(1 / 60f);
            // Gives the load some real time, since frames alone pass very quickly.
            Thread.Sleep(1);
        }
        engine.Step(1 / 60f);

        foreach (var (width, height) in new[] { (1280, 720), (1000, 600) })
        {
            Raylib.SetWindowSize(width, height);
            // A few frames let the layout follow the new window size before the shot.
            for (int i = 0; i < 3; i++) engine.Step(1 / 60f);
            rig.Shot($"menu-icon-{width}.png", image =>
            {
                Assert.Equal(width, image.Width);
                // Read after the resize, so the sample points below move with the icon instead of
                // being fixed pixels.
                var icon = panel.render!.ScreenRect;
                Assert.True(icon.Right <= width && icon.Bottom <= height, $"the icon is off the window: {icon}");
                // Inside: the picture's blue sky. At the very corner: rounded off, so the dark well shows.
                var inside = Raylib.GetImageColor(image, (int)(icon.X + icon.Width * 0.12f), (int)(icon.Y + icon.Height * 0.5f));
                Assert.True(inside.B > inside.R + 40, $"the picture is not drawn: {inside.R},{inside.G},{inside.B}");
                var corner = Raylib.GetImageColor(image, (int)icon.X + 2, (int)icon.Y + 2);
                Assert.True(corner.B < 100, $"the corner is not rounded: {corner.R},{corner.G},{corner.B}");
                // The light frame around it.
                var frame = panel.GetComponent<Panel>()!.ScreenRect;
                // Two pixels above the lower edge, halfway along, where the frame shows and the
                // picture does not cover it.
                var rim = Raylib.GetImageColor(image, (int)(frame.X + frame.Width / 2), (int)(frame.Bottom - 2));
                Assert.True(rim.R > 200 && rim.G > 200 && rim.B > 200, $"no frame: {rim.R},{rim.G},{rim.B}");
            });
        }
    }
}
