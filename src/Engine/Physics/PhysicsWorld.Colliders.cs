/*
 * Gives each joining collider a body and turns it into Jitter shapes, and undoes this when it
 * leaves. Register stamps the world and id, then Attach uses the body FindOwnerBody found or makes
 * a static one for that collider alone, and BuildShapes fills it. The collider's Shapes, the
 * Jitter body and the _shapes lookup by ShapeId must agree, so shapes come and go through AddShape
 * and RemoveShapes. Mass is not computed here; a moving body is only marked dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skyshift.Physics;

// Colliders joining and leaving the world: each becomes shapes on the body of the nearest rigidbody at or above it, or scenery.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The counter is raised before use, so the first id is 1 and 0 stands for a collider outside
    /// the world.
    /// </summary>
    internal void Register(Collider c)
    {
        if (_disposed || c.World != null) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        ListByLayer(c);
        if (c.isTrigger) _triggers.Add(c);
        if (c is MeshCollider && c.gameObject.GetComponentInParent<Rigidbody>() != null)
            Engine.Log.Error($"MeshCollider on '{c.gameObject.name}' is scenery only: it stays static and does not follow the Rigidbody above it.");
        Attach(c, FindOwnerBody(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        UnlistByLayer(c);
        // After disposal the Jitter bodies must not be touched, so only the layer list and the
        // collider's own marks are cleared.
        if (!_disposed)
        {
            Detach(c);
            DropPairsOf(c);
            if (c.IgnoredWith != null)
            {
                // An ignored pair is noted on both colliders, so the partner's note goes too;
                // otherwise it would keep pointing at a collider that has left.
                foreach (var other in c.IgnoredWith)
                {
                    _ignoredPairs.Remove(PairKey(c, other));
                    other.IgnoredWith?.Remove(c);
                }
                c.IgnoredWith.Clear();
            }
            if (c.isTrigger) _triggers.Remove(c);
        }
        c.World = null;
        c.Id = 0;
    }

    /// <summary>
    /// Expects isTrigger to hold the new value already. Pairs tracked under the old role are
    /// dropped whichever way it changed.
    /// </summary>
    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.isTrigger)
        {
            _triggers.Add(c);
            RemoveArbitersOf(c);
        }
        else
        {
            _triggers.Remove(c);
        }
        DropPairsOf(c);
        if (c.Body != null && !c.Body.IsStatic) MarkMassDirty(c.Body);
        WakeBodyOf(c);
    }

    internal void MarkGeometryDirty(Collider c)
    {
        if (c.World == this && !_geometryDirty.Contains(c)) _geometryDirty.Add(c);
    }

    /// <summary>The nearest enabled Rigidbody on the collider's object or above it; null means scenery.</summary>
    static PhysicsBody? FindOwnerBody(Collider c)
    {
        if (c is MeshCollider) return null;
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            // A Rigidbody without a Body is passed over and the climb goes on, so the collider can
            // land on one higher up.
            if (rb?.Body != null) return rb.Body;
        }
        return null;
    }

    void Attach(Collider c, PhysicsBody? body)
    {
        if (body == null)
        {
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            // ListIndex is read before the Add, so it equals the slot the body then takes.
            body = new PhysicsBody(jb, c.transform, null) { ListIndex = _statics.Count };
            jb.Tag = body;
            _statics.Add(body);
            PlaceAtRoot(body);
        }
        c.Body = body;
        body.Colliders.Add(c);
        if (c.transform != body.Root) body.HasChildColliders = true;
        BuildShapes(c);
        if (!body.IsStatic) MarkMassDirty(body);
    }

    /// <summary>Takes the collider's shapes out of its body; a static body goes with it.</summary>
    void Detach(Collider c)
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
        RemoveShapes(c);
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.IsStatic)
        {
            RemoveFromList(_statics, body);
            _world.Remove(body.Jitter);
        }
        else
        {
            // The collider leaving may have been the sole child, so the flag is worked out again
            // from those that remain.
            body.HasChildColliders = false;
            foreach (var other in body.Colliders)
                if (other.transform != body.Root) body.HasChildColliders = true;
            MarkMassDirty(body);
        }
    }

    void BuildShapes(Collider c)
    {
        var body = c.Body!;
        var t = c.transform;
        var scale = t.LossyScale;
        // Stored before anything can fail, so a collider left without a shape does not look
        // rescaled, and log its error again, at every step.
        c.CachedScale = scale;
        c.Volume = 0f;
        if (c is MeshCollider mesh)
        {
            var triangles = mesh.BuildMesh(scale, out string? meshProblem);
            if (triangles == null)
            {
                Engine.Log.Error($"MeshCollider on '{c.gameObject.name}': {meshProblem}; it has no shape.");
                return;
            }
            int count = triangles.Indices.Length;
            for (int i = 0; i < count; i++) AddShape(c, new MeshTriangleShape(mesh, triangles, i));
            // A mesh sits on its own static body, whose root is its transform, and its triangles
            // are built at scale, so no offset is needed.
            c.BodyOffset = Vector3.Zero;
            c.BodyRotation = Quaternion.Identity;
            return;
        }
        var primitive = c.CreatePrimitive(scale, out var scaledCenter, out var axis, out float volume, out string? problem);
        if (primitive == null)
        {
            Engine.Log.Error($"{c.GetType().Name} on '{c.gameObject.name}': {problem}; it has no shape.");
            return;
        }
        c.ScaledCenter = scaledCenter;
        c.AxisRotation = axis;
        RelativePose(body, c, scaledCenter, axis, out c.BodyOffset, out c.BodyRotation);
        c.Volume = volume;
        // The Jitter body's position is its centre of mass, while BodyOffset counts from the root.
        // With an offset of (0, 1, 0) and a centre of mass at (0, 0.4, 0), the shape goes to (0,
        // 0.6, 0).
        var translation = JitterAdapter.ToJitter(c.BodyOffset - body.CenterOfMass);
        var rotation = JitterAdapter.RotationMatrix(c.BodyRotation);
        AddShape(c, new ColliderShape(c, primitive, translation, rotation));
    }

    /// <summary>
    /// Preserve leaves the body's mass and inertia as they are, so callers mark a moving body's
    /// mass dirty themselves.
    /// </summary>
    void AddShape(Collider c, RigidBodyShape shape)
    {
        c.Body!.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shapes.Add(shape);
        _shapes[shape.ShapeId] = (IColliderShape)shape;
    }

    void RemoveShapes(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        foreach (var shape in c.Shapes)
        {
            body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapes.Remove(shape.ShapeId);
        }
        c.Shapes.Clear();
    }

    /// <summary>Where a collider's centre sits in its body's frame (root position and rotation, no scale).</summary>
    static void RelativePose(PhysicsBody body, Collider c, Vector3 scaledCenter, Quaternion axis,
        out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        var rootInverse = Quaternion.Inverse(body.Root.Rotation);
        if (t == body.Root)
        {
            offset = scaledCenter;
            rotation = axis;
            return;
        }
        // The scaled centre is in the collider's own axes; carry it through its world rotation.
        var worldCenter = t.Position + Vector3.Transform(scaledCenter, t.Rotation);
        // With the root at (10, 0, 0) turned 180 degrees about Y, a world centre of (12, 1, 0)
        // differs by (2, 1, 0), which becomes (-2, 1, 0) in the root's frame.
        offset = Vector3.Transform(worldCenter - body.Root.Position, rootInverse);
        rotation = Quaternion.Normalize(rootInverse * t.Rotation * axis);
    }

    void RebuildShapes(Collider c)
    {
        if (c.Body == null) return;
        RemoveShapes(c);
        BuildShapes(c);
        if (!c.Body.IsStatic) MarkMassDirty(c.Body);
        else c.Body.Jitter.Position = c.Body.Jitter.Position; // refresh the bounds of a moved static
    }
}
