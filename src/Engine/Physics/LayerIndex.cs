using Skyshift.Core;

namespace Skyshift.Physics;

/// <summary>
/// The colliders of each layer, so a query for a sparsely filled layer (the player's, say) can test its few
/// colliders instead of walking the tree through the whole city.
/// </summary>
internal sealed class LayerIndex
{
    /// <summary>Layers holding at most this many colliders between them are tested one by one.</summary>
    public const int FewColliders = 16;

    readonly List<Collider>[] _layerColliders = NewLayerLists();
    readonly List<Collider> _layerChangeScratch = new();

    static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    /// <summary>The colliders listed under a layer (0 to 31).</summary>
    public List<Collider> On(int layer) => _layerColliders[layer];

    public void Add(Collider c)
    {
        c.ListedLayer = c.gameObject.layer & 31;
        _layerColliders[c.ListedLayer].Add(c);
    }

    public void Remove(Collider c) => _layerColliders[c.ListedLayer].Remove(c);

    /// <summary>Moves the object's colliders in <paramref name="world"/> to the list of its new layer.</summary>
    public void Relist(GameObject obj, PhysicsWorld world)
    {
        _layerChangeScratch.Clear();
        obj.GetComponents(_layerChangeScratch);
        foreach (var c in _layerChangeScratch)
        {
            if (c.World != world || c.ListedLayer == (obj.layer & 31)) continue;
            Remove(c);
            Add(c);
        }
        _layerChangeScratch.Clear();
    }

    /// <summary>How many colliders the mask's layers hold, stopping once past <see cref="FewColliders"/>.</summary>
    public int CollidersOn(int layerMask)
    {
        int n = 0;
        for (int layer = 0; layer < 32 && n <= FewColliders; layer++)
            if ((layerMask & (1 << layer)) != 0) n += _layerColliders[layer].Count;
        return n;
    }
}
