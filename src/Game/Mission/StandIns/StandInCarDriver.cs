/*
 * Keeps one signed speed in _speed: a fixed step with a live body changes it by throttle, brake or
 * coasting, then overwrites the body's horizontal velocity and its spin from it. The speed is not
 * read back from the body, so _speed alone carries it from step to step.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Mission.StandIns;

/// <summary>Until the car kit lands: W/S to drive, A/D to steer, Space to brake, by setting the body's speed and turn.</summary>
public sealed class StandInCarDriver : Behaviour
{
    public float topSpeed = 22f;
    public float acceleration = 12f;
    public float turnRate = 1.6f;
    /// <summary>Set from code (benchmarks, demos) to drive without keys.</summary>
    public float autoThrottle;
    public float autoSteer;

    Rigidbody? _body;
    float _speed;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (!_body.IsAlive()) return;
        var input = Engine.Input;
        float throttle = autoThrottle != 0f ? autoThrottle : input.GetAxis("Vertical");
        float steer = autoSteer != 0f ? autoSteer : input.GetAxis("Horizontal");
        float dt = Time.deltaTime;
        // Space wins over throttle. At the defaults braking sheds 24 units a second, coasting 6,
        // and reverse ends at -8.8.
        if (input.GetKey(Input.Key.Space)) _speed = MoveTowards(_speed, 0f, acceleration * 2f * dt);
        else if (throttle != 0f) _speed = Math.Clamp(_speed + throttle * acceleration * dt, -topSpeed * 0.4f, topSpeed);
        else _speed = MoveTowards(_speed, 0f, acceleration * 0.5f * dt);

        var forward = transform.Forward;
        // Flattened and normalised so a pitched car keeps its full ground speed; a vertical nose
        // falls back to +Z.
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var v = _body.velocity;
        _body.velocity = new Vector3(forward.X * _speed, v.Y, forward.Z * _speed);
        // No turning at rest, full from 6 units a second, mirrored in reverse: a speed of -3 gives
        // -0.5.
        float grip = Math.Clamp(MathF.Abs(_speed) / 6f, 0f, 1f) * MathF.Sign(_speed);
        _body.angularVelocity = new Vector3(0f, steer * turnRate * grip, 0f);
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
