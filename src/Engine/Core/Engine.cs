using System.Numerics;
using System.Reflection;
using Skyshift.Input;
using Skyshift.Storage;

namespace Skyshift.Core;

/// <summary>
/// One running world: objects, behaviours, services and the frame loop. Everything a run needs hangs off the
/// one instance; behaviours reach it through their base class.
/// A frame: input poll → services' BeginFrame → named buttons → pending scene load → Start for new behaviours → fixed steps
/// (FixedUpdate, physics, collision callbacks) → Update → services' AfterUpdate → routines and delayed calls →
/// LateUpdate → services' LateFrame → drawing (3D, interface, OnGUI, top layer) → deferred destroys.
/// </summary>
public sealed class Engine : IDisposable
{
    const int MaxFixedStepsPerFrame = 20;

    readonly List<EngineSystem> _systems = new();
    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _newlyWoken = new();
    readonly List<GameObject> _built = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(GameObject Obj, float Due)> _timedDestroys = new();
    readonly List<Behaviour> _componentRemovals = new();
    readonly Stack<List<GameObject>> _objectListPool = new();
    readonly Stack<List<Behaviour>> _behaviourListPool = new();
    readonly Dictionary<Type, (int Order, BehaviourHooks Hooks)> _typeInfo = new();

    int _nextObjectId;
    long _nextSequence;
    int _buildDepth;
    int _unstarted;
    bool _objectsDirty;
    bool _behavioursDirty;
    float _fixedAccumulator;
    bool _disposed;

    public Engine(Log? log = null)
    {
        Time = new GameTime();
        Log = log ?? new Log();
        var time = Time;
        Log.FrameSource = () => time.frameCount;
        Scenes = new SceneManager(this);
        Layers = new Layers();
        Messages = new MessageDispatcher(Log);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Input = new InputSystem(new ManualInputBackend());
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public SceneManager Scenes { get; }
    public Layers Layers { get; }
    public MessageDispatcher Messages { get; }
    public InputSystem Input { get; set; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Delayed { get; }

    PreferenceStore? _prefs;

    /// <summary>The persistent key-value store. Set up by the host before the first scene.</summary>
    public PreferenceStore Prefs
    {
        get => _prefs ?? throw new InvalidOperationException("The engine has no preference store yet.");
        set => _prefs = value;
    }

    public bool HasPrefs => _prefs != null;

    /// <summary>Folder for the store, the log and other files of this run.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Wraps the drawing part of a frame (the window host begins and ends drawing); null draws nothing.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once before the engine shuts down (flush what must survive).</summary>
    public event Action? Quitting;

    public int ObjectCount => _objects.Count;
    public int BehaviourCount => _behaviours.Count;

    public void Quit() => QuitRequested = true;

    // ----- services -------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        _systems.Add(system);
        system.Attach(this);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T match) return match;
        return null;
    }

