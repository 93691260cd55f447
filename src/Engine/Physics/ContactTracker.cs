/*
 * Physics contacts become behaviour callbacks here in two stages. First, FindCollisions and
 * FindTriggerOverlaps look up or create a ContactPair per touching collider pair, stamp it with
 * the step number, and let QueueEvents compare stamps to choose enter, stay or exit. Then
 * DeliverEvents runs the queued callbacks and recycles the pairs that ended. Pairs live in two
 * dictionaries keyed by CollisionRules.PairKey and come from a shared pool, so a pair must not
 * return to the pool while a live event still points to it. The step number has to differ from one
 * pass to the next and must not be 0, the stamp of a fresh pair.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// Who touches whom from one step to the next: collision pairs read from Jitter2's contacts, trigger overlaps found
/// here, and the enter/stay/exit callbacks they turn into, delivered once the step is done. Also takes Jitter2's
/// contacts away when an ignore rule or a trigger flag means a pair must stop pushing at once.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld owner, World world, BodyRegistry bodies, ColliderShapes shapes,
    CollisionRules rules)
{
    readonly Dictionary<long, ContactPair> _collisionPairs = new();
    readonly Dictionary<long, ContactPair> _triggerPairs = new();
    readonly Stack<ContactPair> _pairPool = new();
    /// <summary>
    /// Filled by QueueEvents and emptied by DeliverEvents. An entry holds the pair itself, so a
    /// pair dropped in between is recognised by its Dropped flag.
    /// </summary>
    readonly List<(PhysicsEventKind Kind, ContactPair Pair)> _events = new();
    readonly List<long> _endedKeys = new();
    /// <summary>
    /// Pairs already out of their dictionary whose exit callback is still to be delivered; they
    /// return to the pool only after that.
    /// </summary>
    readonly List<ContactPair> _endedPairs = new();
    readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    readonly List<Arbiter> _scratchArbiters = new();

    ContactPair RentPair(Collider a, Collider b)
    {
        // A recycled pair keeps its ForA and ForB objects, since Reset leaves them alone, so
        // Collision instances are reused along with the pair.
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        // Keeps the rule that A has the lower id, whichever order the caller found them in:
        // colliders 9 and 4 give A = 4 and B = 9.
        if (a.Id > b.Id) (a, b) = (b, a);
        pair.Reset(a, b);
        // PairCount lets DropPairsOf return early for a collider that touches nothing, so each
        // rent needs exactly one matching ReleasePair.
        a.PairCount++;
        b.PairCount++;
        return pair;
    }

    void ReleasePair(ContactPair pair)
    {
        pair.A.PairCount--;
        pair.B.PairCount--;
        // Callers set Dropped before this, and the flag stays set in the pool until the next
        // Reset, so events still queued for the pair are skipped.
        _pairPool.Push(pair);
    }

    void DropPair(Dictionary<long, ContactPair> pairs, long key)
    {
        if (!pairs.Remove(key, out var pair)) return;
        pair.Dropped = true;
        ReleasePair(pair);
    }

    /// <summary>Forgets the pair's contact state at once (no exit callbacks): the two are now ignored.</summary>
    public void DropPair(long key)
    {
        DropPair(_collisionPairs, key);
        DropPair(_triggerPairs, key);
    }

    /// <summary>Forgets every pair the collider is in (no exit callbacks: it has left).</summary>
    public void DropPairsOf(Collider c)
    {
        if (c.PairCount == 0) return;
        DropPairsOf(c, _collisionPairs);
        DropPairsOf(c, _triggerPairs);
    }

    void DropPairsOf(Collider c, Dictionary<long, ContactPair> pairs)
    {
        // Matching keys are gathered first and removed afterwards, so the dictionary is not
        // changed while it is being enumerated.
        _endedKeys.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.A == c || pair.B == c) _endedKeys.Add(key);
        foreach (var key in _endedKeys) DropPair(pairs, key);
        _endedKeys.Clear();
    }

    // ----- triggers -----------------------------------------------------------------------------------

    /// <summary>
    /// Triggers never reach Jitter2's solver (the pair filter turns them away), so their overlaps are found here:
    /// each trigger's bounds against the tree, then an exact shape test. A pair needs one moving body, as
    /// two pieces of scenery never report.
    /// </summary>
    public void FindTriggerOverlaps(int step)
    {
        var tree = world.DynamicTree;
        for (int t = 0; t < bodies.Triggers.Count; t++)
        {
            var trigger = bodies.Triggers[t];
            var triggerBody = trigger.Body;
            // A trigger without a body has no placed shapes to test. Its earlier pairs then go
            // unstamped and end with an exit.
            if (triggerBody == null) continue;
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                var shape = trigger.Shapes[s];
                var box = shape.WorldBoundingBox;
                _triggerCandidates.Clear();
                var sink = new ProxySink(_triggerCandidates);
                tree.Query(ref sink, box);
                for (int i = 0; i < _triggerCandidates.Count; i++)
                {
                    if (_triggerCandidates[i] is not IColliderShape found) continue;
                    var other = found.Owner;
                    if (other == trigger) continue;
                    // Two triggers find each other twice: the lower id does the work.
                    if (other.isTrigger && other.Id < trigger.Id) continue;
                    var otherBody = other.Body;
                    // Colliders of the same body move as one, so a trigger does not report its own
                    // body's other colliders.
                    if (otherBody == null || otherBody == triggerBody) continue;
                    if (otherBody.IsStatic && triggerBody.IsStatic) continue;
                    // A pair refused here is not stamped, so if it was overlapping before and has
                    // not been dropped, it gets an exit in this pass.
                    if (!rules.PairAllowed(trigger, other)) continue;
                    long key = CollisionRules.PairKey(trigger, other);
                    _triggerPairs.TryGetValue(key, out var pair);
                    // A collider can own many shapes, such as a mesh's triangles. Once one shape
                    // has proved the overlap in this step, the exact test is skipped for the rest.
                    if (pair != null && pair.Stamp == step) continue;
                    if (!ShapesOverlap(shape, found.Shape)) continue;
                    // The pair is created only after the exact test succeeds, so a mere overlap of
                    // bounds never produces an enter.
                    if (pair == null)
                    {
                        pair = RentPair(trigger, other);
                        _triggerPairs.Add(key, pair);
                    }
                    pair.Stamp = step;
                }
            }
        }
        _triggerCandidates.Clear();
        QueueEvents(_triggerPairs, PhysicsEventKind.TriggerEnter, PhysicsEventKind.TriggerStay, PhysicsEventKind.TriggerExit, step);
    }

    static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        // The cheap box test comes first, so the exact test runs only on shapes whose bounds meet.
        if (Jitter2.LinearMath.JBoundingBox.Disjoint(boxA, boxB)) return false;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    // ----- collisions ---------------------------------------------------------------------------------

    /// <summary>Reads Jitter2's contact list: a pair touches while Jitter2 keeps a contact between their shapes.</summary>
    public void FindCollisions(int step)
    {
        var contacts = world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // The contact's two keys are shape ids. A contact whose shapes are not both registered
            // has no colliders to report and is passed over.
            if (!shapes.ById.TryGetValue(cd.Key.Key1, out var s1) || !shapes.ById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            var c1 = s1.Owner;
            var c2 = s2.Owner;
            if (c1 == c2 || c1.isTrigger || c2.isTrigger) continue;
            long key = CollisionRules.PairKey(c1, c2);
            if (!_collisionPairs.TryGetValue(key, out var pair))
            {
                pair = RentPair(c1, c2);
                _collisionPairs.Add(key, pair);
            }
            // Several contacts can belong to one collider pair, for example a box lying on two
            // mesh triangles. The first one met in this step supplies the point and normal.
            if (pair.Stamp == step) continue;
            pair.Stamp = step;
            ReadContact(ref cd, s1.Shape, pair, c1);
        }
        QueueEvents(_collisionPairs, PhysicsEventKind.CollisionEnter, PhysicsEventKind.CollisionStay, PhysicsEventKind.CollisionExit, step);
    }

    /// <summary>Takes a contact point and the normal from Jitter2's data; its normal pushes the second shape's body.</summary>
    static void ReadContact(ref ContactData cd, RigidBodyShape shape1, ContactPair pair, Collider c1)
    {
        var body1 = shape1.RigidBody;
        // Folds bits 4 to 7 onto bits 0 to 3, so a contact slot counts as used when either of its
        // bits is set. A mask of 0x20 becomes 0x22, which selects Contact1 below.
        uint mask = cd.UsageMask | (cd.UsageMask >> 4);
        Jitter2.LinearMath.JVector rel, n;
        // The lowest used slot wins. Its position is relative to the first body, hence the body
        // position added below to get a world point.
        if ((mask & 1) != 0) { rel = cd.Contact0.RelativePosition1; n = cd.Contact0.Normal; }
        else if ((mask & 2) != 0) { rel = cd.Contact1.RelativePosition1; n = cd.Contact1.Normal; }
        else if ((mask & 4) != 0) { rel = cd.Contact2.RelativePosition1; n = cd.Contact2.Normal; }
        else if ((mask & 8) != 0) { rel = cd.Contact3.RelativePosition1; n = cd.Contact3.Normal; }
        else return; // keep the last known point
        if (body1 != null) pair.Point = JitterAdapter.ToNumerics(body1.Position) + JitterAdapter.ToNumerics(rel);
        var normal = JitterAdapter.ToNumerics(n);
        // The normal pushes shape 1's body against it: that is "away from the other" for shape 1.
        pair.NormalOnA = pair.A == c1 ? -normal : normal;
    }

    void QueueEvents(Dictionary<long, ContactPair> pairs, PhysicsEventKind enter, PhysicsEventKind stay, PhysicsEventKind exit,
        int step)
    {
        // A pair last stamped 41 when step is 42 was not seen this time and gets an exit. One
        // stamped 42 gets an enter if IsNew is still set, otherwise a stay.
        _endedKeys.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == step)
            {
                _events.Add((pair.IsNew ? enter : stay, pair));
                pair.IsNew = false;
            }
            else
            {
                _events.Add((exit, pair));
                _endedKeys.Add(key);
            }
        }
        foreach (var key in _endedKeys)
        {
            pairs.Remove(key, out var pair);
            // The pair is held here rather than released, because a later search before delivery
            // could rent it and overwrite what the exit event needs.
            _endedPairs.Add(pair!);
        }
        _endedKeys.Clear();
    }

    // ----- delivery -----------------------------------------------------------------------------------

    public void DeliverEvents()
    {
        // Callbacks may enable, disable or destroy things: the lists here are not touched by that.
        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, pair) = _events[i];
            // An earlier callback may have disabled a collider or made the two ignore each other.
            if (pair.Dropped) continue;
            var a = pair.A;
            var b = pair.B;
            // Depends on the enum listing the collision kinds before the trigger kinds.
            if (kind <= PhysicsEventKind.CollisionExit)
            {
                var forA = pair.ForA ??= new Collision();
                var forB = pair.ForB ??= new Collision();
                // Uses the velocity from before the step, since the solver has already changed the
                // current one. A missing or static body counts as zero.
                var va = a.Body?.PreStepVelocity ?? Vector3.Zero;
                var vb = b.Body?.PreStepVelocity ?? Vector3.Zero;
                if (a.Body != null && a.Body.IsStatic) va = Vector3.Zero;
                if (b.Body != null && b.Body.IsStatic) vb = Vector3.Zero;
                // Each side sees the other's velocity minus its own. If A falls at -5 on Y onto
                // scenery, A is told +5 and B is told -5.
                Fill(forA, b, vb - va, pair.Point, pair.NormalOnA);
                Fill(forB, a, va - vb, pair.Point, -pair.NormalOnA);
                DeliverToSide(kind, a, b, forA);
                // The first side's callback may itself have dropped the pair, in which case the
                // second side is not told.
                if (pair.Dropped) continue;
                DeliverToSide(kind, b, a, forB);
            }
            else
            {
                DeliverToSide(kind, a, b, null);
                if (pair.Dropped) continue;
                DeliverToSide(kind, b, a, null);
            }
        }
        _events.Clear();
        foreach (var pair in _endedPairs)
        {
            pair.Dropped = true;
            ReleasePair(pair);
        }
        _endedPairs.Clear();
    }

    static void Fill(Collision c, Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        c.gameObject = other.gameObject;
        c.collider = other;
        c.rigidbody = other.attachedRigidbody;
        c.relativeVelocity = relativeVelocity;
        c.point = point;
        c.normal = normal;
    }

    /// <summary>To the collider's object, and to its Rigidbody's object when that is another one.</summary>
    void DeliverToSide(PhysicsEventKind kind, Collider self, Collider other, Collision? collision)
    {
        var obj = self.gameObject;
        // Read before the first delivery, because a callback there could detach the collider from
        // its body.
        var rb = self.attachedRigidbody;
        DeliverTo(obj, kind, other, collision);
        if (rb != null && rb.gameObject != obj) DeliverTo(rb.gameObject, kind, other, collision);
    }

    void DeliverTo(GameObject obj, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (obj.IsDestroyed) return;
        var components = obj.Components;
        // The count is fixed up front, so components added by a callback miss this event, while
        // the second loop test copes with a list that shrinks.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var b = components[i];
            if (!b.Live || b.IsRemoved) continue;
            // Caught per component, so one that throws is reported and the remaining ones still
            // get their callback.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.CollisionStay: b.OnCollisionStay(collision!); break;
                    case PhysicsEventKind.CollisionExit: b.OnCollisionExit(collision!); break;
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case PhysicsEventKind.TriggerStay: b.OnTriggerStay(other); break;
                    case PhysicsEventKind.TriggerExit: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                owner.Engine.Report(b, kind.ToString(), e);
            }
        }
    }

    // ----- Jitter2's contacts -------------------------------------------------------------------------

    /// <summary>Removes Jitter2's contacts between two colliders so an ignore takes effect at once.</summary>
    public void RemoveArbitersBetween(Collider a, Collider b)
    {
        foreach (var sa in a.Shapes)
            foreach (var sb in b.Shapes)
            {
                // The lookup takes the lower shape id first, whichever collider owns it.
                ulong lo = Math.Min(sa.ShapeId, sb.ShapeId), hi = Math.Max(sa.ShapeId, sb.ShapeId);
                if (world.GetArbiter(lo, hi, out var arbiter)) world.Remove(arbiter);
            }
    }

    public void RemoveArbitersOf(Collider c)
    {
        // Must run while the collider still has its body and shapes: arbiters are matched by shape
        // id, so an empty shape list matches nothing.
        if (c.Body == null) return;
        _scratchArbiters.Clear();
        foreach (var arbiter in c.Body.Jitter.Contacts)
        {
            var key = arbiter.Handle.Data.Key;
            foreach (var s in c.Shapes)
                if (key.Key1 == s.ShapeId || key.Key2 == s.ShapeId) { _scratchArbiters.Add(arbiter); break; }
        }
        // Removed after the loop because removing an arbiter changes the contact set being
        // enumerated.
        foreach (var arbiter in _scratchArbiters) world.Remove(arbiter);
        _scratchArbiters.Clear();
    }

    public void RemoveArbitersBetweenLayers(int layerA, int layerB)
    {
        _scratchArbiters.Clear();
        // Scanning the rigidbodies is enough to reach contacts with scenery too, as these are also
        // listed on the moving body.
        foreach (var body in bodies.Dynamics)
        {
            foreach (var arbiter in body.Jitter.Contacts)
            {
                var key = arbiter.Handle.Data.Key;
                if (!shapes.ById.TryGetValue(key.Key1, out var s1) || !shapes.ById.TryGetValue(key.Key2, out var s2)) continue;
                int l1 = s1.Owner.gameObject.layer, l2 = s2.Owner.gameObject.layer;
                // The layers may appear in either order. A contact between two rigidbodies turns
                // up under both, so the duplicate check keeps it from being removed twice.
                if ((l1 == layerA && l2 == layerB) || (l1 == layerB && l2 == layerA))
                    if (!_scratchArbiters.Contains(arbiter)) _scratchArbiters.Add(arbiter);
            }
        }
        foreach (var arbiter in _scratchArbiters) world.Remove(arbiter);
        _scratchArbiters.Clear();
    }
}
