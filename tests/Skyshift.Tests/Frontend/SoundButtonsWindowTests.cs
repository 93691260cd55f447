/*
 * Opens the real main menu in a window and reads pixels back from screenshots to check which sound
 * button is lit. The one test walks a single engine through three states in order: the starting
 * choice, OFF after a click, and ON again after the M key. Each Shot samples one point in both
 * buttons, and IsGreen and IsRed judge those colours by fixed margins.
 */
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
        using var rig = new WindowRig("Skyshift sound buttons test", "skyshift-sound-", SkyshiftGame.Identity);
        var engine = rig.Engine;
        var input = rig.Input;
        SkyshiftGame.Configure(engine);
        engine.Scenes.LoadScene(MainMenuScene.Name);
        engine.Step(TestHost.Frame);
        engine.Step(TestHost.Frame);
        var on = engine.Find("SoundsOn")!.GetComponent<Button>()!;
        var off = engine.Find("SoundsOff")!.GetComponent<Button>()!;

        (Raylib_cs.Color On, Raylib_cs.Color Off) Shot(string name) =>
            rig.Shot(name + ".png", image => (Sample(image, on), Sample(image, off)));

        var first = Shot("on");
        Assert.True(IsGreen(first.On), $"ON is not lit green when chosen: {Describe(first.On)}");
        Assert.False(IsRed(first.Off) || IsGreen(first.Off), $"OFF is lit though not chosen: {Describe(first.Off)}");

        off.Click();
        engine.Step(TestHost.Frame);
        var second = Shot("off");
        Assert.True(IsRed(second.Off), $"OFF is not lit red when chosen: {Describe(second.Off)}");
        Assert.False(IsGreen(second.On), $"ON is still lit after OFF: {Describe(second.On)}");

        // The key is down for one frame and up for the next, so it counts as a single press. Sound
        // is off at this point, so one flip must light ON.
        input.SetKey(Key.M, true);
        engine.Step(TestHost.Frame);
        input.SetKey(Key.M, false);
        engine.Step(TestHost.Frame);
        var third = Shot("m");
        Assert.True(IsGreen(third.On), $"M did not light ON again: {Describe(third.On)}");
    }

    // Low in the button, left of the label and under the gloss: the button's own fill.
    static Raylib_cs.Color Sample(Raylib_cs.Image image, Button b)
    {
        // The point is a fraction of the button's own rectangle, so it follows the layout: a 200 ×
        // 50 button at (100, 100) is read at (130, 140).
        var r = b.ScreenRect;
        return Raylib.GetImageColor(image, (int)(r.X + r.Width * 0.15f), (int)(r.Y + r.Height * 0.8f));
    }

    /// <summary>
    /// Green must lead the other channels as well as be bright, so white (255,255,255) fails. The
    /// sums are done in int, so adding to a byte channel can't wrap.
    /// </summary>
    static bool IsGreen(Raylib_cs.Color c) => c.G > 140 && c.G > c.R + 60 && c.G > c.B + 40;

    static bool IsRed(Raylib_cs.Color c) => c.R > 160 && c.R > c.G + 80 && c.R > c.B + 80;

    static string Describe(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";
}