    public T RequireSystem<T>() where T : EngineSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"The engine has no {typeof(T).Name}.");

    // ----- objects --------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name, _nextObjectId++);
        _objects.Add(obj);
        if (_buildDepth > 0) _built.Add(obj);
        if (parent != null) obj.transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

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
        var root = obj.transform;
        while (root.Parent != null) root = root.Parent;
        root.gameObject.KeepAcrossLoads = true;
    }

    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f)
        {
            _timedDestroys.Add((obj, Time.time + delay));
            return;
        }
        if (obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Behaviour component)
    {
        if (!component.IsAlive() || component.RemovePending) return;
        component.RemovePending = true;
        _componentRemovals.Add(component);
    }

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

    // ----- frame loop -----------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Time.BeginFrame(realSeconds);
        Input.Poll();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.BeginFrame);
        // After the services' BeginFrame, so the interface's pointer pass has set the on-screen buttons.
        Input.ResolveNamedButtons();
        Scenes.ProcessPending();
        RunStarts();

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        float fixedDt = Time.fixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.fixedTime += fixedDt;
            RunPhase(BehaviourHooks.FixedUpdate);
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], fixedDt, SystemPhase.FixedStep);
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;

        RunPhase(BehaviourHooks.Update);
        float dt = Time.deltaTime;
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.AfterUpdate);
        Routines.Tick();
        Delayed.Tick();
        RunPhase(BehaviourHooks.LateUpdate);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.LateFrame);

        Presenter?.BeginPresent();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.Render);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.RenderOverlay);
        RunPhase(BehaviourHooks.OnGUI);
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], dt, SystemPhase.RenderTop);
        Presenter?.EndPresent();

        ProcessDestroys();
        Input.EndFrame();
    }

    /// <summary>Runs the OnGUI of every live behaviour once more (immediate-mode passes may need several).</summary>
    public void RunOnGuiPass() => RunPhase(BehaviourHooks.OnGUI);

    void RunStarts()
    {
        MergeNewlyWoken();
        if (_unstarted == 0) return;
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Started || !b.Live) continue;
            b.Started = true;
            _unstarted--;
            Call(b, Lifecycle.Start);
        }
    }

    void RunPhase(BehaviourHooks hook)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & hook) == 0 || !b.Started || !b.Live) continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourHooks.Update: b.Update(); break;
                    case BehaviourHooks.LateUpdate: b.LateUpdate(); break;
                    case BehaviourHooks.OnGUI: b.OnGUI(); break;
                }
            }
            catch (Exception e)
            {
                Report(b, hook.ToString(), e);
            }
        }
    }

    void MergeNewlyWoken()
    {
        if (_newlyWoken.Count == 0) return;
        if (_newlyWoken.Count > 16)
        {
            _behaviours.AddRange(_newlyWoken);
            _behaviours.Sort(CompareExecution);
        }
        else
        {
            foreach (var b in _newlyWoken)
            {
                int index = _behaviours.BinarySearch(b, ExecutionComparer.Instance);
                _behaviours.Insert(index < 0 ? ~index : index, b);
            }
        }
        _newlyWoken.Clear();
    }

    static int CompareExecution(Behaviour a, Behaviour b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    sealed class ExecutionComparer : IComparer<Behaviour>
    {
        public static readonly ExecutionComparer Instance = new();
        public int Compare(Behaviour? a, Behaviour? b) => CompareExecution(a!, b!);
    }

    // ----- components and activation --------------------------------------------------------------

    internal void AttachComponent(GameObject obj, Behaviour b)
    {
        if (obj.IsDestroyed) { Log.Error($"Cannot add {b.GetType().Name} to destroyed '{obj.name}'."); return; }
        b.Attach(obj);
        var info = TypeInfoOf(b.GetType());
        b.Order = info.Order;
        b.Hooks = info.Hooks;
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

    (int Order, BehaviourHooks Hooks) TypeInfoOf(Type type)
    {
        if (_typeInfo.TryGetValue(type, out var info)) return info;
        int order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) hooks |= BehaviourHooks.OnGUI;
        info = (order, hooks);
        _typeInfo[type] = info;
        return info;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }

    /// <summary>Awake for those not yet awake (in execution order), then OnEnable for the enabled ones.</summary>
    void Wake(List<Behaviour> batch)
    {
        if (batch.Count > 1) batch.Sort(CompareExecution);
        foreach (var b in batch)
        {
            if (b.Awoken || b.IsRemoved) continue;
            b.Awoken = true;
            _newlyWoken.Add(b);
            _unstarted++;
            Call(b, Lifecycle.Awake);
        }
        foreach (var b in batch)
        {
            if (b.Live || b.IsRemoved || !b.Awoken || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            b.Live = true;
            Call(b, Lifecycle.OnEnable);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.Awoken || b.IsRemoved || !b.gameObject.activeInHierarchy) return;
        if (b.enabled && !b.Live)
        {
            b.Live = true;
            Call(b, Lifecycle.OnEnable);
        }
        else if (!b.enabled) Disable(b);
    }

    internal void ApplyActivation(GameObject obj, bool active)
    {
        var changed = RentObjects();
        obj.SetHierarchyFlag(active, changed);
        if (active)
        {
            // Shown while something is being built: wake with the build.
            if (_buildDepth > 0) _built.AddRange(changed);
            else
            {
                var batch = RentBehaviours();
                foreach (var o in changed) batch.AddRange(o.Components);
                Wake(batch);
                ReturnBehaviours(batch);
            }
        }
        else
        {
            foreach (var o in changed)
            {
                Routines.StopAllOn(o);
                DisableComponents(o);
            }
        }
        ReturnObjects(changed);
    }

    // ----- building -------------------------------------------------------------------------------

    /// <summary>While building, Awake is held back; the outermost EndBuild wakes everything built.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var batch = RentBehaviours();
        // Wake in creation order; the sort inside Wake applies the execution order across classes.
        for (int i = 0; i < _built.Count; i++)
        {
            var o = _built[i];
            if (!o.IsDestroyed && o.activeInHierarchy) batch.AddRange(o.Components);
        }
        _built.Clear();
        Wake(batch);
        ReturnBehaviours(batch);
    }

    internal void BuildScene(SceneDefinition def)
    {
        BeginBuild();
        try
        {
            def.Build(this);
        }
        catch (Exception e)
        {
            Log.Error($"Building scene \"{def.Name}\" failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            EndBuild();
        }
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.SceneLoaded);
    }

    internal void UnloadScene()
    {
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], 0f, SystemPhase.SceneUnloading);
        // Roots first; children go with them.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.transform.Parent != null || o.KeepAcrossLoads) continue;
            DestroyNow(o);
        }
        CompactObjects();
    }

    // ----- destruction ----------------------------------------------------------------------------

    void ProcessDestroys()
    {
        if (_timedDestroys.Count > 0)
        {
            float now = Time.time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due) = _timedDestroys[i];
                if (obj.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
                if (due > now) continue;
                _timedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
        for (int i = 0; i < _componentRemovals.Count; i++) RemoveComponentNow(_componentRemovals[i]);
        _componentRemovals.Clear();
        // OnDestroy may destroy more; those join the queue and go this frame too.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactObjects();
    }

    void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = RentObjects();
        CollectHierarchy(obj, all);
        foreach (var o in all)
        {
            Routines.StopAllOn(o);
            Delayed.CancelAllOn(o);
            DisableComponents(o);
        }
        foreach (var o in all)
        {
            // By index: OnDestroy may add components to the object.
            for (int i = 0; i < o.Components.Count; i++)
            {
                var b = o.Components[i];
                if (b.Awoken) Call(b, Lifecycle.OnDestroy);
                MarkRemoved(b);
            }
            o.IsDestroyed = true;
        }
        var parent = obj.transform.Parent;
        if (parent != null && !parent.gameObject.IsDestroyed) parent.Children.Remove(obj.transform);
        _objectsDirty = true;
        ReturnObjects(all);
    }

    void RemoveComponentNow(Behaviour b)
    {
        if (b.IsRemoved) return;
        Disable(b);
        Routines.StopAll(b);
        Delayed.Cancel(b, null);
        if (b.Awoken) Call(b, Lifecycle.OnDestroy);
        MarkRemoved(b);
        b.gameObject.Components.Remove(b);
    }

    void MarkRemoved(Behaviour b)
    {
        if (b.IsRemoved) return;
        b.IsRemoved = true;
        if (b.Awoken && !b.Started) _unstarted--;
        _behavioursDirty = true;
    }

    void DisableComponents(GameObject o)
    {
        // By index: OnDisable may add components to the object.
        for (int i = 0; i < o.Components.Count; i++) Disable(o.Components[i]);
    }

    void Disable(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        Call(b, Lifecycle.OnDisable);
    }

    static void CollectHierarchy(GameObject obj, List<GameObject> into)
    {
        into.Add(obj);
        var children = obj.transform.Children;
        for (int i = 0; i < children.Count; i++) CollectHierarchy(children[i].gameObject, into);
    }

    void CompactObjects()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsDirty = false;
        }
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(static b => b.IsRemoved);
            _newlyWoken.RemoveAll(static b => b.IsRemoved);
            _behavioursDirty = false;
        }
    }

    // ----- calls and errors -----------------------------------------------------------------------

    enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    void Call(Behaviour b, Lifecycle which)
    {
        try
        {
            switch (which)
            {
                case Lifecycle.Awake: b.Awake(); break;
                case Lifecycle.OnEnable: b.OnEnable(); break;
                case Lifecycle.Start: b.Start(); break;
                case Lifecycle.OnDisable: b.OnDisable(); break;
                case Lifecycle.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Report(b, which.ToString(), e);
        }
    }

    /// <summary>Logs a failure inside game code; the frame goes on.</summary>
    public void Report(object where, string step, Exception e)
    {
        var frame = new System.Diagnostics.StackTrace(e, false).GetFrame(0)?.GetMethod();
        string at = frame == null ? "" : $" (in {frame.DeclaringType?.Name}.{frame.Name})";
        Log.Error($"{where}.{step}: {e.GetType().Name}: {e.Message}{at}");
    }

    enum SystemPhase { BeginFrame, FixedStep, AfterUpdate, LateFrame, Render, RenderOverlay, RenderTop, SceneUnloading, SceneLoaded }

    void Guard(EngineSystem s, float dt, SystemPhase phase)
    {
        try
        {
            switch (phase)
            {
                case SystemPhase.BeginFrame: s.BeginFrame(); break;
                case SystemPhase.FixedStep: s.FixedStep(dt); break;
                case SystemPhase.AfterUpdate: s.AfterUpdate(dt); break;
                case SystemPhase.LateFrame: s.LateFrame(dt); break;
                case SystemPhase.Render: s.Render(); break;
                case SystemPhase.RenderOverlay: s.RenderOverlay(); break;
                case SystemPhase.RenderTop: s.RenderTop(); break;
                case SystemPhase.SceneUnloading: s.SceneUnloading(); break;
                case SystemPhase.SceneLoaded: s.SceneLoaded(); break;
            }
        }
        catch (Exception e)
        {
            Report(s.GetType().Name, phase.ToString(), e);
        }
    }

    List<GameObject> RentObjects() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();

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

    // ----- shutdown -------------------------------------------------------------------------------

    /// <summary>Tells listeners the run is ending (the store flushes), then shuts the services down.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"Quitting handler failed: {e.Message}"); }
        _prefs?.Save();
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            try { _systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"{_systems[i].GetType().Name}.Shutdown failed: {e.Message}"); }
        }
    }
}
