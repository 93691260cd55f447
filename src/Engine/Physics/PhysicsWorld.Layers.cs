using Jitter2.Collision;
using Jitter2.LinearMath;
using Skyshift.Core;

namespace Skyshift.Physics;

// The colliders of each layer, so a query for a sparsely filled layer (the player's, say) can test its few
// colliders instead of walking the tree through the whole city.
public sealed partial class PhysicsWorld
{
    /// <summary>Layers holding at most this many colliders between them are tested one by one.</summary>
    const int FewColliders = 16;

    readonly List<Collider>[] _layerColliders = NewLayerLists();
    readonly List<Collider> _layerChangeScratch = new();

    static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    void ListByLayer(Collider c)
    {
        c.ListedLayer = c.gameObject.layer & 31;
        _layerColliders[c.ListedLayer].Add(c);
    }

    void UnlistByLayer(Collider c) => _layerColliders[c.ListedLayer].Remove(c);

    protected internal override void ObjectLayerChanged(GameObject obj)
    {
        _layerChangeScratch.Clear();
        obj.GetComponents(_layerChangeScratch);
        foreach (var c in _layerChangeScratch)
        {
            if (c.World != this || c.ListedLayer == (obj.layer & 31)) continue;
            UnlistByLayer(c);
            ListByLayer(c);
        }
        _layerChangeScratch.Clear();
    }

    /// <summary>How many colliders the mask's layers hold, stopping once past <see cref="FewColliders"/>.</summary>
    int CollidersOn(int layerMask)
    {
        int n = 0;
        for (int layer = 0; layer < 32 && n <= FewColliders; layer++)
            if ((layerMask & (1 << layer)) != 0) n += _layerColliders[layer].Count;
        return n;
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
            var list = _layerColliders[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.isTrigger && !includeTriggers) continue;
                if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
                for (int s = 0; s < c.Shapes.Count; s++)
                {
                    if (c.Shapes[s] is not IColliderShape found) continue;
                    var shape = found.Shape;
                    if (shape.RigidBody == null) continue;
                    int node = ((IDynamicTreeProxy)shape).NodePtr;
                    if (node < 0 || node >= nodes.Length || nodes[node].ExpandedBox.Disjoint(aabb)) continue;
                    var bounds = shape.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(bounds, aabb)) continue;
                    int quick = QuickOverlap(kind, found, bounds, position, radius);
                    if (quick == 0) continue;
                    if (quick < 0 && !NarrowPhase.Overlap(query, shape, orientation, shape.RigidBody.Orientation,
                            position, shape.RigidBody.Position)) continue;
                    results.Add(c);
                    if (results.Count > 1)
                    {
                        results.Clear();
                        return false;
                    }
                    break;
                }
            }
        }
        return true;
    }
}
