namespace Skyshift.Core;

// The objects carrying each tag, kept as tags change, so a search by tag looks at those objects only and not at the
// whole scene. Each list stays in creation order, the order a search of the whole scene would give.
public sealed partial class Engine
{
    const string UntaggedTag = "Untagged";

    readonly Dictionary<string, List<GameObject>> _tagged = new(StringComparer.Ordinal);

    /// <summary>Untagged (and null) is left out: nearly everything carries it, and a search for it scans the scene.</summary>
    static bool Indexed(string? tag) => tag != null && tag != UntaggedTag;

    internal void TagChanged(GameObject obj, string? old)
    {
        if (Indexed(old) && _tagged.TryGetValue(old!, out var before)) before.Remove(obj);
        if (!Indexed(obj.tag) || obj.IsDestroyed) return;
        if (!_tagged.TryGetValue(obj.tag, out var list)) _tagged[obj.tag] = list = new List<GameObject>();
        // Objects are numbered as they are made: insert by number to keep creation order.
        int at = list.Count;
        while (at > 0 && list[at - 1].Id > obj.Id) at--;
        list.Insert(at, obj);
    }

    /// <summary>The objects that carry the tag, in creation order, destroyed ones possibly still among them; null for Untagged.</summary>
    List<GameObject>? Tagged(string tag, out bool scanAll)
    {
        scanAll = !Indexed(tag);
        if (scanAll) return null;
        return _tagged.TryGetValue(tag, out var list) ? list : null;
    }

    internal void LayerChanged(GameObject obj)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].ObjectLayerChanged(obj);
    }

    void CompactTagged()
    {
        foreach (var list in _tagged.Values) list.RemoveAll(static o => o.IsDestroyed);
    }
}
