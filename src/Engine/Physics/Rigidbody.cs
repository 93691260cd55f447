using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// Makes an object move under physics. Its body is made of every collider on the object and below it (children
/// are compound parts; a child with its own Rigidbody is a separate body). The centre of mass follows the
/// solid colliders (triggers do not count) unless <see cref="centerOfMass"/> is set.
/// Forces added with <see cref="AddForce(Vector3, ForceMode)"/> gather until the next physics step, which uses
/// them once. Moving the transform by code teleports the body (kinematic ones too); after each step the
/// transform is set from the body. <see cref="MovePosition"/> moves a kinematic body smoothly (by velocity)
/// during the next step.
/// Lifecycle: joins the object's <see cref="PhysicsWorld"/> in OnEnable and leaves it in OnDisable; velocity
/// survives a disable.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    RigidbodyConstraints _constraints;
    Vector3? _centerOfMass;
    float _maxAngularVelocity = 7f;
    CollisionDetectionMode _collisionDetectionMode;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;

    // Gathered until the next step.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                LogError($"mass must be positive, got {value}; keeping {_mass}");
                return;
            }
            _mass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag: the velocity loses drag × dt of itself every step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { LogError($"drag must be zero or more, got {value}"); return; }
            _drag = value;
            World?.ApplyDamping(this);
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { LogError($"angularDrag must be zero or more, got {value}"); return; }
            _angularDrag = value;
            World?.ApplyDamping(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.Jitter.AffectedByGravity = value;
                Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform and <see cref="MovePosition"/>; forces do nothing.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    public Vector3 velocity
    {
        get => Body != null ? JitterAdapter.ToNumerics(Body.Jitter.Velocity) : _velocity;
        set
        {
            if (!Collider.IsFinite(value)) { LogError($"velocity {value} is not a number"); return; }
            _velocity = value;
            if (Body != null)
            {
                Body.Jitter.Velocity = JitterAdapter.ToJitter(value);
                if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => Body != null ? JitterAdapter.ToNumerics(Body.Jitter.AngularVelocity) : _angularVelocity;
        set
        {
            if (!Collider.IsFinite(value)) { LogError($"angularVelocity {value} is not a number"); return; }
            _angularVelocity = value;
            if (Body != null)
            {
                Body.Jitter.AngularVelocity = JitterAdapter.ToJitter(value);
                if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplyConstraints(this);
        }
    }

    /// <summary>Continuous detection keeps fast bodies (projectiles) from passing through thin colliders, at a cost.</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (Body != null) Body.Jitter.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Angular speed limit in radians per second (7 by default, so tumbling wrecks stay sane).</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsFinite(value) && value > 0f ? value : _maxAngularVelocity;
    }

    /// <summary>Centre of mass relative to the object's position, in its rotation frame (no scale).</summary>
    public Vector3 centerOfMass
    {
        get => Body?.CenterOfMass ?? _centerOfMass ?? Vector3.Zero;
        set
        {
            if (!Collider.IsFinite(value)) { LogError($"centerOfMass {value} is not a number"); return; }
            _centerOfMass = value;
            World?.MarkMassDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass the colliders give.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        World?.MarkMassDirty(this);
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    public Vector3 worldCenterOfMass => Body != null ? JitterAdapter.ToNumerics(Body.Jitter.Position) : transform.Position;

    /// <summary>Where the body is (the object's position); setting it teleports the body and the transform.</summary>
    public Vector3 position
    {
        get => Body != null ? World!.RootPosition(Body) : transform.Position;
        set
        {
            if (!Collider.IsFinite(value)) { LogError($"position {value} is not a number"); return; }
            transform.Position = value;
            if (Body != null) World!.TeleportToRoot(Body);
        }
    }

    public Quaternion rotation
    {
        get => Body != null ? JitterAdapter.ToNumerics(Body.Jitter.Orientation) : transform.Rotation;
        set
        {
            float len = value.Length();
            if (!(len > 1e-6f) || !float.IsFinite(len)) { LogError($"rotation {value} is not a rotation"); return; }
            transform.Rotation = value;
            if (Body != null) World!.TeleportToRoot(Body);
        }
    }

    public bool IsSleeping() => Body != null && !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.IsFinite(force)) { LogError($"AddForce with {force}, which is not a number"); return; }
        if (Body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>A force along the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Torque about world axes (radians for the velocity modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.IsFinite(torque)) { LogError($"AddTorque with {torque}, which is not a number"); return; }
        if (Body == null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>A force at a world point: the push plus the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Collider.IsFinite(position)) { LogError($"AddForceAtPosition at {position}, which is not a number"); return; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes away from <paramref name="explosionPosition"/>. The strength falls off linearly from full at the
    /// blast to nothing at <paramref name="explosionRadius"/>, measured to the nearest point of the body's
    /// colliders; a body wholly beyond the radius gets nothing (a radius of 0 means no fall-off). The direction
    /// is taken from a point <paramref name="upwardsModifier"/> below the blast, which lifts what it throws.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !Collider.IsFinite(explosionPosition) || !float.IsFinite(explosionRadius)
            || !float.IsFinite(upwardsModifier))
        {
            LogError($"AddExplosionForce with force {explosionForce}, position {explosionPosition}, radius {explosionRadius}, upwards {upwardsModifier}: not a number");
            return;
        }
        if (Body == null || _isKinematic) return;
        var centre = worldCenterOfMass;
        float distance = World!.DistanceToBody(Body, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var origin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = centre - origin;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Velocity of the body at a world point (linear plus the turn's share).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    /// <summary>Moves to <paramref name="target"/> during the next step: by velocity when kinematic, else a teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Collider.IsFinite(target)) { LogError($"MovePosition to {target}, which is not a number"); return; }
        MovePositionTarget = target;
        HasMovePosition = true;
    }

    public void MoveRotation(Quaternion target)
    {
        float len = target.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) { LogError($"MoveRotation to {target}, which is not a rotation"); return; }
        MoveRotationTarget = Quaternion.Normalize(target);
        HasMoveRotation = true;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = JitterAdapter.ToNumerics(Body.Jitter.Velocity);
            _angularVelocity = JitterAdapter.ToNumerics(Body.Jitter.AngularVelocity);
        }
        World?.Unregister(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
        HasPending = false;
    }

    void LogError(string message)
    {
        try { Engine.Log.Error($"Rigidbody on '{gameObject.name}': {message}."); }
        catch (InvalidOperationException) { /* not on an object yet: nowhere to log */ }
    }
}
