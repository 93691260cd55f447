using System.Numerics;
using System.Reflection;

namespace Skyshift.Core;

// Creating objects, attaching behaviours (with their class's execution order and hooks) and the engine's reused lists.
public sealed partial class Engine
{
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextObjectId++);
        // Appended in creation order, which the Find methods rely on for their first match.
        _objects.Add(obj);
        if (_buildDepth > 0) _built.Add(obj);
        if (parent != null) obj.transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>A new number on every call, counted per engine: seeds for behaviours that want their own random sequence.</summary>
    internal int NextInstanceSeed() => ++_instanceSeeds;

    /// <summary>Copies a template into the scene at a position and rotation; its behaviours wake once it is built.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.transform.Position = position;
            root.transform.Rotation = rotation;
            if (template.Tag != null) root.tag = template.Tag;
            template.Build(root);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    /// <summary>Keeps an object (and its children) alive across scene loads. Applies to its root.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        // UnloadScene checks the flag on roots only, so setting it on a child would have no
        // effect.
        var root = obj.transform;
        while (root.Parent != null) root = root.Parent;
        root.gameObject.KeepAcrossLoads = true;
    }

    internal void AttachComponent(GameObject obj, Behaviour b)
    {
        if (obj.IsDestroyed) { Log.Error($"Cannot add {b.GetType().Name} to destroyed '{obj.name}'."); return; }
        b.Attach(obj);
        var info = TypeInfoOf(b.GetType());
        b.Order = info.Order;
        b.Hooks = info.Hooks;
        // Made by a builder: its required fields are checked when the build ends.
        if (_buildDepth > 0 && info.Required.Length > 0) b.RequiredUnchecked = info.Required;
        b.Sequence = _nextSequence++;
        obj.Components.Add(b);
        if (_buildDepth == 0 && obj.activeInHierarchy)
        {
            var batch = RentBehaviours();
            batch.Add(b);
            Wake(batch);
            ReturnBehaviours(batch);
        }
    }

    (int Order, BehaviourHooks Hooks, FieldInfo[] Required) TypeInfoOf(Type type)
    {
        if (_typeInfo.TryGetValue(type, out var info)) return info;
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) hooks |= BehaviourHooks.OnGUI;
        if (Overrides(type, nameof(Behaviour.OnViewGUI))) hooks |= BehaviourHooks.OnViewGUI;
        info = (order, hooks, RequiredFields.Of(type));
        _typeInfo[type] = info;
        return info;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override in any class between Behaviour and this type counts, since DeclaringType is
        // then not Behaviour.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// A pool rather than one shared list, because Awake or OnDestroy can start another wake or
    /// destroy while the outer list is still being walked.
    /// </summary>
    List<GameObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();

    /// <summary>
    /// The list is cleared and may be rented again at once, so the caller must not use it
    /// afterwards.
    /// </summary>
    void ReturnObjects(List<GameObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    List<Behaviour> RentBehaviours() => _behaviourListPool.Count > 0 ? _behaviourListPool.Pop() : new List<Behaviour>();

    void ReturnBehaviours(List<Behaviour> list)
    {
        list.Clear();
        _behaviourListPool.Push(list);
    }
}
