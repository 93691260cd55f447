using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// The engine's physics service, Jitter2 underneath. Colliders and rigidbodies join it when enabled
/// (<see cref="Of"/> adds it to the engine on first use). Each fixed step: bodies whose transforms code moved are
/// teleported there, gathered forces are applied, the world steps, moving transforms are set from their bodies,
/// then trigger and collision enter/stay/exit callbacks go to the enabled behaviours of both objects (and of the
/// object carrying the Rigidbody, when the collider sits on a child of it).
/// Queries (<see cref="OverlapBox(Vector3, Vector3, Quaternion, int, List{Collider}, QueryTriggerInteraction)"/>,
/// <see cref="OverlapSphere(Vector3, float, int, List{Collider}, QueryTriggerInteraction)"/>, <see cref="Raycast(Vector3, Vector3, float, out RaycastHit, int, QueryTriggerInteraction)"/>)
/// see bodies where the last step left them (or where they were placed when they joined); call
/// <see cref="SyncTransforms"/> first to include transforms moved by code since.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    readonly World _world;
    readonly List<PhysicsBody> _statics = new();
    readonly List<PhysicsBody> _dynamics = new();
    readonly List<Collider> _triggers = new();
    readonly Dictionary<ulong, IColliderShape> _shapes = new();
    readonly HashSet<long> _ignoredPairs = new();
    readonly uint[] _layerIgnore = new uint[32];
    readonly List<Collider> _geometryDirty = new();
    readonly List<PhysicsBody> _massDirty = new();
    readonly List<Collider> _scratchColliders = new();
    readonly List<Arbiter> _scratchArbiters = new();
    int _nextColliderId;
    float _dampingDt = 0.02f;
    bool _disposed;

    public PhysicsWorld()
    {
        _world = new World { BroadPhaseFilter = new PairFilter(this) };
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    /// <summary>The engine's physics world, added on first use.</summary>
    public static PhysicsWorld Of(Core.Engine engine) => engine.GetSystem<PhysicsWorld>() ?? engine.AddSystem(new PhysicsWorld());

    public Vector3 Gravity
    {
        get => JitterAdapter.ToNumerics(_world.Gravity);
        set
        {
            if (!Collider.IsFinite(value)) { Engine.Log.Error($"Physics gravity {value} is not a number; keeping the old one."); return; }
            _world.Gravity = JitterAdapter.ToJitter(value);
        }
    }

    /// <summary>Whether queries report triggers when they are not told (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world: moving ones and scenery (one per static collider).</summary>
    public int BodyCount => _dynamics.Count + _statics.Count;

    public int MovingBodyCount => _dynamics.Count;

    // ----- ignoring pairs and layers --------------------------------------------------------------

    /// <summary>Stops (or restarts) collisions and trigger reports between two colliders while both stay enabled.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        if (a.World != this || b.World != this)
        {
            Engine.Log.Error($"IgnoreCollision({a}, {b}): both colliders must be enabled in the scene; nothing changed.");
            return;
        }
        long key = PairKey(a, b);
        if (ignore)
        {
            if (!_ignoredPairs.Add(key)) return;
            (a.IgnoredWith ??= new List<Collider>()).Add(b);
            (b.IgnoredWith ??= new List<Collider>()).Add(a);
            RemoveArbitersBetween(a, b);
            DropPair(_collisionPairs, key);
            DropPair(_triggerPairs, key);
        }
        else if (_ignoredPairs.Remove(key))
        {
            a.IgnoredWith?.Remove(b);
            b.IgnoredWith?.Remove(a);
            WakeBodyOf(a);
            WakeBodyOf(b);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>Stops (or restarts) collisions and trigger reports between everything on two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
        {
            Engine.Log.Error($"IgnoreLayerCollision({layerA}, {layerB}): layers run from 0 to 31; nothing changed.");
            return;
        }
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
            RemoveArbitersBetweenLayers(layerA, layerB);
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
            for (int i = 0; i < _dynamics.Count; i++) _dynamics[i].Jitter.SetActivationState(true);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerIgnore[layerA] & (1u << layerB)) != 0;

    /// <summary>True when the two may touch: layers not ignored and the pair not ignored.</summary>
    internal bool PairAllowed(Collider a, Collider b)
    {
        if ((_layerIgnore[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) != 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    internal static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Rejects trigger pairs and ignored pairs before Jitter2 tests shapes.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.isTrigger || cb.isTrigger) return false;
            return owner.PairAllowed(ca, cb);
        }
    }

    // ----- colliders --------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (_disposed || c.World != null) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        if (c.isTrigger) _triggers.Add(c);
        if (c is MeshCollider && c.gameObject.GetComponentInParent<Rigidbody>() != null)
            Engine.Log.Error($"MeshCollider on '{c.gameObject.name}' is scenery only: it stays static and does not follow the Rigidbody above it.");
        Attach(c, FindOwnerBody(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        if (!_disposed)
        {
            Detach(c);
            DropPairsOf(c);
            if (c.IgnoredWith != null)
            {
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
        var translation = JitterAdapter.ToJitter(c.BodyOffset - body.CenterOfMass);
        var rotation = JitterAdapter.RotationMatrix(c.BodyRotation);
        AddShape(c, new ColliderShape(c, primitive, translation, rotation));
    }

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

    // ----- rigidbodies ------------------------------------------------------------------------------

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.World != null) return;
        var own = rb.gameObject.GetComponent<Rigidbody>();
        if (own != rb && own?.Body != null)
        {
            Engine.Log.Error($"'{rb.gameObject.name}' already has a Rigidbody; the second one does nothing.");
            return;
        }
        rb.World = this;
        var jb = _world.CreateRigidBody();
        var body = new PhysicsBody(jb, rb.transform, rb) { ListIndex = _dynamics.Count };
        jb.Tag = body;
        _dynamics.Add(body);
        rb.Body = body;
        PlaceAtRoot(body);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AffectedByGravity = rb.useGravity;
        jb.EnableCcd = rb.collisionDetectionMode == CollisionDetectionMode.Continuous;
        ApplyDamping(rb);
        ApplyConstraints(rb);

        // Colliders on this object and below now belong to this body, unless a nearer Rigidbody holds them.
        _scratchColliders.Clear();
        rb.gameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World != this || c is MeshCollider || c.Body == body) continue;
            if (FindOwnerBody(c) != body) continue;
            // Pairs are kept: what touched before still touches, so no second enter.
            Detach(c);
            Attach(c, body);
        }
        _scratchColliders.Clear();
        RecomputeMass(body);
        if (!rb.isKinematic)
        {
            jb.Velocity = JitterAdapter.ToJitter(rb.StoredVelocity);
            jb.AngularVelocity = JitterAdapter.ToJitter(rb.StoredAngularVelocity);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        rb.World = null;
        var body = rb.Body;
        rb.Body = null;
        rb.ClearPending();
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (body == null || _disposed) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(body.Colliders);
        foreach (var c in _scratchColliders)
        {
            RemoveShapes(c);
            c.Body = null;
        }
        body.Colliders.Clear();
        _massDirty.Remove(body);
        RemoveFromList(_dynamics, body);
        _world.Remove(body.Jitter);
        // Its colliders fall back to a Rigidbody further up, or become scenery.
        foreach (var c in _scratchColliders)
            if (c.World == this) Attach(c, FindOwnerBody(c));
        _scratchColliders.Clear();
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.Body != null) MarkMassDirty(rb.Body);
    }

    void MarkMassDirty(PhysicsBody body)
    {
        if (body.MassDirty) return;
        body.MassDirty = true;
        _massDirty.Add(body);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        // Jitter2 damps by a fraction per step; this matches v' = v / (1 + drag·dt).
        float lin = rb.drag * _dampingDt;
        float ang = rb.angularDrag * _dampingDt;
        rb.Body.Jitter.Damping = (lin / (1f + lin), ang / (1f + ang));
    }

    internal void ApplyMotionType(Rigidbody rb)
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
        RecomputeMass(rb.Body);
    }

    internal void ApplyConstraints(Rigidbody rb)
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
    void RecomputeMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rb = body.Component;
        if (rb == null) return;
        var rot = JitterAdapter.ToNumerics(body.Jitter.Orientation);
        var rootPos = RootPosition(body, rot);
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

    // ----- housekeeping -----------------------------------------------------------------------------

    /// <summary>Rebuilds changed shapes and recomputes masses before a step or a query.</summary>
    void Flush()
    {
        if (_geometryDirty.Count > 0)
        {
            for (int i = 0; i < _geometryDirty.Count; i++)
            {
                var c = _geometryDirty[i];
                if (c.World == this) RebuildShapes(c);
            }
            _geometryDirty.Clear();
        }
        if (_massDirty.Count > 0)
        {
            for (int i = 0; i < _massDirty.Count; i++)
                if (_massDirty[i].MassDirty) RecomputeMass(_massDirty[i]);
            _massDirty.Clear();
        }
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

    void WakeBodyOf(Collider c)
    {
        if (c.Body != null && !c.Body.IsStatic) c.Body.Jitter.SetActivationState(true);
    }

    /// <summary>Removes Jitter2's contacts between two colliders so an ignore takes effect at once.</summary>
    void RemoveArbitersBetween(Collider a, Collider b)
    {
        foreach (var sa in a.Shapes)
        foreach (var sb in b.Shapes)
        {
            ulong lo = Math.Min(sa.ShapeId, sb.ShapeId), hi = Math.Max(sa.ShapeId, sb.ShapeId);
            if (_world.GetArbiter(lo, hi, out var arbiter)) _world.Remove(arbiter);
        }
    }

    void RemoveArbitersOf(Collider c)
    {
        if (c.Body == null) return;
        _scratchArbiters.Clear();
        foreach (var arbiter in c.Body.Jitter.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            foreach (var s in c.Shapes)
                if (key.Key1 == s.ShapeId || key.Key2 == s.ShapeId) { _scratchArbiters.Add(arbiter); break; }
        }
        foreach (var arbiter in _scratchArbiters) _world.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    void RemoveArbitersBetweenLayers(int layerA, int layerB)
    {
        _scratchArbiters.Clear();
        foreach (var body in _dynamics)
        {
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var key = arbiter.Handle.Data.Key;
                if (!_shapes.TryGetValue(key.Key1, out var s1) || !_shapes.TryGetValue(key.Key2, out var s2)) continue;
                int l1 = s1.Owner.gameObject.layer, l2 = s2.Owner.gameObject.layer;
                if ((l1 == layerA && l2 == layerB) || (l1 == layerB && l2 == layerA))
                    if (!_scratchArbiters.Contains(arbiter)) _scratchArbiters.Add(arbiter);
            }
        }
        foreach (var arbiter in _scratchArbiters) _world.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
