using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

/// <summary>
/// What a moving body weighs and how it may move: centre of mass, mass and inertia from its colliders (recomputed
/// once per change, before the next step or query), drag as Jitter2 damping, kinematic or dynamic, frozen axes.
/// </summary>
internal sealed class BodyMass
{
    readonly List<PhysicsBody> _massDirty = new();
    float _dampingDt = 0.02f;

    public void MarkDirty(PhysicsBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    /// <summary>Takes a body that leaves out of the pending list.</summary>
    public void Forget(PhysicsBody body)
    {
        // The list may still hold it (a mass change after its first recompute): a cleared flag makes Flush skip it.
        body.MassDirty = false;
        _massDirty.Remove(body);
    }

    /// <summary>Recomputes the masses marked since the last flush.</summary>
    public void Flush()
    {
        if (_massDirty.Count > 0)
        {
            for (int i = 0; i < _massDirty.Count; i++)
                if (_massDirty[i].MassDirty) Recompute(_massDirty[i]);
            _massDirty.Clear();
        }
    }

    /// <summary>Drag is damping per step: a new step length re-damps every moving body.</summary>
    public void SetStepLength(float dt, List<PhysicsBody> dynamics)
    {
        if (dt != _dampingDt)
        {
            _dampingDt = dt;
            for (int i = 0; i < dynamics.Count; i++) ApplyDamping(dynamics[i].Component!);
        }
    }

    public void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // Jitter2 damps by a fraction per step; this matches v' = v / (1 + drag·dt).
        float lin = rb.drag * _dampingDt;
        float ang = rb.angularDrag * _dampingDt;
        rb.Body.Jitter.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    public void ApplyMotionType(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var jb = rb.Body.Jitter;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.isKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            rb.ClearPending();
        }
        jb.SetActivationState(true);
        Recompute(rb.Body);
    }

    public static void ApplyConstraints(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var c = rb.constraints;
        var allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        rb.Body.Jitter.AllowedMotion = allowed;
    }

    /// <summary>Centre of mass from the solid colliders (all of them when there are none), then mass and inertia.</summary>
    public void Recompute(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Component;
        if (rb == null) return;
        var rot = JitterAdapter.ToNumerics(body.Jitter.Orientation);
        var rootPos = body.RootPosition(rot);
        bool anySolid = false;
        foreach (var c in body.Colliders)
            if (!c.isTrigger && c.Volume > 0f) { anySolid = true; break; }

        var com = Vector3.Zero;
        float volume = 0f;
        foreach (var c in body.Colliders)
        {
            if (c.Volume <= 0f || (anySolid && c.isTrigger) || c is MeshCollider) continue;
            com += c.BodyOffset * c.Volume;
            volume += c.Volume;
        }
        com = volume > 0f ? com / volume : Vector3.Zero;
        if (rb.CenterOfMassOverride is { } forced) com = forced;
        body.CenterOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (var c in body.Colliders)
        {
            foreach (var shape in c.Shapes)
            {
                if (shape is ColliderShape cs) cs.Translation = JitterAdapter.ToJitter(c.BodyOffset - com);
                if (c.Volume <= 0f || (anySolid && c.isTrigger)) continue;
                shape.CalculateMassInertia(out var shapeInertia, out _, out float m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }
        float mass = rb.mass;
        if (shapeMass > 0f && inertia.Determinant() > 1e-12f)
            inertia = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
        else
            inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass);
        try
        {
            body.Jitter.SetMassInertia(inertia, mass, setAsInverse: false);
        }
        catch (ArgumentException)
        {
            body.Jitter.SetMassInertia(JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, mass), mass, setAsInverse: false);
        }
        // The Jitter2 body sits at the centre of mass: move it there (this also refreshes shape bounds).
        body.Jitter.Position = JitterAdapter.ToJitter(rootPos + Vector3.Transform(com, rot));
    }
}
