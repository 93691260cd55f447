using System.Numerics;
using Skyshift.Animation;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Physics;

namespace Skyshift.Kits.RobotControls;

/// <summary>
/// The playable robot's walking body: a capsule on a <see cref="Rigidbody"/> with gravity and no tipping. Every physics
/// step it turns by <see cref="turnInput"/> × <see cref="turnSpeed"/> and walks along its heading at
/// <see cref="moveInput"/> × <see cref="walkSpeed"/> (or <see cref="backSpeed"/> backwards), keeping what gravity and
/// collisions do to it, so it stays on the ground and stops at buildings. While it walks it sets the animator's bool
/// <see cref="walkParameter"/> and steps at <see cref="stepInterval"/>, playing <see cref="footstepClip"/> and raising
/// <see cref="Footstep"/>.
/// Input: with <see cref="readKeyboard"/> the keys below are read each frame; otherwise the game sets the two inputs.
/// Lifecycle: Awake takes the body (freezing its rotation) and finds the animator in the children.
/// </summary>
public sealed class RobotWalker : Behaviour
{
    public float walkSpeed = 5f;
    public float backSpeed = 3f;
    /// <summary>Degrees per second at full turn input.</summary>
    public float turnSpeed = 110f;
    /// <summary>How quickly the walking speed follows the input, per second.</summary>
    public float acceleration = 10f;

    /// <summary>-1..1: forward positive.</summary>
    public float moveInput;
    /// <summary>-1..1: right positive.</summary>
    public float turnInput;

    public bool readKeyboard = true;
    public Key forwardKey = Key.W, backKey = Key.S, leftKey = Key.A, rightKey = Key.D;

    public Animator? animator;
    public string walkParameter = "Walk";
    public AudioClip? footstepClip;
    public float footstepVolume = 0.7f;
    /// <summary>Seconds between steps at full walking speed.</summary>
    public float stepInterval = 0.45f;

    /// <summary>Raised at every footstep.</summary>
    public event Action<RobotWalker>? Footstep;

    Rigidbody? _body;
    AudioSystem? _audio;
    float _heading;
    float _speed;
    float _stepTimer;
    bool _walking;
    bool _animatorSet;

    public Rigidbody? Body => _body.IsAlive() ? _body : _body = GetComponent<Rigidbody>();
    public bool IsWalking => _walking;
    /// <summary>Speed along the heading, units per second.</summary>
    public float ForwardSpeed => _speed;
    public float Heading => _heading;

    protected override void Awake()
    {
        var rb = Body;
        if (rb != null) rb.constraints = RigidbodyConstraints.FreezeRotation;
        animator ??= GetComponentInChildren<Animator>();
        _audio = Engine.GetSystem<AudioSystem>();
        _heading = MathUtil.Yaw(transform.Rotation);
    }

    protected override void OnEnable()
    {
        _heading = MathUtil.Yaw(transform.Rotation);
        _speed = 0f;
        _stepTimer = 0f;
        _animatorSet = false;
    }

    protected override void OnDisable()
    {
        // Hidden while another form plays: come back standing.
        moveInput = turnInput = 0f;
        SetWalking(false);
    }

    /// <summary>Turns to face <paramref name="degrees"/> at once.</summary>
    public void SetHeading(float degrees)
    {
        _heading = MathUtil.Wrap360(degrees);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        var rb = Body;
        if (rb != null) rb.rotation = q;
        else transform.Rotation = q;
    }

    protected override void Update()
    {
        if (readKeyboard)
        {
            var input = Engine.Input;
            moveInput = (input.GetKey(forwardKey) ? 1f : 0f) - (input.GetKey(backKey) ? 1f : 0f);
            turnInput = (input.GetKey(rightKey) ? 1f : 0f) - (input.GetKey(leftKey) ? 1f : 0f);
        }
        SetWalking(MathF.Abs(moveInput) > 0.05f);
        if (_walking)
        {
            float share = Math.Clamp(MathF.Abs(_speed) / MathF.Max(0.1f, walkSpeed), 0.4f, 1f);
            _stepTimer += Time.deltaTime * share;
            if (_stepTimer >= stepInterval)
            {
                _stepTimer -= stepInterval;
                Step();
            }
        }
        else _stepTimer = stepInterval * 0.5f;
    }

    void Step()
    {
        if (footstepClip != null) _audio?.PlayClipAtPoint(footstepClip, transform.Position, footstepVolume);
        Footstep?.Invoke(this);
    }

    void SetWalking(bool walking)
    {
        if (walking == _walking && _animatorSet) return;
        _walking = walking;
        if (animator.IsAlive() && !string.IsNullOrEmpty(walkParameter))
        {
            animator.SetBool(walkParameter, walking);
            _animatorSet = true;
        }
    }

    protected override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.isKinematic || !rb.isActiveAndEnabled) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        float move = Math.Clamp(moveInput, -1f, 1f);
        float turn = Math.Clamp(turnInput, -1f, 1f);
        _heading = MathUtil.Yaw(rb.rotation);
        if (turn != 0f)
        {
            _heading = MathUtil.Wrap360(_heading + turn * turnSpeed * dt);
            rb.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        }
        float wanted = move >= 0f ? move * walkSpeed : move * backSpeed;
        _speed += (wanted - _speed) * (1f - MathF.Exp(-acceleration * dt));
        if (MathF.Abs(_speed) < 0.01f && wanted == 0f) _speed = 0f;
        var forward = new Vector3(MathF.Sin(_heading * MathUtil.Deg2Rad), 0f, MathF.Cos(_heading * MathUtil.Deg2Rad));
        var v = rb.velocity;
        // Horizontal motion is ours; what gravity and the ground do vertically stays.
        rb.velocity = new Vector3(forward.X * _speed, v.Y, forward.Z * _speed);
        rb.angularVelocity = Vector3.Zero;
        if (move != 0f || turn != 0f) rb.WakeUp();
    }
}
