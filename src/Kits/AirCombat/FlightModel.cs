using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Flies an aircraft (or a flying car) on the <see cref="Rigidbody"/> of its object, with gravity off.
/// Callers steer through <see cref="yawInput"/> (degrees of heading change applied at every physics step, decaying by
/// (1 − step) each step), <see cref="SpeedUp"/>/<see cref="SlowDown"/> (per frame) and vertical accelerations they add to
/// <see cref="Body"/> themselves. Every physics step the model turns the heading, pulls the speed toward
/// <see cref="cruiseSpeed"/>, drives the body along its heading, damps the vertical speed (a held climb settles at a
/// steady rate, and with nothing pressed the altitude holds), and keeps the body between <see cref="groundHeight"/> and
/// <see cref="ceilingHeight"/> and inside the bounds rectangle, which act as walls. Against a fixed wall it touched
/// in the last step the body's push into the wall is taken out of its velocity, so it slides along a building instead
/// of rubbing to a halt against it, and climbs or sinks along the face freely.
/// Lifecycle: Awake takes the body and turns its gravity off; FixedUpdate flies; LateUpdate banks <see cref="visual"/>.
/// </summary>
public sealed class FlightModel : Behaviour
{
    /// <summary>What callers add to <see cref="yawInput"/> per second of button hold. The input is per physics step and
    /// decays by about 1 a second, so a long hold turns at up to yawRate / step degrees a second (100 at 2).</summary>
    public float yawRate = 2f;
    public float maxSpeed = 80f;
    public float cruiseSpeed = 30f;
    /// <summary>Where <see cref="SlowDown"/> leads: flying backwards at up to this speed.</summary>
    public float reverseSpeed = -20f;

    /// <summary>Heading change in degrees applied at each physics step; decays toward zero by itself.</summary>
    public float yawInput;
    /// <summary>Speed along the heading, units per second (negative backwards).</summary>
    public float currentSpeed;

    /// <summary>Vertical damping per second: an upward acceleration a held each frame settles at a climb of about
    /// (a × frames per second × physics step) / this; 1000 at 60 frames a second climbs about 14 units a second.</summary>
    public float verticalDrag = 85f;

    /// <summary>Lowest height of the body's origin (the road), and how far above it the body keeps.</summary>
    public float groundHeight;
    public float groundClearance = 0.5f;
    public float ceilingHeight = 250f;

    public bool useBounds;
    /// <summary>The rectangle in world X/Z that the body stays inside (the city's edge).</summary>
    public Vector2 boundsMin = new(-500f, -500f);
    public Vector2 boundsMax = new(500f, 500f);

    /// <summary>Model drawn at the body's pose between physics steps and banked into turns; null banks nothing.</summary>
    public Transform? visual;
    /// <summary>Bank in degrees per degree-per-second of turning, its limit, and how fast it follows (per second).</summary>
    public float bankPerTurnRate = 0.35f;
    public float maxBank = 35f;
    public float bankDamping = 5f;
    /// <summary>Nose up or down per unit of vertical speed, degrees, and its limit.</summary>
    public float pitchPerClimb = 1.2f;
    public float maxPitch = 12f;

    Rigidbody? _body;
    float _heading;
    float _turnRate;
    float _bank, _pitch;
    Vector3 _prevPosition, _currPosition;
    Quaternion _prevRotation = Quaternion.Identity, _currRotation = Quaternion.Identity;
    bool _havePose;
    // Faces of fixed walls touched in the last physics step (outward normals, level).
    readonly Vector3[] _walls = new Vector3[4];
    int _wallCount;

    public Rigidbody? Body => _body.IsAlive() ? _body : _body = GetComponent<Rigidbody>();

    /// <summary>Heading in degrees about world up (0 = +Z).</summary>
    public float Heading => _heading;

    /// <summary>Current bank of <see cref="visual"/> in degrees (positive = right wing down).</summary>
    public float Bank => _bank;

    /// <summary>Turning rate of the last physics step, degrees per second.</summary>
    public float TurnRate => _turnRate;

    public float VerticalSpeed => Body?.velocity.Y ?? 0f;

    protected override void Awake()
    {
        var rb = Body;
        if (rb != null)
        {
            rb.useGravity = false;
            rb.constraints = RigidbodyConstraints.FreezeRotation;
        }
        _heading = MathUtil.Yaw(transform.Rotation);
        ResetPose();
    }

    protected override void OnEnable()
    {
        _heading = MathUtil.Yaw(transform.Rotation);
        ResetPose();
    }

    /// <summary>Moves the forward speed toward <see cref="maxSpeed"/> by the fraction 10 × frame time (at most 1).</summary>
    public void SpeedUp() => currentSpeed = MathUtil.Lerp(currentSpeed, maxSpeed, 10f * Time.deltaTime);

    /// <summary>Moves the forward speed toward <see cref="reverseSpeed"/> by the fraction 10 × frame time (at most 1).</summary>
    public void SlowDown() => currentSpeed = MathUtil.Lerp(currentSpeed, reverseSpeed, 10f * Time.deltaTime);

    /// <summary>Turns the body to face <paramref name="degrees"/> at once (spawning, landing).</summary>
    public void SetHeading(float degrees)
    {
        _heading = MathUtil.Wrap360(degrees);
        var rb = Body;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        if (rb != null) rb.rotation = q;
        else transform.Rotation = q;
        ResetPose();
    }

