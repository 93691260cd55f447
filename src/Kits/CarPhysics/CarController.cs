using System.Numerics;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Kits.CarPhysics;

/// <summary>
/// A drivable car: a rigid body carried by ray-cast wheels. Every physics step each wheel casts down from its mount;
/// a hit pushes the body up through a spring and damper, and the tyre pushes along the ground: drive on the driven
/// wheels, brakes on all, the handbrake on the rear, and sideways grip that cancels sliding up to what the tyre's
/// load allows (so the car understeers at speed and slides under the handbrake).
/// Input: the keyboard (W/S or arrows throttle and brake, A/D or arrows steering, Space handbrake) and the shown
/// <see cref="CarControlPanel"/>; with <see cref="readPlayerInput"/> off, code sets the three inputs itself.
/// A car left on its side or roof comes back onto its wheels after <see cref="flipRecoveryDelay"/> seconds.
/// The model under <see cref="chassis"/> is drawn between physics steps (interpolated), rolls and pitches a little
/// with the body's accelerations, and shows brake lights.
/// </summary>
public sealed partial class CarController : Behaviour
{
    const float Gravity = 9.81f;

    // ----- tuning -----
    public float topSpeedKmh = 120f;
    public float reverseTopSpeedKmh = 30f;
    /// <summary>Pull of the engine at the driven wheels below cruising speed, newtons.</summary>
    public float motorForce = 8500f;
    public float brakeForce = 13000f;
    public float handbrakeForce = 7000f;
    /// <summary>Steering lock at standstill and at top speed, degrees.</summary>
    public float maxSteerAngle = 34f;
    public float highSpeedSteerAngle = 7f;
    /// <summary>How fast the wheels turn towards the steering input, degrees per second.</summary>
    public float steerSpeed = 160f;
    /// <summary>Tyre friction: the largest push a tyre gives is this times its load.</summary>
    public float grip = 1.3f;
    /// <summary>Largest share of a tyre's grip the engine may use, so a driven tyre still holds the road sideways.</summary>
    public float tractionControl = 0.6f;
    /// <summary>Friction of the rear tyres while the handbrake is held.</summary>
    public float handbrakeGrip = 0.7f;
    /// <summary>Share of the sideways slide cancelled in one step (below 1 keeps it smooth).</summary>
    public float lateralStiffness = 0.8f;
    public float wheelRadius = 0.36f;
    public float suspensionTravel = 0.3f;
    public float springStrength = 38000f;
    public float damperStrength = 3200f;
    /// <summary>Rolling resistance: slowing with no throttle at any speed, m/s².</summary>
    public float coastDeceleration = 0.9f;
    /// <summary>Engine braking with no throttle, m/s² per m/s of speed: lifting off at 115 km/h gives about 60 km/h after 4 s.</summary>
    public float engineBraking = 0.11f;
    /// <summary>
    /// Fastest the suspension may be pushed in or let out as far as its damper sees, m/s. A kerb makes the wheel's
    /// ray jump up in one step; without this the damper reads that as a huge speed and throws the car off the road.
    /// </summary>
    public float maxDamperSpeed = 1.5f;
    /// <summary>
    /// A kerb met at less than this angle, degrees, turns the wheel away instead of letting it climb (0: always climb);
    /// steeper, the car mounts the kerb. <see cref="kerbStep"/> is the least rise under a wheel read as a kerb, metres.
    /// </summary>
    public float kerbDeflectAngle = 30f;
    public float kerbStep = 0.06f;
    /// <summary>Speed the wheel is sent back off a kerb's edge with, m/s.</summary>
    public float kerbBounce = 0.4f;
    public float airDrag = 0.45f;
    /// <summary>Share of the tyre forces' roll lever taken away (0 real, 1 none).</summary>
    public float antiRoll = 0.65f;
    /// <summary>Pushes the car down with the square of speed, newtons per (m/s)².</summary>
    public float downforce = 2.5f;
    /// <summary>Fastest spin about the car's up axis on the ground, radians per second; keeps slides catchable.</summary>
    public float maxYawRate = 2.2f;
    public float flipRecoveryDelay = 2f;
    /// <summary>Below this height the car is put back where it last stood on all four wheels.</summary>
    public float fallLimit = -25f;
    /// <summary>Body roll and pitch of the model per m/s² of acceleration, degrees, and their limit.</summary>
    public float bodyLean = 0.45f;
    public float maxBodyLean = 4.5f;

