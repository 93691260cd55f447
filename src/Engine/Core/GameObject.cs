namespace Skyshift.Core;

/// <summary>
/// A thing in the scene: a name, tag and layer, an active flag, a <see cref="Transform"/> and its components.
/// Created through <see cref="Engine.CreateObject"/>; removed through <see cref="Engine.Destroy(GameObject, float)"/>,
/// which takes effect at the end of the frame. Use <see cref="ObjectExtensions.IsAlive(GameObject?)"/> to ask whether
/// a reference still points at a live object.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Behaviour> Components = new(2);
    bool _activeSelf = true;
    string _tag = "Untagged";
    int _layer;

    internal GameObject(Engine engine, string name, int id)
    {
        Engine = engine;
        this.name = name;
        Id = id;
        transform = new Transform(this);
    }

    public Engine Engine { get; }
    public string name { get; set; }
    public string tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            string old = _tag;
            _tag = value;
            Engine.TagChanged(this, old);
        }
    }
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Engine.LayerChanged(this);
        }
    }
    public Transform transform { get; }

    /// <summary>Creation order; ties in execution order are broken by it.</summary>
    internal int Id { get; }

    internal bool KeepAcrossLoads { get; set; }
    internal bool DestroyPending { get; set; }
    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and every ancestor is active. Cached; kept current by SetActive and re-parenting.</summary>
    public bool activeInHierarchy { get; private set; } = true;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActivation();
    }

    internal void OnParentChanged() => RefreshActivation();

    void RefreshActivation()
    {
        bool now = _activeSelf && (transform.Parent == null || transform.Parent.gameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        Engine.ApplyActivation(this, now);
    }

    /// <summary>Sets the cached hierarchy flag for this object and its descendants whose own flag allows it.</summary>
    internal void SetHierarchyFlag(bool value, List<GameObject> changed)
    {
        if (activeInHierarchy == value) return;
        if (value && !_activeSelf) return;
        activeInHierarchy = value;
        changed.Add(this);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.SetHierarchyFlag(value, changed);
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var component = new T();
        Engine.AttachComponent(this, component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        Engine.AttachComponent(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T match && !Components[i].IsRemoved) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < Components.Count; i++)
            if (Components[i] is T match && !Components[i].IsRemoved) into.Add(match);
    }

    public IReadOnlyList<Behaviour> GetAllComponents() => Components;

    /// <summary>First component of type T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls every behaviour here that has a method <paramref name="method"/> taking no argument. No receiver is required.</summary>
    public void SendMessage(string method) => Engine.Messages.Send(this, method);

    /// <summary>Calls every behaviour here that has a method <paramref name="method"/> taking a <typeparamref name="T"/> (or nothing).</summary>
    public void SendMessage<T>(string method, T argument) => Engine.Messages.Send(this, method, argument);

    /// <summary>Untyped send for scripts: the argument's runtime type picks the overload (ints also reach float parameters).</summary>
    public void SendMessageBoxed(string method, object? argument) => Engine.Messages.SendBoxed(this, method, argument);

    /// <summary>Creates a child object under this one.</summary>
    public GameObject CreateChild(string childName) => Engine.CreateObject(childName, transform);

    public override string ToString() => name;
}
