using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Physics;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Flies the <see cref="FlightModel"/> and fires the <see cref="WeaponRack"/> on its object from the keyboard and
/// mouse, with the same operations a game's on-screen buttons use: turn keys add frame time × yaw rate to the yaw
/// input, speed and reverse call SpeedUp/SlowDown, up and down add ±<see cref="upAcceleration"/> to the body, the
/// fire key or left mouse fires the current launcher and the switch key or right mouse picks the next one.
/// Nothing is read while <see cref="active"/> is off (a pause menu clears it).
/// </summary>
public sealed class FlightInputController : Behaviour
{
    public bool active = true;
    public float upAcceleration = 1000f;
    public Key leftKey = Key.A, rightKey = Key.D, speedKey = Key.W, reverseKey = Key.S;
    public Key upKey = Key.Space, downKey = Key.LeftControl;
    public Key fireKey = Key.J, switchKey = Key.Q;
    public bool useMouse = true;

    FlightModel? _flight;
    WeaponRack? _rack;

    /// <summary>Whether the game holds the mouse for steering; <see cref="ReleaseMouseLock"/> frees it for menus.</summary>
    public bool MouseLocked { get; set; }

    public void ReleaseMouseLock() => MouseLocked = false;

    public FlightModel? Flight => _flight.IsAlive() ? _flight : _flight = GetComponent<FlightModel>();
    public WeaponRack? Rack => _rack.IsAlive() ? _rack : _rack = GetComponent<WeaponRack>();

    protected override void Update()
    {
        if (!active) return;
        var input = Engine.Input;
        var flight = Flight;
        float dt = Time.deltaTime;
        if (flight != null)
        {
            if (input.GetKey(rightKey)) flight.yawInput += dt * flight.yawRate;
            if (input.GetKey(leftKey)) flight.yawInput -= dt * flight.yawRate;
            if (input.GetKey(speedKey)) flight.SpeedUp();
            if (input.GetKey(reverseKey)) flight.SlowDown();
            var body = flight.Body;
            if (body != null)
            {
                if (input.GetKey(upKey)) body.AddForce(new Vector3(0f, upAcceleration, 0f), ForceMode.Acceleration);
                if (input.GetKey(downKey)) body.AddForce(new Vector3(0f, -upAcceleration, 0f), ForceMode.Acceleration);
            }
        }
        var rack = Rack;
        if (rack == null) return;
        if (input.GetKeyDown(switchKey) || (useMouse && input.GetMouseButtonDown(MouseButton.Right))) rack.SwitchWeapon();
        if (input.GetKey(fireKey) || (useMouse && input.GetMouseButton(MouseButton.Left))) rack.LaunchWeapon();
    }
}