    /// <summary>Forgets the drawing history, so a model moved by code is drawn where it now is.</summary>
    public void ResetPose()
    {
        _prevPosition = _currPosition = transform.Position;
        _prevRotation = _currRotation = transform.Rotation;
        _havePose = true;
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.isKinematic || !rb.isActiveAndEnabled) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        _prevPosition = transform.Position;
        _prevRotation = transform.Rotation;

        // From the body, so a turn made by code (spawning, landing) is kept.
        _heading = MathUtil.Wrap360(MathUtil.Yaw(rb.rotation) + yawInput);
        _turnRate = yawInput / dt;
        yawInput *= 1f - dt;
        currentSpeed = MathUtil.Lerp(currentSpeed, cruiseSpeed, dt);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        rb.rotation = rotation;
        rb.angularVelocity = Vector3.Zero;

        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 position = rb.position;
        // Implicit damping stays steady however strong the drag. Callers' accelerations land after this, in the
        // physics step, so the step just taken moved by the undamped speed: take back the difference, which makes
        // a held climb settle at about (acceleration per second) / verticalDrag.
        float vyNow = rb.velocity.Y;
        float vy = vyNow / (1f + verticalDrag * dt);
        position.Y += (vy - vyNow) * dt;
        var v = new Vector3(forward.X * currentSpeed, vy, forward.Z * currentSpeed);
        v = Slide(v);
        v = KeepInside(position, v, dt, out var corrected);
        if (Vector3.DistanceSquared(corrected, rb.position) > 1e-10f) rb.position = corrected;
        rb.velocity = v;
    }

    /// <summary>Takes the part of <paramref name="v"/> that runs into a wall touched last step out, and forgets the walls.</summary>
    Vector3 Slide(Vector3 v)
    {
        for (int i = 0; i < _wallCount; i++)
        {
            var n = _walls[i];
            float into = Vector3.Dot(v, n);
            // A little way out as well, so the body does not stay pressed into the face.
            if (into < 0.5f) v += (0.5f - into) * n;
        }
        _wallCount = 0;
        return v;
    }

    protected override void OnCollisionEnter(Collision collision) => NoteWall(collision);

    protected override void OnCollisionStay(Collision collision) => NoteWall(collision);

    void NoteWall(Collision c)
    {
        // Only what does not move: a body is pushed about by the physics as usual.
        if (c.rigidbody.IsAlive() && !c.rigidbody!.isKinematic) return;
        var n = new Vector3(c.normal.X, 0f, c.normal.Z);
        float level = n.Length();
        if (level < 0.7f || !float.IsFinite(level)) return;
        n /= level;
        for (int i = 0; i < _wallCount; i++)
            if (Vector3.Dot(_walls[i], n) > 0.99f) return;
        if (_wallCount < _walls.Length) _walls[_wallCount++] = n;
    }

    /// <summary>Limits the velocity so the next step ends inside the floor, ceiling and bounds; puts back a body found outside.</summary>
    Vector3 KeepInside(Vector3 p, Vector3 v, float dt, out Vector3 corrected)
    {
        corrected = p;
        float floor = groundHeight + groundClearance;
        float ceiling = MathF.Max(floor, ceilingHeight);
        if (p.Y < floor) { corrected.Y = floor; if (v.Y < 0f) v.Y = 0f; }
        else if (p.Y + v.Y * dt < floor) v.Y = (floor - p.Y) / dt;
        if (p.Y > ceiling) { corrected.Y = ceiling; if (v.Y > 0f) v.Y = 0f; }
        else if (p.Y + v.Y * dt > ceiling) v.Y = (ceiling - p.Y) / dt;
        if (!useBounds) return v;
        v.X = Wall(ref corrected.X, v.X, boundsMin.X, boundsMax.X, dt);
        v.Z = Wall(ref corrected.Z, v.Z, boundsMin.Y, boundsMax.Y, dt);
        return v;
    }

    static float Wall(ref float p, float v, float min, float max, float dt)
    {
        if (max < min) (min, max) = (max, min);
        if (p < min) { p = min; return MathF.Max(v, 0f); }
        if (p > max) { p = max; return MathF.Min(v, 0f); }
        if (p + v * dt < min) return (min - p) / dt;
        if (p + v * dt > max) return (max - p) / dt;
        return v;
    }

    protected override void LateUpdate()
    {
        var t = transform;
        if (!_havePose) ResetPose();
        _currPosition = t.Position;
        _currRotation = t.Rotation;
        if (Vector3.DistanceSquared(_prevPosition, _currPosition) > 400f)
        {
            _prevPosition = _currPosition;
            _prevRotation = _currRotation;
        }
        var v = visual;
        if (v == null || v == t) return;
        float dt = Time.deltaTime;
        float k = 1f - MathF.Exp(-bankDamping * dt);
        float bankTarget = Math.Clamp(_turnRate * bankPerTurnRate, -maxBank, maxBank);
        float pitchTarget = Math.Clamp(-VerticalSpeed * pitchPerClimb, -maxPitch, maxPitch);
        _bank += (bankTarget - _bank) * k;
        _pitch += (pitchTarget - _pitch) * k;
        float fixedDt = Time.fixedDeltaTime;
        float alpha = fixedDt > 0f ? Math.Clamp((Time.time - Time.fixedTime) / fixedDt, 0f, 1f) : 1f;
        v.Position = Vector3.Lerp(_prevPosition, _currPosition, alpha);
        // Roll about the forward axis: positive bank (turning right) lowers the right wing.
        v.Rotation = Quaternion.Slerp(_prevRotation, _currRotation, alpha) * MathUtil.FromEuler(_pitch, 0f, -_bank);
    }
}
