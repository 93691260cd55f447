using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Frontend;

/// <summary>
/// The vehicles as flat side views on a turntable plinth, drawn with interface shapes: the front end shows these
/// until the 3D models can be shown there. Each vehicle differs in colour, roof, spoiler and folded wings.
/// </summary>
public static class VehicleArt
{
    public const int Count = 5;

    static readonly string[] Names = ["STREET HAWK", "NIGHT VIPER", "SKY RUNNER", "THUNDERBOLT", "TITAN X"];

    static readonly Color[] Bodies =
    [
        new(225, 60, 50), new(40, 150, 235), new(250, 190, 40), new(120, 70, 210), new(235, 235, 245),
    ];

    public static string Name(int index) => (uint)index < Count ? Names[index] : $"VEHICLE {index + 1}";

    /// <summary>Draws vehicle <paramref name="index"/> into <paramref name="parent"/> (a group about 640×300).</summary>
    public static void Build(GameObject parent, int index)
    {
        var body = Bodies[(uint)index < Count ? index : 0];
        var dark = body.Scale(0.6f);
        var glass = new Color(120, 200, 255, 230);

        // The turntable: a glowing plinth under the wheels.
        var rim = Ui.Panel(parent, "Turntable", UiRect.Center(0, 138, 580, 60), new Color(90, 170, 255, 200), 30);
        var plinth = Ui.Panel(rim.gameObject, "Top", UiRect.Stretch(3), new Color(20, 30, 60), 27);
        Ui.Panel(plinth.gameObject, "Ring", UiRect.Center(0, 0, 460, 22), new Color(90, 170, 255, 90), 11);

        var car = Ui.Group(parent, "Body", UiRect.Center(0, 24, 460, 170)).gameObject;
        float roofWidth = index == 3 ? 250 : index == 0 ? 190 : 220;
        var roof = Ui.Panel(car, "Cabin", UiRect.Center(-10, -24, roofWidth, 70), dark, 30);
        Ui.Panel(roof.gameObject, "WindowFront", UiRect.Center(roofWidth / 4, 4, roofWidth / 2 - 20, 40), glass, 14);
        Ui.Panel(roof.gameObject, "WindowBack", UiRect.Center(-roofWidth / 4, 4, roofWidth / 2 - 30, 40), glass, 14);
        var hull = Ui.Panel(car, "Hull", UiRect.Center(0, 30, 460, 84), body, 34);
        Ui.Panel(hull.gameObject, "Stripe", UiRect.Center(0, -4, 400, 10), body.Scale(1.25f), 5);
        Ui.Panel(hull.gameObject, "Door", UiRect.Center(-10, 8, 4, 50), dark, 2);
        Ui.Panel(hull.gameObject, "Headlight", UiRect.Center(212, -10, 26, 16), new Color(255, 245, 190), 8);
        Ui.Panel(hull.gameObject, "TailLight", UiRect.Center(-214, -10, 18, 16), new Color(255, 60, 60), 6);
        if (index >= 2)
        {
            // Folded flying-car wings along the flank, with a fin at the back.
            float span = index == 4 ? 340 : 270;
            var wingColour = Color.Lerp(body, new Color(200, 220, 240), 0.45f);
            Ui.Panel(car, "Wing", UiRect.Center(-40, 46, span, 18), wingColour, 9);
            Ui.Panel(car, "WingFin", UiRect.Center(-40 - span / 2 + 14, 6, 22, 62), wingColour, 10);
        }
        if (index == 1 || index == 3)
        {
            Ui.Panel(car, "SpoilerPost", UiRect.Center(-196, -20, 10, 36), dark, 3);
            Ui.Panel(car, "Spoiler", UiRect.Center(-196, -40, 80, 14), dark, 6);
        }
        if (index == 4)
            Ui.Panel(car, "Jet", UiRect.Center(-236, 30, 28, 40), new Color(120, 220, 255), 12);
        Wheel(car, "WheelBack", -140);
        Wheel(car, "WheelFront", 140);
        Ui.Text(parent, "Name", Name(index), UiRect.Center(0, -128, 600, 50), 40, new Color(245, 245, 250)).shadow = true;
    }

    static void Wheel(GameObject car, string name, float x)
    {
        var tyre = Ui.Panel(car, name, UiRect.Center(x, 70, 84, 84), new Color(20, 20, 26), 42);
        Ui.Panel(tyre.gameObject, "Rim", UiRect.Center(0, 0, 46, 46), new Color(170, 176, 190), 23);
        Ui.Panel(tyre.gameObject, "Hub", UiRect.Center(0, 0, 16, 16), new Color(60, 64, 74), 8);
    }
}