    // ----- parts (wired by the template) -----
    public readonly List<CarWheel> wheels = new(4);
    /// <summary>The model's root: drawn at the interpolated pose of the body.</summary>
    public Transform? chassis;
    /// <summary>The body shell: leans with roll and pitch (wheels stay upright).</summary>
    public Transform? body;
    /// <summary>Shared by the brake lamps of this car: bright while braking.</summary>
    public Material? brakeLightMaterial;
    public Color brakeLightOn = new(255, 40, 30);
    public Color brakeLightOff = new(90, 10, 8);

    /// <summary>A car shown again after being hidden (the game hides it while the player flies) starts at rest.</summary>
    public bool stopWhenShown = true;

    // ----- input -----
    public bool readPlayerInput = true;

    /// <summary>
    /// The engine's named buttons the driver's inputs come from. A game sets them to its own action names so its
    /// key bindings drive the car; a name nobody has mapped gets the usual keys (W/S or arrows, A/D, Space) when
    /// the car first reads them.
    /// The gamepad's left stick drives as well whenever no button is held.
    /// </summary>
    public string throttleButton = "Throttle";
    public string brakeButton = "Brake";
    public string steerLeftButton = "SteerLeft";
    public string steerRightButton = "SteerRight";
    public string handbrakeButton = "Handbrake";
    /// <summary>-1..1: throttle forward, or brake, then reverse once stopped.</summary>
    public float throttleInput;
    /// <summary>-1..1: negative left, positive right.</summary>
    public float steerInput;
    public bool handbrakeInput;

    Rigidbody? _body;
    PhysicsWorld? _world;
    CarControlPanel? _panel;
    float _panelSearchAt;
    float _steer;
    float _flipTimer;
    float _safeTimer;
    Vector3 _safePosition;
    Quaternion _safeRotation = Quaternion.Identity;
    bool _hasSafePose;
    Vector3 _lastVelocity;
    Vector3 _localAcceleration;
    Vector3 _smoothedAcceleration;
    bool _brakeLightLit;
    bool _braking;

    Vector3 _prevPosition, _currPosition;
    Quaternion _prevRotation = Quaternion.Identity, _currRotation = Quaternion.Identity;
    bool _havePose;

    /// <summary>Speed along the car's heading, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Speed over the ground in km/h, never negative.</summary>
    public float SpeedKmh { get; private set; }

    public int GroundedWheels { get; private set; }
    public bool IsBraking => _braking;
    public bool IsReversing => ForwardSpeed < -0.5f && throttleInput < 0f;

    /// <summary>Up axis of the body against world up: 1 upright, 0 on its side, -1 on its roof.</summary>
    public float Uprightness => Vector3.Dot(transform.Up, Vector3.UnitY);

    /// <summary>Where the car is drawn this frame (between the last two physics steps).</summary>
    public Vector3 RenderPosition { get; private set; }
    public Quaternion RenderRotation { get; private set; } = Quaternion.Identity;

    public float TopSpeed => topSpeedKmh / 3.6f;

    public Rigidbody? Body => _body.IsAlive() ? _body : _body = GetComponent<Rigidbody>();

    /// <summary>
    /// The layers a ray sees when it must not hit an object on <paramref name="layer"/>: the car's wheels skip the
    /// car's own layer, the follow camera its target's. The default layer is never skipped: the ground is on it.
    /// </summary>
    public static int RayMaskSkipping(int layer) =>
        layer > 0 ? PhysicsWorld.DefaultRaycastLayers & ~(1 << layer) : PhysicsWorld.DefaultRaycastLayers;

