using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Hud;
using Skyshift.Game.Mission;
using Skyshift.ImmediateMode;
using Skyshift.Kits.AirCombat;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The flying car's crosshair: four bars round the point <see cref="range"/> ahead of the car, where its shots go.
/// While the missiles are the current weapon and have locked on, a missile fired now homes: the bars turn
/// <see cref="lockColor"/> and "LOCK" with the target's distance shows under them. Drawn with the 3D view (every panel
/// covers it) while the flying car's controls are shown and the game is not paused.
/// </summary>
public sealed class FlightCrosshair : Behaviour
{
    [Required] public MyGameManager mGM = null!;
    public float range = 80f;
    public Color color = new(255, 240, 200, 230);
    public Color lockColor = new(255, 60, 50, 245);
    readonly GuiStyle _bar = new();
    readonly GuiStyle _text = new() { alignment = TextAlign.MiddleCenter };
    WeaponRack? _rack;
    GameObject? _rackOf;

    /// <summary>What the crosshair reads under its bars: "LOCK 120 m" while a missile would home, else null.</summary>
    public string? LockText { get; private set; }

    /// <summary>The target a missile fired now would home on, or null.</summary>
    public GameObject? LockedTarget { get; private set; }

    protected override void LateUpdate()
    {
        LockedTarget = null;
        LockText = null;
        var car = mGM.CarFlying;
        if (!car.IsAlive() || !car!.activeInHierarchy) return;
        if (!ReferenceEquals(_rackOf, car) || !_rack.IsAlive())
        {
            _rackOf = car;
            _rack = car.GetComponent<WeaponRack>();
        }
        var missiles = _rack.IsAlive() && _rack!.currentIndex == MyGameManager.MissileIndex ? _rack.GetCurrentWeapon() : null;
        if (missiles == null || !missiles.active || !missiles.lockOn) return;
        var target = missiles.LockedTarget;
        if (!target.IsAlive()) return;
        LockedTarget = target;
        LockText = DistanceTexts.Lock(Vector3.Distance(car.transform.Position, target!.transform.Position));
    }

    protected override void OnViewGUI()
    {
        if (MyGameManager.GamePaused) return;
        var car = mGM.CarFlying;
        var camera = Engine.GetSystem<RenderSystem>()?.WorldCamera;
        if (!car.IsAlive() || !car.activeInHierarchy || camera == null) return;
        var t = car.transform;
        var aim = camera.WorldToScreenPoint(t.Position + t.Forward * range + Vector3.UnitY * 0.6f);
        if (!(aim.Z > 0f) || !float.IsFinite(aim.X) || !float.IsFinite(aim.Y)) return;
        float k = Gui.ScreenHeight / 720f;
        float gap = 9f * k, length = 14f * k, width = MathF.Max(2f, 3f * k);
        bool locked = LockText != null;
        _bar.background = locked ? lockColor : color;
        Gui.Label(new Rect(aim.X - gap - length, aim.Y - width * 0.5f, length, width), null, _bar);
        Gui.Label(new Rect(aim.X + gap, aim.Y - width * 0.5f, length, width), null, _bar);
        Gui.Label(new Rect(aim.X - width * 0.5f, aim.Y - gap - length, width, length), null, _bar);
        Gui.Label(new Rect(aim.X - width * 0.5f, aim.Y + gap, width, length), null, _bar);
        if (!locked) return;
        _text.textColor = lockColor;
        _text.fontSize = (int)MathF.Round(20f * k);
        Gui.Label(new Rect(aim.X - 90f * k, aim.Y + gap + length + 2f * k, 180f * k, 26f * k), LockText, _text);
    }
}
