namespace Skyshift.Core;

// Finding objects and behaviours: by name, tag, type or class name; only active ones unless said otherwise.
public sealed partial class Engine
{
    /// <summary>The first active object with that name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.name == name) return o;
        }
        return null;
    }

    /// <summary>The first object with that name, active or not (tests and scene wiring).</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.name == name) return o;
        }
        return null;
    }

    /// <summary>Adds every active object with the tag to <paramref name="into"/>; returns how many were added.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        int added = 0;
        var tagged = Tagged(tag, out bool scanAll);
        if (!scanAll)
        {
            if (tagged == null) return 0;
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.IsDestroyed && o.activeInHierarchy) { into.Add(o); added++; }
            }
            return added;
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.CompareTag(tag)) { into.Add(o); added++; }
        }
        return added;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    public GameObject? FindWithTag(string tag)
    {
        var tagged = Tagged(tag, out bool scanAll);
        if (!scanAll)
        {
            if (tagged == null) return null;
            for (int i = 0; i < tagged.Count; i++)
            {
                var o = tagged[i];
                if (!o.IsDestroyed && o.activeInHierarchy) return o;
            }
            return null;
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy && o.CompareTag(tag)) return o;
        }
        return null;
    }

    /// <summary>The first behaviour of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.activeInHierarchy) o.GetComponents(into);
        }
    }

    /// <summary>The first active behaviour whose class has this name (scripts name behaviours this way).</summary>
    public Behaviour? FindBehaviourByClassName(string className)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            foreach (var c in o.Components)
                if (!c.IsRemoved && c.GetType().Name == className) return c;
        }
        return null;
    }

    /// <summary>Every live object, active or not, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;
}
