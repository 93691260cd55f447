using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Kits.CarPhysics;

/// <summary>
/// The car's dashboard: the speed in km/h and a speed bar, read from the shown car every frame. The car is
/// <see cref="car"/> when set, otherwise the first active <see cref="CarController"/> (looked up again when it goes).
/// <see cref="Build"/> makes the whole canvas with its control panel.
/// </summary>
public sealed class CarDashboard : Behaviour
{
    const int MaxShownSpeed = 400;
    static readonly string[] SpeedTexts = MakeSpeedTexts();

    public CarController? car;
    public Text? speedText;
    /// <summary>Fills from left to right with speed, up to the car's top speed.</summary>
    public Panel? speedBar;
    public float speedBarWidth = 220f;

    CarController? _found;
    float _searchAt;
    int _shown = -1;

    /// <summary>The car whose speed is shown now (null when there is none).</summary>
    public CarController? ShownCar
    {
        get
        {
            if (car.IsAlive()) return car;
            if (_found.IsAlive() && _found!.isActiveAndEnabled) return _found;
            _found = null;
            if (Time.unscaledTime < _searchAt) return null;
            _searchAt = Time.unscaledTime + 0.5f;
            _found = Engine.FindObjectOfType<CarController>();
            return _found;
        }
    }

    protected override void Update()
    {
        var c = ShownCar;
        float kmh = c != null ? c.SpeedKmh : 0f;
        int shown = Math.Clamp((int)MathF.Round(kmh), 0, MaxShownSpeed);
        if (shown != _shown)
        {
            _shown = shown;
            if (speedText != null) speedText.text = SpeedTexts[shown];
        }
        if (speedBar != null)
        {
            float share = c != null ? Math.Clamp(kmh / MathF.Max(1f, c.topSpeedKmh), 0f, 1f) : 0f;
            var r = speedBar.rect;
            r.Size = new Vector2(MathF.Max(2f, speedBarWidth * share), r.Size.Y);
            speedBar.rect = r;
        }
    }

    static string[] MakeSpeedTexts()
    {
        var texts = new string[MaxShownSpeed + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    static readonly Color PanelBack = new(10, 16, 30, 200);
    static readonly Color Accelerator = new(40, 170, 90, 230);
    static readonly Color Brake = new(200, 55, 50, 230);
    static readonly Color Steering = new(40, 70, 130, 220);
    static readonly Color Handbrake = new(230, 150, 30, 230);

    /// <summary>
    /// Makes the canvas "CarCanvas" with the speedometer at the bottom centre and the control panel "CarControlsPanel":
    /// steering buttons bottom left ("BtnLeft", "BtnRight"), pedals bottom right ("BtnBrake", "BtnAccelerate") and the
    /// handbrake above them ("BtnHandbrake"). Every button works with the mouse: press and release set the panel's flags.
    /// </summary>
    public static CarDashboardParts Build(Engine engine, int sortOrder = 5)
    {
        var canvas = Ui.Canvas(engine, "CarCanvas", sortOrder);
        var root = canvas.gameObject;
        var dashboard = root.AddComponent<CarDashboard>();

        var meter = Ui.Panel(root, "Speedometer", UiRect.BottomCenter(18, 260, 96), PanelBack, 20);
        var speed = Ui.Text(meter.gameObject, "speedText", "0", UiRect.TopLeft(0, 6, 180, 62), 54, Color.White, TextAlign.MiddleRight);
        speed.shadow = true;
        Ui.Text(meter.gameObject, "Unit", "km/h", UiRect.TopLeft(186, 22, 70, 40), 24, new Color(190, 200, 220), TextAlign.MiddleLeft);
        Ui.Panel(meter.gameObject, "SpeedBarBack", UiRect.BottomLeft(20, 12, 220, 10), new Color(255, 255, 255, 40), 5);
        var bar = Ui.Panel(meter.gameObject, "speedBar", UiRect.BottomLeft(20, 12, 2, 10), new Color(255, 170, 30), 5);
        dashboard.speedText = speed;
        dashboard.speedBar = bar;

        var panelObject = Ui.Group(root, "CarControlsPanel", UiRect.Stretch()).gameObject;
        var controls = panelObject.AddComponent<CarControlPanel>();

        HoldButton(panelObject, "BtnLeft", "<", UiRect.BottomLeft(40, 40, 120, 120), Steering, controls.LeftPressed, controls.LeftLifted);
        HoldButton(panelObject, "BtnRight", ">", UiRect.BottomLeft(180, 40, 120, 120), Steering, controls.RightPressed, controls.RightLifted);
        HoldButton(panelObject, "BtnBrake", "BRAKE", UiRect.BottomRight(180, 40, 120, 110), Brake, controls.BrakePressed, controls.BrakeLifted);
        HoldButton(panelObject, "BtnAccelerate", "GAS", UiRect.BottomRight(40, 40, 120, 150), Accelerator, controls.AcceleratorPressed, controls.AcceleratorLifted);
        HoldButton(panelObject, "BtnHandbrake", "HANDBRAKE", UiRect.BottomRight(40, 206, 260, 54), Handbrake, controls.HandbrakePressed, controls.HandbrakeLifted);
        Ui.Text(panelObject, "KeyHint", "W/S drive   A/D steer   Space handbrake", UiRect.BottomLeft(40, 172, 420, 28), 18,
            new Color(220, 228, 240, 200), TextAlign.MiddleLeft).shadow = true;

        return new CarDashboardParts
        {
            Canvas = root,
            ControlPanel = panelObject,
            Dashboard = dashboard,
            Controls = controls,
            SpeedText = speed,
        };
    }

    static void HoldButton(GameObject parent, string name, string label, UiRect rect, Color color, Action press, Action release)
    {
        var b = Ui.Button(parent, name, label, rect, null, color, label.Length > 2 ? 24 : 56);
        b.cornerRadius = 22;
        b.outlineColor = new Color(255, 255, 255, 90);
        b.outlineWidth = 2;
        b.onPress.AddListener(press);
        b.onRelease.AddListener(release);
    }
}
