/*
 * Carries poses between root transforms and Jitter2 bodies on either side of a physics step. A
 * root whose Version differs from the body's SyncedVersion was moved by code, so the body follows
 * it. PrepareMovingBodies runs before the step and FinishMovingBodies after it: a kinematic move
 * becomes a velocity in ApplyMove, marked by Driven, and FinishDrive ends it on the exact target.
 * Jitter2 positions are centres of mass while roots are not, so conversions go through
 * CenterOfMass or RootPosition.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

/// <summary>
/// Moving bodies around each step: to where code put their transforms before it, towards their MovePosition
/// targets, with their gathered forces and impulses; after it, their transforms set from where the step left them.
/// </summary>
internal sealed class BodyMotion(BodyRegistry bodies, ColliderShapes shapes, BodyMass mass)
{
    /// <summary>Moving bodies whose transforms code moved since the last step, to where they are now.</summary>
    public void SyncMovingBodies()
    {
        for (int i = 0; i < bodies.Dynamics.Count; i++)
        {
            var b = bodies.Dynamics[i];
            if (b.Root.Version != b.SyncedVersion) SyncToRoot(b);
        }
    }

    public void SyncStatics()
    {
        for (int i = 0; i < bodies.Statics.Count; i++)
        {
            var b = bodies.Statics[i];
            if (b.Root.Version != b.SyncedVersion) SyncToRoot(b);
        }
    }

    public void PrepareMovingBodies(float dt)
    {
        for (int i = 0; i < bodies.Dynamics.Count; i++)
        {
            var b = bodies.Dynamics[i];
            var rb = b.Component!;
            var jb = b.Jitter;
            // Comes first, so that child poses, move targets and forces below start from where
            // code last put the root.
            if (b.Root.Version != b.SyncedVersion) SyncToRoot(b);
            if (b.HasChildColliders) RefreshChildColliders(b);
            if (rb.HasMovePosition || rb.HasMoveRotation) ApplyMove(b, rb, dt);
            if (rb.HasPending) ApplyPending(b, rb, dt);
            if (!rb.isKinematic)
            {
                var w = JitterAdapter.ToNumerics(jb.AngularVelocity);
                float max = rb.maxAngularVelocity;
                // Scales the spin down to the limit and keeps its axis: with a limit of 7, (0, 14,
                // 0) is multiplied by 0.5 and becomes (0, 7, 0).
                if (w.LengthSquared() > max * max) jb.AngularVelocity = JitterAdapter.ToJitter(w * (max / w.Length()));
            }
            // Read last, so it includes the drive velocity and the impulses applied above.
            b.PreStepVelocity = JitterAdapter.ToNumerics(jb.Velocity);
        }
    }

    public void FinishMovingBodies()
    {
        for (int i = 0; i < bodies.Dynamics.Count; i++)
        {
            var b = bodies.Dynamics[i];
            // Tested before IsActive, so a drive ends and its velocity is cleared even if the body
            // is inactive after the step.
            if (b.Driven)
            {
                FinishDrive(b);
                continue;
            }
            if (!b.Jitter.IsActive) continue;
            WriteRoot(b);
        }
    }

    /// <summary>Puts the body where its root transform is (keeping its velocity), refitting rescaled colliders.</summary>
    void SyncToRoot(PhysicsBody b)
    {
        b.MoveToRoot();
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            if (c.transform.LossyScale != c.CachedScale) shapes.Rebuild(c);
        }
        // Recomputed here rather than left for Flush; Recompute clears the flag, so Flush then
        // skips this body.
        if (b.MassDirty) mass.Recompute(b);
    }

    static void WriteRoot(PhysicsBody b)
    {
        var rot = JitterAdapter.ToNumerics(b.Jitter.Orientation);
        b.Root.Position = b.RootPosition(rot);
        b.Root.Rotation = rot;
        // Read after both writes, so the step's own result is not taken for a move by code at the
        // next sync.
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
            // Only noted here; strays are reattached once, after the loop over the colliders has
            // ended.
            if (!c.transform.IsChildOf(b.Root)) { moved = true; continue; }
            if (c.Shapes.Count == 0 || c.Shapes[0] is not ColliderShape shape) continue;
            if (c.transform.LossyScale != c.CachedScale)
            {
                shapes.Rebuild(c);
                continue;
            }
            ColliderShapes.RelativePose(b, c, c.ScaledCenter, c.AxisRotation, out var offset, out var rotation);
            // Within about 0.00001 units and 0.16 degrees counts as unmoved. Abs is needed because
            // q and -q are the same rotation. The comparison is with the last stored pose, so slow
            // drift adds up until it passes the limit.
            if (Vector3.DistanceSquared(offset, c.BodyOffset) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.BodyRotation)) > 0.999999f)
                continue;
            c.BodyOffset = offset;
            c.BodyRotation = rotation;
            // Sets the rotation only; the translation depends on the centre of mass and is set by
            // Recompute, which the mark below triggers.
            shape.Transformation = JitterAdapter.RotationMatrix(rotation);
            mass.MarkDirty(b);
        }
        if (moved) bodies.ReattachStrays(b);
        if (b.MassDirty) mass.Recompute(b);
    }

    static void ApplyMove(PhysicsBody b, Rigidbody rb, float dt)
    {
        var jb = b.Jitter;
        var currentRot = JitterAdapter.ToNumerics(jb.Orientation);
        // A target that was not given falls back to the current pose, so moving only the position
        // keeps the rotation, and the reverse.
        var targetRot = rb.HasMoveRotation ? rb.MoveRotationTarget : currentRot;
        var targetPos = rb.HasMovePosition ? rb.MovePositionTarget : b.RootPosition(currentRot);
        rb.HasMovePosition = rb.HasMoveRotation = false;
        // A dynamic body is placed at the target at once and keeps its velocity; only a kinematic
        // one is driven there through the step.
        if (!rb.isKinematic)
        {
            b.Root.Position = targetPos;
            b.Root.Rotation = targetRot;
            b.MoveToRoot();
            return;
        }
        var targetCom = targetPos + Vector3.Transform(b.CenterOfMass, targetRot);
        // The speed that covers the gap in one step: 0.5 units with dt 0.02 gives 25 units per
        // second.
        jb.Velocity = JitterAdapter.ToJitter((targetCom - JitterAdapter.ToNumerics(jb.Position)) / dt);
        jb.AngularVelocity = JitterAdapter.ToJitter(AngularVelocityBetween(currentRot, targetRot, dt));
        jb.SetActivationState(true);
        b.Driven = true;
        b.DrivePosition = targetPos;
        b.DriveRotation = targetRot;
    }

    static void FinishDrive(PhysicsBody b)
    {
        var jb = b.Jitter;
        b.Driven = false;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        // Integration may land slightly off, so the body is corrected when it misses by more than
        // 0.0001 units, and the root gets the exact target either way.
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
        // Takes the shorter way round: W = -0.5 would mean 240 degrees, negated it is 120 about
        // the opposite axis.
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        // Rounding can push W just above 1, where Acos returns NaN.
        float w = MathF.Min(delta.W, 1f);
        float angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
        // With almost no rotation the axis is undefined, and dividing by s would blow up.
        if (angle < 1e-6f || s < 1e-6f) return Vector3.Zero;
        return new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
    }

    static void ApplyPending(PhysicsBody b, Rigidbody rb, float dt)
    {
        if (rb.isKinematic) { rb.ClearPending(); return; }
        var jb = b.Jitter;
        float invMass = 1f / rb.mass;
        // Force and acceleration act over dt, impulse and velocity change at once. For mass 2 and
        // dt 0.02, a force of 10 adds 0.1 and an impulse of 10 adds 5.
        var dv = (rb.PendingForce * invMass + rb.PendingAcceleration) * dt
                 + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
        var angularMomentum = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        var dw = WorldInverseInertia(jb, angularMomentum)
                 + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        rb.ClearPending();
        if (dv != Vector3.Zero) jb.Velocity = JitterAdapter.ToJitter(JitterAdapter.ToNumerics(jb.Velocity) + dv);
        if (dw != Vector3.Zero) jb.AngularVelocity = JitterAdapter.ToJitter(JitterAdapter.ToNumerics(jb.AngularVelocity) + dw);
        // Wakes the body only for a real change, so forces that cancel out do not.
        if (dv != Vector3.Zero || dw != Vector3.Zero) jb.SetActivationState(true);
    }

    /// <summary>The world-space inverse inertia applied to <paramref name="v"/>.</summary>
    static Vector3 WorldInverseInertia(RigidBody jb, Vector3 v)
    {
        if (v == Vector3.Zero) return Vector3.Zero;
        var q = jb.Orientation;
        var inverse = jb.InverseInertia;
        // InverseInertia is in the body's frame, so the vector is turned into that frame,
        // multiplied, and turned back to world space.
        var local = JVector.ConjugatedTransform(JitterAdapter.ToJitter(v), q);
        var turned = JVector.Transform(local, inverse);
        return JitterAdapter.ToNumerics(JVector.Transform(turned, q));
    }
}
