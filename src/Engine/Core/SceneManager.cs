namespace Skyshift.Core;

/// <summary>
/// The build list and scene loading. A load asked for during a frame happens at the start of the next one:
/// every object not kept across loads is destroyed, then the new scene is built fresh and woken.
/// Names are matched case-insensitively.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly List<SceneDefinition> _buildList = new();
    int _pending = -1;
    long _loadBegan, _built;
    bool _awaitingFirstFrame, _firstFrameDrawn;

    internal SceneManager(Engine engine) => _engine = engine;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Build index of the scene now shown, or -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? _buildList[ActiveIndex].Name : "";

    public bool LoadPending => _pending >= 0;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<string>? Loaded;

    public void Add(string name, Action<Engine> build) => _buildList.Add(new SceneDefinition(name, build));

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (string.Equals(_buildList[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool LoadScene(int index)
    {
        if ((uint)index >= (uint)_buildList.Count)
        {
            _engine.Log.Error($"Scene {index} is not in the build list ({_buildList.Count} scenes).");
            return false;
        }
        _pending = index;
        return true;
    }

    public bool LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not in the build list.");
            return false;
        }
        _pending = index;
        return true;
    }

    /// <summary>Runs a pending load now. Called by the frame loop; tests may call it through the engine.</summary>
    internal void ProcessPending()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        _loadBegan = System.Diagnostics.Stopwatch.GetTimestamp();
        _awaitingFirstFrame = true;
        _engine.UnloadScene();
        ActiveIndex = index;
        var def = _buildList[index];
        _engine.Log.Info($"Loading scene {index} \"{def.Name}\"");
        _engine.BuildScene(def);
        _built = System.Diagnostics.Stopwatch.GetTimestamp();
        Loaded?.Invoke(def.Name);
    }

    /// <summary>
    /// Called by the frame loop after a frame was drawn: the first frame of the game and the first frame of each newly
    /// loaded scene are logged with how long they took (the start-up and load benches read these lines).
    /// </summary>
    internal void FrameDrawn()
    {
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            double sinceStart = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
            _engine.Log.Info($"First frame drawn, {sinceStart:0.000} s after the process started");
        }
        if (!_awaitingFirstFrame) return;
        _awaitingFirstFrame = false;
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(_loadBegan).TotalMilliseconds;
        double built = System.Diagnostics.Stopwatch.GetElapsedTime(_loadBegan, _built).TotalMilliseconds;
        _engine.Log.Info($"Scene \"{ActiveName}\" drawn, {ms:0} ms after its load began (built in {built:0} ms, then its first frame)");
    }
}
