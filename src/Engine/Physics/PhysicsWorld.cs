using System.Numerics;
using Jitter2;
using Jitter2.Collision;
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
        // The list may still hold it (a mass change after its first recompute): a cleared flag makes Flush skip it.
        body.MassDirty = false;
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
