/*
 * Builds the title card from plain UI parts, then leaves the rest to a SceneSwitch component,
 * which is given a delay of 2 and a target scene of 1. Build itself does not wait; it only sets
 * the objects up.
 */
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>Build index 0: the title card, then the front end after two seconds.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, "SplashCanvas");
        var root = canvas.gameObject;
        root.AddComponent<Panel>().color = Palette.Night;
        Ui.Panel(root, "Horizon", new UiRect(new(0, 0.62f), new(1, 1), new(0.5f, 0.5f), default, default), Palette.Dusk);
        var title = Ui.Text(root, "Title", "SKYSHIFT", UiRect.Center(0, -60, 1000, 160), 132, Palette.Accent);
        title.shadow = true;
        title.bold = true;
        Ui.Text(root, "Tagline", "Drive it. Fly it. Fight it.", UiRect.Center(0, 50, 1000, 60), 36, Palette.Text);
        Ui.Text(root, "Loading", "Loading…", UiRect.BottomCenter(40, 400, 40), 24, Palette.Muted);

        var switcher = engine.CreateObject(nameof(SceneSwitch)).AddComponent<SceneSwitch>();
        switcher.time = 2;
        // This is the build index of MainMenuScene, not its name, so it must change if the scene
        // order does.
        switcher.scene = 1;
        engine.CreateObject(nameof(ReloadLvl)).AddComponent<ReloadLvl>();
    }
}
