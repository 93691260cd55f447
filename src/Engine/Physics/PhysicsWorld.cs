using System.Numerics;
using Jitter2;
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
/// <remarks>
/// The work is done by its parts: <see cref="BodyRegistry"/> (bodies joining and leaving), <see cref="ColliderShapes"/>,
/// <see cref="BodyMass"/>, <see cref="BodyMotion"/> (bodies around the step), <see cref="ContactTracker"/> (contacts
/// and their callbacks), <see cref="PhysicsQueries"/>, <see cref="CollisionRules"/> and <see cref="LayerIndex"/>.
/// This class owns the Jitter2 world, gives colliders their ids and runs the step.
/// </remarks>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    readonly World _world;
    readonly CollisionRules _rules = new();
    readonly LayerIndex _layers = new();
    readonly BodyMass _mass = new();
    readonly ColliderShapes _shapes;
    readonly BodyRegistry _bodies;
    readonly BodyMotion _motion;
    readonly ContactTracker _contacts;
    readonly PhysicsQueries _queries;
    int _nextColliderId;
    int _stepIndex;
    bool _disposed;

    public PhysicsWorld()
    {
        _world = new World { BroadPhaseFilter = _rules.Filter };
        _shapes = new ColliderShapes(this, _mass);
        _bodies = new BodyRegistry(this, _world, _shapes, _mass);
        _motion = new BodyMotion(_bodies, _shapes, _mass);
        _contacts = new ContactTracker(this, _world, _bodies, _shapes, _rules);
        _queries = new PhysicsQueries(this, _world, _layers);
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
    public int BodyCount => _bodies.Dynamics.Count + _bodies.Statics.Count;

    public int MovingBodyCount => _bodies.Dynamics.Count;

    /// <summary>Number of physics steps taken so far.</summary>
    public int StepCount => _stepIndex;

    internal bool IsDisposed => _disposed;

    // ----- the step ---------------------------------------------------------------------------------

    protected internal override void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        Flush();
        _mass.SetStepLength(dt, _bodies.Dynamics);
        _motion.SyncStatics();
        _motion.PrepareMovingBodies(dt);
        // Single-threaded: the game runs on one thread and results stay repeatable.
        _world.Step(dt, multiThread: false);
        _stepIndex++;
        _motion.FinishMovingBodies();
        _contacts.FindTriggerOverlaps(_stepIndex);
        _contacts.FindCollisions(_stepIndex);
        _contacts.DeliverEvents();
    }

    /// <summary>Brings every body to where code has put its transform (queries then see the latest places).</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        Flush();
        _motion.SyncStatics();
        _motion.SyncMovingBodies();
    }

    /// <summary>Rebuilds changed shapes and recomputes masses before a step or a query.</summary>
    internal void Flush()
    {
        _shapes.Flush();
        _mass.Flush();
    }

    // ----- queries ----------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on <paramref name="layerMask"/>'s layers
    /// that overlap the box and returns how many. Allocates nothing. Bad input (zero, negative or non-number
    /// extents, a non-number centre or rotation) logs an error and returns 0.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        _queries.OverlapBox(center, halfExtents, rotation, layerMask, results, queryTriggers);

    /// <summary>Allocating form of <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, List{Collider}, QueryTriggerInteraction)"/>.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, layerMask, list, queryTriggers);
        return list.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that reach into the sphere, by any
    /// amount, and returns how many. Bad input (zero, negative or non-number radius or centre) logs and returns 0.
    /// </summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        _queries.OverlapSphere(position, radius, layerMask, results, queryTriggers);

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(position, radius, layerMask, list, queryTriggers);
        return list.ToArray();
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/>'s layers along the ray within
    /// <paramref name="maxDistance"/>. Colliders the ray starts inside are passed through (a wheel's ray may start
    /// inside its own car). A zero direction, a negative distance or non-numbers log an error and miss.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        _queries.Raycast(origin, direction, maxDistance, out hit, layerMask, queryTriggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, queryTriggers);

    // ----- ignoring pairs and layers ----------------------------------------------------------------

    /// <summary>Stops (or restarts) collisions and trigger reports between two colliders while both stay enabled.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        if (a.World != this || b.World != this)
        {
            Engine.Log.Error($"IgnoreCollision({a}, {b}): both colliders must be enabled in the scene; nothing changed.");
            return;
        }
        if (ignore)
        {
            if (!_rules.Ignore(a, b)) return;
            _contacts.RemoveArbitersBetween(a, b);
            _contacts.DropPair(CollisionRules.PairKey(a, b));
        }
        else if (_rules.Allow(a, b))
        {
            BodyRegistry.WakeBodyOf(a);
            BodyRegistry.WakeBodyOf(b);
        }
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a != null && b != null && a.Id != 0 && b.Id != 0 && _rules.IsIgnored(a, b);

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
            _rules.IgnoreLayers(layerA, layerB);
            _contacts.RemoveArbitersBetweenLayers(layerA, layerB);
        }
        else
        {
            _rules.AllowLayers(layerA, layerB);
            _bodies.WakeAll();
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && _rules.LayersIgnored(layerA, layerB);

    // ----- colliders and rigidbodies joining and leaving --------------------------------------------

    internal void Register(Collider c)
    {
        if (_disposed || c.World != null) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        _layers.Add(c);
        _bodies.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        _layers.Remove(c);
        if (!_disposed)
        {
            _bodies.Detach(c);
            _contacts.DropPairsOf(c);
            _rules.ForgetPairsOf(c);
            if (c.isTrigger) _bodies.Triggers.Remove(c);
        }
        c.World = null;
        c.Id = 0;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        if (c.isTrigger)
        {
            _bodies.Triggers.Add(c);
            _contacts.RemoveArbitersOf(c);
        }
        else
        {
            _bodies.Triggers.Remove(c);
        }
        _contacts.DropPairsOf(c);
        if (c.Body != null && !c.Body.IsStatic) _mass.MarkDirty(c.Body);
        BodyRegistry.WakeBodyOf(c);
    }

    internal void MarkGeometryDirty(Collider c) => _shapes.MarkGeometryDirty(c);

    protected internal override void ObjectLayerChanged(GameObject obj) => _layers.Relist(obj, this);

    internal void Register(Rigidbody rb) => _bodies.Add(rb);

    internal void Unregister(Rigidbody rb) => _bodies.Remove(rb);

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.Body != null) _mass.MarkDirty(rb.Body);
    }

    internal void ApplyDamping(Rigidbody rb) => _mass.ApplyDamping(rb);

    internal void ApplyMotionType(Rigidbody rb) => _mass.ApplyMotionType(rb);

    internal void ApplyConstraints(Rigidbody rb) => BodyMass.ApplyConstraints(rb);

    /// <summary>Puts the body where its root transform is (keeping its velocity).</summary>
    internal void TeleportToRoot(PhysicsBody b) => b.MoveToRoot();

    /// <summary>Where the root transform belongs for the body's current pose.</summary>
    internal Vector3 RootPosition(PhysicsBody b) => b.RootPosition();

    /// <summary>Distance from a point to the nearest of the body's collider bounds (0 inside).</summary>
    internal float DistanceToBody(PhysicsBody b, Vector3 point) => b.DistanceTo(point);

    protected internal override void Shutdown()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
