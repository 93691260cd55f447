using System.Collections;
using System.Numerics;
using Skyshift.Physics;

namespace Skyshift.Core;

/// <summary>
/// Base of every component, engine and game alike.
/// Lifecycle, as the engine guarantees it:
/// Awake once when its object first becomes active (even while disabled), then OnEnable if enabled;
/// Start once before the first Update, only while enabled; then per frame FixedUpdate (per 0.02 s step),
/// Update, LateUpdate, OnViewGUI, OnGUI; OnDisable when disabled or its object deactivated; OnDestroy when removed.
/// Deactivating the object stops its routines.
/// </summary>
public abstract class Behaviour
{
    bool _enabled = true;
    GameObject? _gameObject;

    internal int Order;
    internal long Sequence;
    internal BehaviourHooks Hooks = BehaviourHooks.None;
    internal bool Awoken;
    internal bool Started;
    /// <summary>OnEnable ran and OnDisable has not run since.</summary>
    internal bool Live;
    internal bool IsRemoved;
    internal bool RemovePending;
    /// <summary>The class's required fields, while this one's are still to be checked at the end of its build.</summary>
    internal System.Reflection.FieldInfo[]? RequiredUnchecked;
    /// <summary>A required field was empty when its build ended: the behaviour never wakes.</summary>
    internal bool Unwired;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public Engine Engine => gameObject.Engine;
    public GameTime Time => gameObject.Engine.Time;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Engine.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsRemoved && _gameObject != null && _gameObject.activeInHierarchy;

    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    // Lifecycle. Override what you need; the engine skips the per-frame ones a class does not override.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnGUI() { }

    /// <summary>
    /// Immediate-mode drawing that belongs to the 3D view (crosshairs, marks on the world): it runs right after the
    /// 3D pass, so every interface widget (panels, cards, the HUD) is drawn over it. OnGUI draws over the widgets.
    /// </summary>
    protected internal virtual void OnViewGUI() { }

    // Physics notifications, delivered after the physics step to behaviours on both objects.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Conveniences over the object and the engine.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Behaviour, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren(into, includeInactive);

    public void SendMessage(string method) => gameObject.SendMessage(method);
    public void SendMessage<T>(string method, T argument) => gameObject.SendMessage(method, argument);

    /// <summary>Calls the method named <paramref name="method"/> on this behaviour after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string method, float seconds) => Engine.Delayed.Schedule(this, method, seconds, -1f);

    public void InvokeRepeating(string method, float seconds, float repeatRate) => Engine.Delayed.Schedule(this, method, seconds, repeatRate);

    public void CancelInvoke() => Engine.Delayed.Cancel(this, null);

    public void CancelInvoke(string method) => Engine.Delayed.Cancel(this, method);

    public bool IsInvoking(string method) => Engine.Delayed.IsPending(this, method);

    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public GameObject? Find(string objectName) => Engine.Find(objectName);

    public T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();

    public GameObject Instantiate(Template template) => Engine.Instantiate(template, template.Position, template.Rotation);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj.IsAlive()) Engine.Destroy(obj, delay);
    }

    public void Destroy(Behaviour? component)
    {
        if (component.IsAlive()) Engine.Destroy(component);
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.name} ({GetType().Name})";
}

/// <summary>Which per-frame methods a behaviour class overrides, so the engine can skip the rest.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
    OnViewGUI = 16,
}
