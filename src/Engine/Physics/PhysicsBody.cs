using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// One Jitter2 body and the colliders that make it up. A <see cref="Rigidbody"/> owns a dynamic or kinematic
/// one holding every collider on its object and below it; every collider with no body above it gets a static one
/// of its own. The Jitter2 body sits at the centre of mass; <see cref="Root"/> is the transform it follows.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Transform root, Rigidbody? component)
    {
        Jitter = jitter;
        Root = root;
        Component = component;
    }

    public readonly RigidBody Jitter;
    public readonly Transform Root;

    /// <summary>The component behind a moving body; null for scenery.</summary>
    public readonly Rigidbody? Component;

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Centre of mass in the root's frame (root position and rotation, no scale).</summary>
    public Vector3 CenterOfMass;

    /// <summary>The root's <see cref="Transform.Version"/> when the body and the root last agreed.</summary>
    public int SyncedVersion = -1;

    public bool MassDirty;

    /// <summary>Some collider sits on a transform below the root; its place in the body is rechecked every step.</summary>
    public bool HasChildColliders;

    /// <summary>Velocity before the last step, for what collision callbacks report.</summary>
    public Vector3 PreStepVelocity;

    /// <summary>Set when a kinematic body is being moved by velocity towards a <see cref="Rigidbody.MovePosition"/> target.</summary>
    public bool Driven;
    public Vector3 DrivePosition;
    public Quaternion DriveRotation = Quaternion.Identity;

    /// <summary>Index in the world's list of bodies of its kind.</summary>
    public int ListIndex;

    public bool IsStatic => Component == null;

    /// <summary>Puts the Jitter2 body where its root transform is (keeping its velocity).</summary>
    public void MoveToRoot()
    {
        var rot = Root.Rotation;
        var orientation = JitterAdapter.ToJitter(rot);
        var position = JitterAdapter.ToJitter(Root.Position + Vector3.Transform(CenterOfMass, rot));
        // Each of the body's setters refits its bounds in the tree and drops its contacts: a robot that only walks
        // (or only turns) pays for the one that changed. With neither changed the position is still set, so the
        // body wakes and forgets its contacts just as before.
        bool turned = !SameOrientation(Jitter.Orientation, orientation);
        if (turned) Jitter.Orientation = orientation;
        if (!turned || Jitter.Position != position) Jitter.Position = position;
        SyncedVersion = Root.Version;
    }

    /// <summary>Where the root transform belongs for the body's current pose.</summary>
    public Vector3 RootPosition() => RootPosition(JitterAdapter.ToNumerics(Jitter.Orientation));

    public Vector3 RootPosition(Quaternion rot) =>
        JitterAdapter.ToNumerics(Jitter.Position) - Vector3.Transform(CenterOfMass, rot);

    /// <summary>Distance from a point to the nearest of the body's collider bounds (0 inside).</summary>
    public float DistanceTo(Vector3 point)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shapes.Count == 0) continue;
            var bounds = c.bounds;
            best = MathF.Min(best, Vector3.Distance(bounds.ClosestPoint(point), point));
        }
        return float.IsPositiveInfinity(best) ? Vector3.Distance(JitterAdapter.ToNumerics(Jitter.Position), point) : best;
    }

    static bool SameOrientation(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
