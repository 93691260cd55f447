using Jitter2.Collision;

namespace Skyshift.Physics;

/// <summary>
/// Which colliders may touch: the layer pairs turned off and the collider pairs turned off while both stay
/// enabled. Also the filter that turns trigger pairs and ignored pairs away before Jitter2 tests shapes.
/// </summary>
internal sealed class CollisionRules
{
    readonly HashSet<long> _ignoredPairs = new();
    readonly uint[] _layerIgnore = new uint[32];

    public CollisionRules() => Filter = new PairFilter(this);

    public IBroadPhaseFilter Filter { get; }

    /// <summary>Marks the pair ignored; false when it already was.</summary>
    public bool Ignore(Collider a, Collider b)
    {
        if (!_ignoredPairs.Add(PairKey(a, b))) return false;
        (a.IgnoredWith ??= new List<Collider>()).Add(b);
        (b.IgnoredWith ??= new List<Collider>()).Add(a);
        return true;
    }

    /// <summary>Lets the pair touch again; false when it was not ignored.</summary>
    public bool Allow(Collider a, Collider b)
    {
        if (!_ignoredPairs.Remove(PairKey(a, b))) return false;
        a.IgnoredWith?.Remove(b);
        b.IgnoredWith?.Remove(a);
        return true;
    }

    /// <summary>Forgets every ignored pair the collider is in (it has left the world).</summary>
    public void ForgetPairsOf(Collider c)
    {
        if (c.IgnoredWith == null) return;
        foreach (var other in c.IgnoredWith)
        {
            _ignoredPairs.Remove(PairKey(c, other));
            other.IgnoredWith?.Remove(c);
        }
        c.IgnoredWith.Clear();
    }

    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    public void IgnoreLayers(int layerA, int layerB)
    {
        _layerIgnore[layerA] |= 1u << layerB;
        _layerIgnore[layerB] |= 1u << layerA;
    }

    public void AllowLayers(int layerA, int layerB)
    {
        _layerIgnore[layerA] &= ~(1u << layerB);
        _layerIgnore[layerB] &= ~(1u << layerA);
    }

    public bool LayersIgnored(int layerA, int layerB) => (_layerIgnore[layerA] & (1u << layerB)) != 0;

    /// <summary>True when the two may touch: layers not ignored and the pair not ignored.</summary>
    public bool PairAllowed(Collider a, Collider b)
    {
        if ((_layerIgnore[a.gameObject.layer & 31] & (1u << (b.gameObject.layer & 31))) != 0) return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    public static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Rejects trigger pairs and ignored pairs before Jitter2 tests shapes.</summary>
    sealed class PairFilter(CollisionRules rules) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            var ca = a.Owner;
            var cb = b.Owner;
            if (ca.isTrigger || cb.isTrigger) return false;
            return rules.PairAllowed(ca, cb);
        }
    }
}
