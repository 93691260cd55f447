using Jitter2;
using Jitter2.Dynamics;

namespace Skyshift.Physics;

/// <summary>
/// The world's bodies: one per enabled Rigidbody, holding the colliders on its object and below it, and one static
/// body per collider with no Rigidbody above it (scenery). Colliders move between bodies as rigidbodies come and
/// go or code re-parents them.
/// </summary>
internal sealed class BodyRegistry(PhysicsWorld owner, World world, ColliderShapes shapes, BodyMass mass)
{
    readonly List<Collider> _scratchColliders = new();

    /// <summary>Scenery bodies, one per static collider.</summary>
    public readonly List<PhysicsBody> Statics = new();

    /// <summary>Bodies of the enabled rigidbodies.</summary>
    public readonly List<PhysicsBody> Dynamics = new();

    /// <summary>Enabled colliders marked as triggers.</summary>
    public readonly List<Collider> Triggers = new();

    public void Add(Rigidbody rb)
    {
        if (owner.IsDisposed || rb.World != null) return;
        var own = rb.gameObject.GetComponent<Rigidbody>();
        if (own != rb && own?.Body != null)
        {
            owner.Engine.Log.Error($"'{rb.gameObject.name}' already has a Rigidbody; the second one does nothing.");
            return;
        }
        rb.World = owner;
        var jb = world.CreateRigidBody();
        var body = new PhysicsBody(jb, rb.transform, rb) { ListIndex = Dynamics.Count };
        jb.Tag = body;
        Dynamics.Add(body);
        rb.Body = body;
        body.MoveToRoot();
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        mass.ApplyDamping(rb);
        BodyMass.ApplyConstraints(rb);

        // Colliders on this object and below now belong to this body, unless a nearer Rigidbody holds them.
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World != owner || c is MeshCollider || c.Body == body) continue;
            if (FindOwnerBody(c) != body) continue;
            // Pairs are kept: what touched before still touches, so no second enter.
            Detach(c);
            Attach(c, body);
        }
        _scratchColliders.Clear();
        mass.Recompute(body);
        if (!rb.isKinematic)
        {
            jb.Velocity = JitterAdapter.ToJitter(rb.StoredVelocity);
            jb.AngularVelocity = JitterAdapter.ToJitter(rb.StoredAngularVelocity);
        }
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.World != owner) return;
        rb.World = null;
        var body = rb.Body;
        rb.Body = null;
        rb.ClearPending();
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (body == null || owner.IsDisposed) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (var c in _scratchColliders)
        {
            shapes.Remove(c);
            c.Body = null;
        }
        body.Colliders.Clear();
        mass.Forget(body);
        RemoveFromList(Dynamics, body);
        world.Remove(body.Jitter);
        // Its colliders fall back to a Rigidbody further up, or become scenery.
        foreach (var c in _scratchColliders)
            if (c.World == owner) Attach(c, FindOwnerBody(c));
        _scratchColliders.Clear();
    }

    /// <summary>A collider joining: shapes on the body of the nearest rigidbody at or above it, or scenery.</summary>
    public void Add(Collider c)
    {
        if (c.isTrigger) Triggers.Add(c);
        if (c is MeshCollider && c.gameObject.GetComponentInParent<Rigidbody>() != null)
            owner.Engine.Log.Error($"MeshCollider on '{c.gameObject.name}' is scenery only: it stays static and does not follow the Rigidbody above it.");
        Attach(c, FindOwnerBody(c));
    }

    /// <summary>The nearest enabled Rigidbody on the collider's object or above it; null means scenery.</summary>
    static PhysicsBody? FindOwnerBody(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb.Body;
        }
        return null;
    }

    void Attach(Collider c, PhysicsBody? body)
    {
        if (body == null)
        {
            var jb = world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            body = new PhysicsBody(jb, c.transform, null) { ListIndex = Statics.Count };
            jb.Tag = body;
            Statics.Add(body);
            body.MoveToRoot();
        }
        c.Body = body;
        body.Colliders.Add(c);
        if (c.transform != body.Root) body.HasChildColliders = true;
        shapes.Build(c);
        if (!body.IsStatic) mass.MarkDirty(body);
    }

    /// <summary>Takes the collider's shapes out of its body; a static body goes with it.</summary>
    public void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (body.IsStatic)
        {
            // What rested on it must not sleep on in mid-air.
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var other = arbiter.Body1 == body.Jitter ? arbiter.Body2 : arbiter.Body1;
                if (other.MotionType != MotionType.Static) other.SetActivationState(true);
            }
        }
        shapes.Remove(c);
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.IsStatic)
        {
            RemoveFromList(Statics, body);
            world.Remove(body.Jitter);
        }
        else
        {
            body.HasChildColliders = false;
            foreach (var other in body.Colliders)
                if (other.transform != body.Root) body.HasChildColliders = true;
            mass.MarkDirty(body);
        }
    }

    /// <summary>A collider re-parented away from its body by code: it joins whatever holds it now.</summary>
    public void ReattachStrays(PhysicsBody b)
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

    static void RemoveFromList(List<PhysicsBody> list, PhysicsBody body)
    {
        int i = body.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != body) { i = list.IndexOf(body); if (i < 0) return; }
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].ListIndex = i;
        list.RemoveAt(last);
        body.ListIndex = -1;
    }

    public static void WakeBodyOf(Collider c)
    {
        if (c.Body != null && !c.Body.IsStatic) c.Body.Jitter.SetActivationState(true);
    }

    public void WakeAll()
    {
        for (int i = 0; i < Dynamics.Count; i++) Dynamics[i].Jitter.SetActivationState(true);
    }
}
