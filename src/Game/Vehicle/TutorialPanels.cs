/*
 * Builds the first level's lesson in one pass and leaves it idle. Build creates the handler, gives
 * it nine hidden panels, adds the steps component with a tenth panel for landing, then subscribes
 * the handler to the on-screen direction buttons. Those buttons are looked up by name in the air
 * controls, so VehicleHud.Build must have filled that group first. Afterwards a panel's active
 * flag carries the progress: TutorialSteps acts on whichever of its panels is showing.
 */
using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The first level's lesson: the nine instruction panels (hidden, under the in-run interface, each saying which key
/// and which on-screen button to use), and "TutorialHandler" with its <see cref="TutorialSteps"/> under the level's
/// content, so the lesson exists in story level 1 only. The tutorial hears the four direction buttons too.
/// </summary>
public static class TutorialPanels
{
    static readonly Color Accent = new(90, 200, 255);

    public static TutorialHandler Build(Engine engine, MyGameManager gm, GameObject levelContent, FlyingCarController flying)
    {
        var play = gm.GamePlayPanel;
        var obj = engine.CreateObject(nameof(TutorialHandler), levelContent.transform);
        var t = obj.AddComponent<TutorialHandler>();
        t.flyingCarController = flying;
        // The nameof arguments only name the panel objects, so reading them before the fields are
        // assigned is harmless. In the template, the outer doubled braces come out as one literal
        // pair around the action's name, leaving a placeholder for KeyedText.
        t.CarToFlyCarTutorialPanel = Panel(play, nameof(t.CarToFlyCarTutorialPanel), "TAKE OFF",
            $"Press {{{GameControls.TakeOff}}} or the FLY button to turn your car into a flying car.");
        t.UpTutorialPanel = Panel(play, nameof(t.UpTutorialPanel), "CLIMB",
            $"Hold {{{GameControls.FlyUp}}} or the UP button for three seconds to climb.");
        t.DownTutorialPanel = Panel(play, nameof(t.DownTutorialPanel), "COME DOWN",
            $"Hold {{{GameControls.FlyDown}}} or the DOWN button for a second to sink.");
        t.RightTutorialPanel = Panel(play, nameof(t.RightTutorialPanel), "TURN RIGHT",
            $"Hold {{{GameControls.FlyRight}}} or the > button for two seconds to turn right.");
        t.LeftTutorialPanel = Panel(play, nameof(t.LeftTutorialPanel), "TURN LEFT",
            $"Hold {{{GameControls.FlyLeft}}} or the < button for two seconds to turn left.");
        // Here ":mouse" stands after the inner closing brace, so it is literal text and not a
        // format specifier: the second placeholder comes out as the action's name followed by
        // ":mouse", inside one pair of braces.
        t.MissileShootTutorialPanel = Panel(play, nameof(t.MissileShootTutorialPanel), "MISSILES",
            $"Press {{{GameControls.FlyMissile}}} ({{{GameControls.FlyMissile}:mouse}}) or the MISSILE button to fire a missile.");
        t.BulletShootTutorialPanel = Panel(play, nameof(t.BulletShootTutorialPanel), "GUN",
            $"Press {{{GameControls.FlyGun}}} ({{{GameControls.FlyGun}:mouse}}) or the GUN button to fire the gun.");
        // The two seconds and the next panel's one second repeat the limits in
        // TutorialSteps.Update (2f and 1f), so change text and limit together.
        t.RaceTutorialPanel = Panel(play, nameof(t.RaceTutorialPanel), "SPEED",
            $"Hold {{{GameControls.FlySpeed}}} or the SPEED button for two seconds to race ahead.");
        t.ReverseTutorialPanel = Panel(play, nameof(t.ReverseTutorialPanel), "SLOW DOWN",
            $"Hold {{{GameControls.FlyReverse}}} or the REV button for a second to slow down.");

        // Sits on the handler's own object and advances the lesson by sending messages to that
        // object.
        var steps = obj.AddComponent<TutorialSteps>();
        steps.tutorial = t;
        steps.mGM = gm;
        steps.levelContent = levelContent;
        // The last step has no panel of the lesson's own; without one the player is left not knowing what to do.
        steps.landPanel = Panel(play, "LandTutorialPanel", "LAND ON THE PAD",
            $"Fly to the glowing pad (yellow on the map), then press {{{GameControls.FlyLand}}} or LAND.");

        // One touch reaches both the flying car and the tutorial.
        var air = gm.AirGamePlay;
        Listen(air, "RightButton", t.RightButtonPressed, t.RightButtonLifted);
        Listen(air, "LeftButton", t.LeftButtonPressed, t.LeftButtonLifted);
        Listen(air, "UpButton", t.UpButtonPressed, t.UpButtonLifted);
        Listen(air, "DownButton", t.DownButtonPressed, t.DownButtonLifted);
        return t;
    }

    /// <summary>
    /// Adds to the listeners VehicleHud already registered instead of replacing them. A missing
    /// object and a missing Button component both end in the same exception, so a renamed button
    /// stops the build.
    /// </summary>
    static void Listen(GameObject air, string name, Action press, Action release)
    {
        var b = air.transform.Find(name)?.gameObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"AirGamePlay has no button {name}");
        b.onPress.AddListener(press);
        b.onRelease.AddListener(release);
    }

    static GameObject Panel(GameObject parent, string name, string title, string template)
    {
        // Starts 150 from the top because the key hints strip in VehicleHud covers 96 to 146.
        // Neither the panel nor its parts take presses.
        var back = Ui.Panel(parent, name, UiRect.TopCenter(150, 640, 112), new Color(10, 18, 36, 225), 20);
        back.raycastTarget = false;
        // The rim's 112 repeats the panel's height and must change with it.
        var rim = Ui.Panel(back.gameObject, "Rim", UiRect.At(new(0f, 0.5f), 0, 0, 8, 112) with { Pivot = new(0f, 0.5f) }, Accent, 4);
        rim.raycastTarget = false;
        var head = Ui.Text(back.gameObject, "Title", title, UiRect.TopLeft(28, 8, 580, 38), 28, Accent, TextAlign.MiddleLeft);
        head.bold = true;
        head.raycastTarget = false;
        var body = Ui.Text(back.gameObject, "Text", "", UiRect.TopLeft(28, 48, 592, 56), 21, Color.White, TextAlign.MiddleLeft);
        body.raycastTarget = false;
        var keyed = body.gameObject.AddComponent<KeyedText>();
        keyed.template = template;
        keyed.text = body;
        // Must end hidden, since TutorialSteps reads an active panel as a step in progress.
        back.gameObject.SetActive(false);
        return back.gameObject;
    }
}
