/*
 * Answers box overlaps, sphere overlaps and raycasts for a physics world. Each public query checks
 * its arguments, flushes the world and only then reads Jitter2's tree. The overlaps share Collect,
 * which first tries the mask's own short collider lists through CollectFew and otherwise walks the
 * tree; both use QuickOverlap before the general shape test. Rays go straight to the tree, with
 * filters that read the mask and trigger choice from fields. Those fields, the candidate list and
 * the stamp are shared between calls, so queries must not overlap in time on one instance.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skyshift.Physics;

/// <summary>
/// Overlap and ray queries against the world's shapes: the tree's candidates by bounds, then an exact test,
/// with quick answers for the city's unturned boxes and for layers holding only a few colliders.
/// </summary>
internal sealed class PhysicsQueries
{
    const int BadQueryLogLimit = 20;

    readonly PhysicsWorld _owner;
    readonly World _world;
    readonly LayerIndex _layers;
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    /// <summary>
    /// Number of the current tree walk. A collider carrying the same number is already in the
    /// results, so nothing has to be reset between queries.
    /// </summary>
    int _queryStamp;
    /// <summary>
    /// Raycast sets this and _rayTriggers before each cast, because the filter delegate receives
    /// nothing but the proxy.
    /// </summary>
    int _rayMask;
    bool _rayTriggers;
    int _badQueries;

    enum QueryKind { Box, UnturnedBox, Sphere }

    public PhysicsQueries(PhysicsWorld owner, World world, LayerIndex layers)
    {
        _owner = owner;
        _world = world;
        _layers = layers;
        // Kept as fields so that a raycast does not allocate new delegates.
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, List<Collider> results,
        QueryTriggerInteraction queryTriggers)
    {
        results.Clear();
        // Written as !(x > 0) rather than x <= 0 so that NaN fails too. A box that is flat on any
        // axis is refused.
        if (!Collider.IsFinite(center) || !Collider.IsFinite(halfExtents) || !(halfExtents.X > 0f) || !(halfExtents.Y > 0f)
            || !(halfExtents.Z > 0f))
        {
            BadQuery("OverlapBox", "centre", center, "half-extents", halfExtents);
            return 0;
        }
        // Any usable length is accepted and normalised below, but a zero quaternion such as
        // default(Quaternion) has no direction, and normalising it would spread NaN through the
        // test.
        float len = rotation.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len))
        {
            BadQuery("OverlapBox", "centre", center, "rotation", new Vector3(rotation.X, rotation.Y, rotation.Z));
            return 0;
        }
        if (_owner.IsDisposed) return 0;
        rotation = Quaternion.Normalize(rotation);
        _owner.Flush();
        var box = new SupportPrimitives.Box(JitterAdapter.ToJitter(halfExtents));
        var aabb = JitterAdapter.AroundBox(center, halfExtents, rotation);
        // The box's kind decides whether QuickOverlap may answer from bounds alone; a turned box
        // overlaps less than its bounds do.
        var kind = IsUnturned(JitterAdapter.ToJitter(rotation)) ? QueryKind.UnturnedBox : QueryKind.Box;
        return Collect(ref box, JitterAdapter.ToJitter(rotation), JitterAdapter.ToJitter(center), aabb, layerMask,
            HitsTriggers(queryTriggers), results, kind);
    }

    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results,
        QueryTriggerInteraction queryTriggers)
    {
        results.Clear();
        if (!Collider.IsFinite(position) || !(radius > 0f) || !float.IsFinite(radius))
        {
            BadQuery("OverlapSphere", "centre", position, "radius", new Vector3(radius));
            return 0;
        }
        if (_owner.IsDisposed) return 0;
        _owner.Flush();
        var sphere = new SupportPrimitives.Sphere(radius);
        var p = JitterAdapter.ToJitter(position);
        var r = new JVector(radius);
        // The cube around the sphere: centre (0, 1, 0) with radius 1.5 gives (-1.5, -0.5, -1.5) to
        // (1.5, 2.5, 1.5). Its corners lie outside the sphere, so an exact test must follow.
        var aabb = new JBoundingBox(p - r, p + r);
        return Collect(ref sphere, JQuaternion.Identity, p, aabb, layerMask, HitsTriggers(queryTriggers), results,
            QueryKind.Sphere, radius);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask,
        QueryTriggerInteraction queryTriggers)
    {
        hit = default;
        float dirLength = direction.Length();
        // An infinite distance is allowed and handled below; NaN and negative ones are logged.
        // Zero is valid but finds nothing, without a log entry.
        if (!Collider.IsFinite(origin) || !(dirLength > 1e-12f) || !float.IsFinite(dirLength) || float.IsNaN(maxDistance)
            || maxDistance < 0f)
        {
            BadQuery("Raycast", "origin", origin, "direction", direction, maxDistance);
            return false;
        }
        if (maxDistance == 0f || _owner.IsDisposed) return false;
        _owner.Flush();
        // With a unit direction, lambda is a distance in world units. A direction of (0, 0, 5)
        // becomes (0, 0, 1), so a surface 3 units away gives lambda 3, not 0.6.
        var dir = direction / dirLength;
        _rayMask = layerMask;
        _rayTriggers = HitsTriggers(queryTriggers);
        var tree = _world.DynamicTree;
        var o = JitterAdapter.ToJitter(origin);
        var d = JitterAdapter.ToJitter(dir);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(o, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(shape.Owner, origin + dir * lambda, JitterAdapter.ToNumerics(normal), lambda);
        return true;
    }

    bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && _owner.QueriesHitTriggers);

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.Owner;
        if (c.isTrigger && !_rayTriggers) return false;
        // Compared with != 0 because layer 31 is the sign bit and makes the result negative.
        return (_rayMask & (1 << (c.gameObject.layer & 31))) != 0;
    }

    // Jitter2 reports a ray starting inside a shape as a hit at 0 with no normal: skip those.
    static bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    /// <summary>Tree candidates by bounds, then an exact test of each shape against the query shape.</summary>
    int Collect<T>(ref T query, JQuaternion orientation, JVector position, JBoundingBox aabb, int layerMask,
        bool includeTriggers, List<Collider> results, QueryKind kind, float radius = 0f) where T : struct, ISupportMappable
    {
        // CollectFew returns false with the results emptied, so the tree walk below starts clean.
        if (_layers.CollidersOn(layerMask) <= LayerIndex.FewColliders
            && CollectFew(ref query, orientation, position, aabb, layerMask, includeTriggers, results, kind, radius))
            return results.Count;
        _queryCandidates.Clear();
        var sink = new ProxySink(_queryCandidates);
        _world.DynamicTree.Query(ref sink, aabb);
        int stamp = ++_queryStamp;
        for (int i = 0; i < _queryCandidates.Count; i++)
        {
            if (_queryCandidates[i] is not IColliderShape found) continue;
            var c = found.Owner;
            // A collider can own several shapes. It is stamped only on a hit, so one whose first
            // shape misses still gets its other shapes tested.
            if (c.QueryStamp == stamp) continue;
            if (c.isTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            var shape = found.Shape;
            var body = shape.RigidBody;
            if (body == null) continue;
            var bounds = shape.WorldBoundingBox;
            // Tree boxes can be larger than the shapes they hold. QuickOverlap also relies on this
            // check: it answers 1 for two unturned boxes without comparing them again.
            if (JBoundingBox.Disjoint(bounds, aabb)) continue;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            int quick = QuickOverlap(kind, found, bounds, position, radius);
            if (quick == 0) continue;
            // Zero has already been skipped and 1 is a sure hit, so the costlier general test runs
            // only for -1.
            if (quick < 0 && !NarrowPhase.Overlap(query, shape, orientation, bodyOrientation, position, bodyPosition)) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        _queryCandidates.Clear();
        return results.Count;
    }

    /// <summary>
    /// The query of <see cref="Collect"/> over the mask's own colliders, keeping the tree's test of each leaf's box.
    /// False when two or more are found: their order is the tree's, so the caller asks the tree after all.
    /// </summary>
    bool CollectFew<T>(ref T query, JQuaternion orientation, JVector position, JBoundingBox aabb, int layerMask,
        bool includeTriggers, List<Collider> results, QueryKind kind, float radius) where T : struct, ISupportMappable
    {
        var nodes = _world.DynamicTree.Nodes;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            var list = _layers.On(layer);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.isTrigger && !includeTriggers) continue;
                // The lists go by ListedLayer, which is set when a collider is added, so the
                // object's present layer is checked as well.
                if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
                for (int s = 0; s < c.Shapes.Count; s++)
                {
                    if (c.Shapes[s] is not IColliderShape found) continue;
                    var shape = found.Shape;
                    if (shape.RigidBody == null) continue;
                    // The node index leads to the leaf's enlarged box. It is range-checked first,
                    // since a shape without a valid node would index outside the array.
                    int node = ((IDynamicTreeProxy)shape).NodePtr;
                    if (node < 0 || node >= nodes.Length || nodes[node].ExpandedBox.Disjoint(aabb)) continue;
                    var bounds = shape.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(bounds, aabb)) continue;
                    int quick = QuickOverlap(kind, found, bounds, position, radius);
                    if (quick == 0) continue;
                    if (quick < 0 && !NarrowPhase.Overlap(query, shape, orientation, shape.RigidBody.Orientation,
                            position, shape.RigidBody.Position)) continue;
                    results.Add(c);
                    // A single hit has no order to get wrong. The second one discards both and
                    // hands the query to the tree.
                    if (results.Count > 1)
                    {
                        results.Clear();
                        return false;
                    }
                    // One hit per collider is enough; a second shape would add it twice and be
                    // mistaken for a second collider.
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Expects a unit quaternion. Abs is needed because q and -q are the same rotation; the
    /// tolerance lets through turns of roughly a thousandth of a radian.
    /// </summary>
    static bool IsUnturned(in JQuaternion q) => MathF.Abs(q.W) > 1f - 1e-7f;

    /// <summary>
    /// Exact answers without the general shape test where the maths is simple: unturned scenery boxes (the city)
    /// against unturned boxes and spheres, and spheres against spheres. 1 overlap, 0 apart, -1 ask the shape test.
    /// </summary>
    static int QuickOverlap(QueryKind kind, IColliderShape found, in JBoundingBox bounds, in JVector position, float radius)
    {
        if (found is not ColliderShape cs) return -1;
        var body = cs.RigidBody;
        // An unturned static box fills its world bounds exactly, so the bounds can stand in for
        // the shape.
        if (cs.IsUnturnedBox && body.MotionType == MotionType.Static && IsUnturned(body.Orientation))
        {
            if (kind == QueryKind.UnturnedBox) return 1; // the bounds already overlap
            if (kind == QueryKind.Sphere)
            {
                // Clamping the centre to the box gives the box's nearest point, or the centre
                // itself when inside. With the box ending at x = 1 and a sphere of radius 1.5 at x
                // = 3, the squared distance 4 exceeds 2.25, so they are apart. Touching counts as
                // overlap.
                var closest = JVector.Max(bounds.Min, JVector.Min(bounds.Max, position));
                return (closest - position).LengthSquared() <= radius * radius ? 1 : 0;
            }
            return -1;
        }
        if (kind == QueryKind.Sphere && cs.Primitive is SphereShape sphere)
        {
            // The shape's offset is in the body's frame, so it must turn with the body before
            // being added.
            var centre = body.Position + JVector.Transform(cs.Translation, body.Orientation);
            float reach = radius + sphere.Radius;
            return (centre - position).LengthSquared() <= reach * reach ? 1 : 0;
        }
        return -1;
    }

    void BadQuery(string query, string firstName, Vector3 first, string secondName, Vector3 second, float? distance = null)
    {
        _badQueries++;
        // The count is shared by all three query types: calls 1 to 20 are logged in full, call 21
        // logs the closing notice and later ones are silent.
        if (_badQueries > BadQueryLogLimit + 1) return;
        if (_badQueries == BadQueryLogLimit + 1)
        {
            _owner.Engine.Log.Error($"Physics: further bad queries are not logged.");
            return;
        }
        string extra = distance.HasValue ? $", max distance {distance.Value}" : "";
        _owner.Engine.Log.Error($"Physics {query} with {firstName} {first}, {secondName} {second}{extra}: extents and radii must be positive numbers and directions non-zero; it found nothing.");
    }
}
