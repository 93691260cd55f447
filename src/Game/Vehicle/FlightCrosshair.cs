using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.ImmediateMode;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The flying car's crosshair: four bars round the point <see cref="range"/> ahead of the car, where its shots go.
/// Drawn while the flying car's controls are shown and the game is not paused.
/// </summary>
public sealed class FlightCrosshair : Behaviour
{
    public MyGameManager? mGM;
    public float range = 80f;
    public Color color = new(255, 240, 200, 230);
    readonly GuiStyle _bar = new();

    protected override void OnViewGUI()
    {
        if (MyGameManager.GamePaused || !mGM.IsAlive()) return;
        var car = mGM.CarFlying;
        var camera = Engine.GetSystem<RenderSystem>()?.WorldCamera;
        if (!car.IsAlive() || !car.activeInHierarchy || camera == null) return;
        var t = car.transform;
        var aim = camera.WorldToScreenPoint(t.Position + t.Forward * range + System.Numerics.Vector3.UnitY * 0.6f);
        if (!(aim.Z > 0f) || !float.IsFinite(aim.X) || !float.IsFinite(aim.Y)) return;
        float k = Gui.ScreenHeight / 720f;
        float gap = 9f * k, length = 14f * k, width = MathF.Max(2f, 3f * k);
        _bar.background = color;
        Gui.Label(new Rect(aim.X - gap - length, aim.Y - width * 0.5f, length, width), null, _bar);
        Gui.Label(new Rect(aim.X + gap, aim.Y - width * 0.5f, length, width), null, _bar);
        Gui.Label(new Rect(aim.X - width * 0.5f, aim.Y - gap - length, width, length), null, _bar);
        Gui.Label(new Rect(aim.X - width * 0.5f, aim.Y + gap, width, length), null, _bar);
    }
}
