using Skyshift.Input;
using Skyshift.Storage;

namespace Skyshift.Core;

/// <summary>
/// One running world: objects, behaviours, services and the frame loop. Everything a run needs hangs off the
/// one instance; behaviours reach it through their base class.
/// A frame: input poll → services' BeginFrame → named buttons → pending scene load → Start for new behaviours → fixed steps
/// (FixedUpdate, physics, collision callbacks) → Update → services' AfterUpdate → routines and delayed calls →
/// LateUpdate → services' LateFrame → drawing (3D, OnViewGUI, interface, OnGUI, top layer) → deferred destroys.
/// Split by concern: Registry, Finds, Lifecycle, FrameLoop, Destruction and Errors each have their own file.
/// </summary>
public sealed partial class Engine : IDisposable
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
    readonly Dictionary<Type, (int Order, BehaviourHooks Hooks, System.Reflection.FieldInfo[] Required)> _typeInfo = new();

    int _nextObjectId;
    int _instanceSeeds;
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

    /// <summary>Full screen and vsync as the game wants them (the window host applies them).</summary>
    public DisplayMode Display { get; } = new();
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

    /// <summary>
    /// Developer shortcuts (such as number keys that load scenes) act only when this is set: the host sets it for
    /// <c>--dev</c>, and a script runner for its run. Off for players.
    /// </summary>
    public bool DeveloperMode { get; set; }

    /// <summary>The settings file, applied to every scene's behaviours after its build and before they wake.</summary>
    public Storage.SettingsFile? Settings { get; set; }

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