    // Read at each cast: the game may put the car on its layer after adding this behaviour.
    int RayMask => RayMaskSkipping(gameObject.layer);

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        foreach (var w in wheels)
        {
            if (w.visual == null || w.HasVisualRest) continue;
            w.VisualRest = w.visual.LocalPosition;
            w.VisualRestRotation = w.visual.LocalRotation;
            w.HasVisualRest = true;
        }
    }

    protected override void OnEnable()
    {
        ResetPose();
        _flipTimer = 0f;
        var rb = Body;
        if (stopWhenShown && rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        _lastVelocity = rb?.velocity ?? Vector3.Zero;
        _steer = 0f;
    }

    /// <summary>Forgets the drawing history, so a car moved by code is drawn where it now is.</summary>
    public void ResetPose()
    {
        _prevPosition = _currPosition = RenderPosition = transform.Position;
        _prevRotation = _currRotation = RenderRotation = transform.Rotation;
        _havePose = true;
    }

    protected override void Update()
    {
        if (readPlayerInput) ReadPlayerInput();
        UpdateBrakeLights();
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.isKinematic || !rb.isActiveAndEnabled) return;
        _world ??= Engine.GetSystem<PhysicsWorld>();
        if (_world == null) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;

        var t = transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        // The pose before this step: the far end of the drawing interpolation.
        _prevPosition = position;
        _prevRotation = rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 velocity = rb.velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        SpeedKmh = velocity.Length() * 3.6f;

        if (throttleInput != 0f || steerInput != 0f) rb.WakeUp();

        // Steering eases off with speed so the car stays steady at the top end.
        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) / MathF.Max(1f, TopSpeed), 0f, 1f);
        float lockAngle = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * speedShare;
        float steerTarget = Math.Clamp(steerInput, -1f, 1f) * lockAngle;
        _steer = MathUtil.MoveTowards(_steer, steerTarget, steerSpeed * dt);

        int grounded = CastWheels(rb, position, rotation, up, dt);
        GroundedWheels = grounded;

        float throttle = Math.Clamp(throttleInput, -1f, 1f);
        float drive = 0f, brake = 0f;
        if (throttle > 0f)
        {
            if (ForwardSpeed < -0.5f) brake = throttle;
            else drive = throttle * DriveFade(ForwardSpeed, TopSpeed);
        }
        else if (throttle < 0f)
        {
            if (ForwardSpeed > 0.5f) brake = -throttle;
            else drive = throttle * DriveFade(-ForwardSpeed, reverseTopSpeedKmh / 3.6f);
        }
        _braking = brake > 0f || (handbrakeInput && MathF.Abs(ForwardSpeed) > 0.3f);

        if (grounded > 0)
        {
            ApplyTyreForces(rb, rotation, up, drive, brake, grounded, dt);
            float yawRate = Vector3.Dot(rb.angularVelocity, up);
            if (MathF.Abs(yawRate) > maxYawRate)
                rb.AddTorque(up * ((MathF.Sign(yawRate) * maxYawRate - yawRate) * 0.5f), ForceMode.VelocityChange);
        }

        // Air: drag against the motion, a little downforce to keep the tyres loaded at speed.
        float speed = velocity.Length();
        if (speed > 0.01f) rb.AddForce(-velocity * (speed * airDrag));
        if (grounded > 0) rb.AddForce(-up * (downforce * speed * speed));

        // Accelerations in the car's frame, for the model's lean.
        var accel = (velocity - _lastVelocity) / dt;
        _lastVelocity = velocity;
        var inverse = Quaternion.Inverse(rotation);
        _localAcceleration = Vector3.Transform(accel, inverse);

        TrackSafety(rb, position, rotation, speed, grounded, dt);
    }

    /// <summary>Full pull up to 85 % of the limit, fading to none at the limit.</summary>
    static float DriveFade(float speed, float limit)
    {
        if (limit <= 0f) return 0f;
        float start = limit * 0.85f;
        if (speed <= start) return 1f;
        return Math.Clamp((limit - speed) / (limit - start), 0f, 1f);
    }

    void TrackSafety(Rigidbody rb, Vector3 position, Quaternion rotation, float speed, int grounded, float dt)
    {
        if (position.Y < fallLimit && _hasSafePose)
        {
            PlaceAt(_safePosition, _safeRotation);
            return;
        }

        if (grounded == wheels.Count && Uprightness > 0.9f)
        {
            _safeTimer += dt;
            if (_safeTimer > 1f)
            {
                _safeTimer = 0f;
                _safePosition = position;
                _safeRotation = rotation;
                _hasSafePose = true;
            }
        }

        bool stuck = Uprightness < 0.4f && speed < 2.5f && rb.angularVelocity.Length() < 2f;
        if (stuck) _flipTimer += dt;
        else _flipTimer = 0f;
        if (_flipTimer >= flipRecoveryDelay) Recover();
    }

    /// <summary>Puts the car back on its wheels where it is, facing its current heading, at rest.</summary>
    public void Recover()
    {
        _flipTimer = 0f;
        var t = transform;
        Vector3 at = t.Position;
        float ground = at.Y;
        if (_world != null && _world.Raycast(at + Vector3.UnitY * 6f, -Vector3.UnitY, 20f, out var hit, RayMask, QueryTriggerInteraction.Ignore))
            ground = hit.point.Y;
        float yaw = MathUtil.Yaw(t.Rotation);
        PlaceAt(new Vector3(at.X, ground + 0.4f, at.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
    }

    void PlaceAt(Vector3 position, Quaternion rotation)
    {
        var rb = Body;
        if (rb != null)
        {
            rb.position = position;
            rb.rotation = rotation;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        else
        {
            transform.Position = position;
            transform.Rotation = rotation;
        }
        _lastVelocity = Vector3.Zero;
        _flipTimer = 0f;
        _steer = 0f;
        ResetPose();
    }

    protected override void LateUpdate()
    {
        var t = transform;
        if (!_havePose) ResetPose();
        // Where the last physics step left the body: the near end.
        _currPosition = t.Position;
        _currRotation = t.Rotation;
        // A jump no physics step could make means code moved the car: draw it there at once.
        if (Vector3.DistanceSquared(_prevPosition, _currPosition) > 100f)
        {
            _prevPosition = _currPosition;
            _prevRotation = _currRotation;
        }
        float fixedDt = Time.fixedDeltaTime;
        float alpha = fixedDt > 0f ? Math.Clamp((Time.time - Time.fixedTime) / fixedDt, 0f, 1f) : 1f;
        RenderPosition = Vector3.Lerp(_prevPosition, _currPosition, alpha);
        RenderRotation = Quaternion.Slerp(_prevRotation, _currRotation, alpha);

        if (chassis != null && chassis != t)
        {
            chassis.Position = RenderPosition;
            chassis.Rotation = RenderRotation;
        }
        UpdateLean();
        UpdateWheelModels();
    }

    void UpdateLean()
    {
        if (body == null) return;
        float dt = Time.deltaTime;
        float k = 1f - MathF.Exp(-8f * dt);
        _smoothedAcceleration += (_localAcceleration - _smoothedAcceleration) * k;
        if (GroundedWheels == 0) _smoothedAcceleration *= 1f - k;
        // Leans outward in a turn and dips the nose under braking.
        float roll = Math.Clamp(_smoothedAcceleration.X * bodyLean, -maxBodyLean, maxBodyLean);
        float pitch = Math.Clamp(-_smoothedAcceleration.Z * bodyLean * 0.6f, -maxBodyLean, maxBodyLean);
        body.LocalRotation = MathUtil.FromEuler(pitch, 0f, roll);
    }

    void UpdateWheelModels()
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            var v = w.visual;
            if (v == null || !w.HasVisualRest) continue;
            float drop = suspensionTravel - w.compression;
            // The rest place of the model is with the spring half pushed in.
            float restDrop = suspensionTravel * 0.5f;
            v.LocalPosition = w.VisualRest + new Vector3(0f, restDrop - drop, 0f);
            v.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.steerAngle * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.spin * MathUtil.Deg2Rad) * w.VisualRestRotation;
        }
    }

    void UpdateBrakeLights()
    {
        var m = brakeLightMaterial;
        if (m == null || _brakeLightLit == _braking) return;
        _brakeLightLit = _braking;
        m.emissionColor = _braking ? brakeLightOn : brakeLightOff;
    }
}
