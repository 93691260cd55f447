/*
 * Carries poses between transforms and Jitter bodies around each physics step. FixedStep first
 * brings bodies to transforms that code has moved, then applies requested moves and gathered
 * forces, steps the world, writes the results back and delivers events last. A Root.Version that
 * differs from SyncedVersion means code moved the transform, so whatever writes a pose here must
 * record the version afterwards. Jitter positions are centres of mass and transforms are root
 * origins, so each crossing adds or subtracts the rotated CenterOfMass.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

public sealed partial class PhysicsWorld
{
    int _stepIndex;

    /// <summary>Number of physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    protected internal override void FixedStep(float dt)
    {
        // Written as !(dt > 0f) so that NaN is turned away along with zero and negative steps.
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        Flush();
        // The damping set on a body depends on the step length, so it is applied again when that
        // changes.
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < _dynamics.Count; i++) ApplyDamping(_dynamics[i].Component!);
        }
        SyncStatics();
        PrepareMovingBodies(dt);
        // Single-threaded: the game runs on one thread and results stay repeatable.
        _world.Step(dt, multiThread: false);
        _stepIndex++;
        FinishMovingBodies();
        FindTriggerOverlaps();
        FindCollisions();
        DeliverEvents();
    }

    /// <summary>Brings every body to where code has put its transform (queries then see the latest places).</summary>
    public void SyncTransforms()
    {
        // Pending forces and move requests stay untouched here and wait for the next step.
        if (_disposed) return;
        Flush();
        SyncStatics();
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var b = _dynamics[i];
            if (b.Root.Version != b.SyncedVersion) TeleportToRoot(b, checkScale: true);
        }
    }

    void SyncStatics()
    {
        for (int i = 0; i < _statics.Count; i++)
        {
            var b = _statics[i];
            if (b.Root.Version != b.SyncedVersion) TeleportToRoot(b, checkScale: true);
        }
    }

    /// <summary>
    /// The order matters: a teleport comes first so that moves and forces start from the
    /// transform's pose, and the spin limit comes after the forces so that they cannot exceed it.
    /// PreStepVelocity is taken last, so it includes this step's forces but not what the solver
    /// does.
    /// </summary>
    void PrepareMovingBodies(float dt)
    {
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var b = _dynamics[i];
            var rb = b.Component!;
            var jb = b.Jitter;
            if (b.Root.Version != b.SyncedVersion) TeleportToRoot(b, checkScale: true);
            if (b.HasChildColliders) RefreshChildColliders(b);
            if (rb.HasMovePosition || rb.HasMoveRotation) ApplyMove(b, rb, dt);
            if (rb.HasPending) ApplyPending(b, rb, dt);
            if (!rb.isKinematic)
            {
                var w = JitterAdapter.ToNumerics(jb.AngularVelocity);
                float max = rb.maxAngularVelocity;
                // Keeps the axis and shortens the spin: (0, 10, 0) with a limit of 7 is scaled by
                // 0.7 to (0, 7, 0).
                if (w.LengthSquared() > max * max) jb.AngularVelocity = JitterAdapter.ToJitter(w * (max / w.Length()));
            }
            b.PreStepVelocity = JitterAdapter.ToNumerics(jb.Velocity);
        }
    }

    void FinishMovingBodies()
    {
        for (int i = 0; i < _dynamics.Count; i++)
        {
            var b = _dynamics[i];
            if (b.Driven)
            {
                FinishDrive(b);
                continue;
            }
            // A sleeping body has not moved, so its transform and version are left alone.
            if (!b.Jitter.IsActive) continue;
            WriteRoot(b);
        }
    }

    /// <summary>Puts the body where its root transform is (keeping its velocity).</summary>
    internal void TeleportToRoot(PhysicsBody b, bool checkScale = false)
    {
        var rot = b.Root.Rotation;
        var orientation = JitterAdapter.ToJitter(rot);
        // A root at (0, 2, 0) without rotation and a centre of mass at (0, 0.5, 0) put the body at
        // (0, 2.5, 0); RootPosition takes the same 0.5 off again.
        var position = JitterAdapter.ToJitter(b.Root.Position + Vector3.Transform(b.CenterOfMass, rot));
        // Each of the body's setters refits its bounds in the tree and drops its contacts: a robot that only walks
        // (or only turns) pays for the one that changed. With neither changed the position is still set, so the
        // body wakes and forgets its contacts just as before.
        bool turned = !SameOrientation(b.Jitter.Orientation, orientation);
        if (turned) b.Jitter.Orientation = orientation;
        if (!turned || b.Jitter.Position != position) b.Jitter.Position = position;
        b.SyncedVersion = b.Root.Version;
        if (!checkScale) return;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.transform.LossyScale != c.CachedScale) RebuildShapes(c);
        }
        // FixedStep has already flushed by now, so mass made dirty by a rebuild above is
        // recomputed here, in time for this step.
        if (b.MassDirty) RecomputeMass(b);
    }

    void PlaceAtRoot(PhysicsBody b) => TeleportToRoot(b);

    /// <summary>
    /// Compares exactly, so q and -q count as different although they are the same rotation; that
    /// costs only an extra refit.
    /// </summary>
    static bool SameOrientation(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    /// <summary>Where the root transform belongs for the body's current pose.</summary>
    internal Vector3 RootPosition(PhysicsBody b) => RootPosition(b, JitterAdapter.ToNumerics(b.Jitter.Orientation));

    internal static Vector3 RootPosition(PhysicsBody b, Quaternion rot) =>
        JitterAdapter.ToNumerics(b.Jitter.Position) - Vector3.Transform(b.CenterOfMass, rot);

    void WriteRoot(PhysicsBody b)
    {
        var rot = JitterAdapter.ToNumerics(b.Jitter.Orientation);
        b.Root.Position = RootPosition(b, rot);
        b.Root.Rotation = rot;
        // Read after both writes, so the body's own motion is not mistaken for a move by code,
        // which would teleport it and drop its contacts next step.
        b.SyncedVersion = b.Root.Version;
    }

    /// <summary>A child collider moved against its body by code (an arm, a turret): move its shape with it.</summary>
    void RefreshChildColliders(PhysicsBody b)
    {
        bool moved = false;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.transform == b.Root) continue;
            // Only noted here: reattaching removes the collider from the list this loop is
            // walking.
            if (!c.transform.IsChildOf(b.Root)) { moved = true; continue; }
            if (c.Shapes.Count == 0 || c.Shapes[0] is not ColliderShape shape) continue;
            if (c.transform.LossyScale != c.CachedScale)
            {
                RebuildShapes(c);
                continue;
            }
            RelativePose(b, c, c.ScaledCenter, c.AxisRotation, out var offset, out var rotation);
            // Tolerates a shift under 0.00001 units and a turn of about 0.16 degrees. The stored
            // pose is not updated when skipped, so slow drift adds up until it counts. Abs is
            // needed because q and -q are the same rotation.
            if (Vector3.DistanceSquared(offset, c.BodyOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.BodyRotation)) > 0.999999f)
                continue;
            c.BodyOffset = offset;
            c.BodyRotation = rotation;
            shape.Transformation = JitterAdapter.RotationMatrix(rotation);
            MarkMassDirty(b);
        }
        if (moved) ReattachStrays(b);
        if (b.MassDirty) RecomputeMass(b);
    }

    /// <summary>A collider re-parented away from its body by code: it joins whatever holds it now.</summary>
    void ReattachStrays(PhysicsBody b)
    {
        _scratchColliders.Clear();
        foreach (var c in b.Colliders)
            if (c.transform != b.Root && !c.transform.IsChildOf(b.Root)) _scratchColliders.Add(c);
        foreach (var c in _scratchColliders)
        {
            Detach(c);
            Attach(c, FindOwnerBody(c));
        }
        _scratchColliders.Clear();
    }

    void ApplyMove(PhysicsBody b, Rigidbody rb, float dt)
    {
        var jb = b.Jitter;
        var currentRot = JitterAdapter.ToNumerics(jb.Orientation);
        var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : currentRot;
        var targetPos = rb.HasMovePosition ? rb.MovePositionTarget : RootPosition(b, currentRot);
        rb.HasMovePosition = rb.HasMoveRotation = false;
        // A body that is not kinematic jumps to the target and keeps its velocity.
        if (!rb.isKinematic)
        {
            b.Root.Position = targetPos;
            b.Root.Rotation = targetRot;
            TeleportToRoot(b);
            return;
        }
        var targetCom = targetPos + Vector3.Transform(b.CenterOfMass, targetRot);
        // A kinematic body gets the velocity that covers the way in one step, so the solver sees
        // it moving: 0.1 units in 0.02 s gives 5 units per second.
        jb.Velocity = JitterAdapter.ToJitter((targetCom - JitterAdapter.ToNumerics(jb.Position)) / dt);
        jb.AngularVelocity = JitterAdapter.ToJitter(AngularVelocityBetween(currentRot, targetRot, dt));
        jb.SetActivationState(true);
        b.Driven = true;
        b.DrivePosition = targetPos;
        b.DriveRotation = targetRot;
    }

    /// <summary>
    /// Clears the drive velocity so the body does not coast on, and corrects the pose only when it
    /// is off, because the setters drop contacts. The transform gets the exact target, not the
    /// integrated pose.
    /// </summary>
    void FinishDrive(PhysicsBody b)
    {
        var jb = b.Jitter;
        b.Driven = false;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        var wantCom = b.DrivePosition + Vector3.Transform(b.CenterOfMass, b.DriveRotation);
        if (Vector3.DistanceSquared(wantCom, JitterAdapter.ToNumerics(jb.Position)) > 1e-8f)
            jb.Position = JitterAdapter.ToJitter(wantCom);
        if (MathF.Abs(Quaternion.Dot(b.DriveRotation, JitterAdapter.ToNumerics(jb.Orientation))) < 0.999999f)
            jb.Orientation = JitterAdapter.ToJitter(b.DriveRotation);
        b.Root.Position = b.DrivePosition;
        b.Root.Rotation = b.DriveRotation;
        b.SyncedVersion = b.Root.Version;
    }

    static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Takes the shorter way round: a turn of 270 degrees becomes 90 degrees the other way.
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float w = MathF.Min(delta.W, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        if (angle < 1e-6f || s < 1e-6f) return Vector3.Zero;
        // For 90 degrees about Y in 0.02 s, the angle is 1.571 and s is 0.707, giving (0, 78.5, 0)
        // radians per second about a world axis.
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    void ApplyPending(PhysicsBody b, Rigidbody rb, float dt)
    {
        if (rb.isKinematic) { rb.ClearPending(); return; }
        var jb = b.Jitter;
        float invMass = 1f / rb.mass;
        // Forces and accelerations act over dt, impulses and velocity changes at once. With mass 2
        // and dt 0.02, a force of 10 adds 0.1 to the velocity and an impulse of 10 adds 5.
        var dv = (rb.PendingForce * invMass + rb.PendingAcceleration) * dt
                 + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
        var angularMomentum = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = WorldInverseInertia(jb, angularMomentum)
                 + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        rb.ClearPending();
        if (dv != Vector3.Zero) jb.Velocity = JitterAdapter.ToJitter(JitterAdapter.ToNumerics(jb.Velocity) + dv);
        if (dw != Vector3.Zero) jb.AngularVelocity = JitterAdapter.ToJitter(JitterAdapter.ToNumerics(jb.AngularVelocity) + dw);
        if (dv != Vector3.Zero || dw != Vector3.Zero) jb.SetActivationState(true);
    }

    /// <summary>The world-space inverse inertia applied to <paramref name="v"/>.</summary>
    static Vector3 WorldInverseInertia(RigidBody jb, Vector3 v)
    {
        // The inverse inertia is kept in the body's own axes, so the vector is turned into them,
        // multiplied and turned back.
        if (v == Vector3.Zero) return Vector3.Zero;
        var q = jb.Orientation;
        var inverse = jb.InverseInertia;
        var local = JVector.ConjugatedTransform(JitterAdapter.ToJitter(v), q);
        var turned = JVector.Transform(local, inverse);
        return JitterAdapter.ToNumerics(JVector.Transform(turned, q));
    }

    /// <summary>Distance from a point to the nearest of the body's collider bounds (0 inside).</summary>
    internal float DistanceToBody(PhysicsBody b, Vector3 point)
    {
        // Infinity marks that no collider had a shape; the distance to the centre of mass is then
        // returned. Bounds are boxes, so the result can be less than the distance to the real
        // surface.
        float best = float.PositiveInfinity;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.Shapes.Count == 0) continue;
            var bounds = c.bounds;
            best = MathF.Min(best, Vector3.Distance(bounds.ClosestPoint(point), point));
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance(JitterAdapter.ToNumerics(b.Jitter.Position), point) : best;
    }
}
