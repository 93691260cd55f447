using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Navigation;

/// <summary>
/// The engine's navigation service: holds the walkable surface and moves the agents.
/// The surface is either handed over by code (<see cref="SetSurface"/>) or baked from the enabled
/// <see cref="NavWalkable"/> and <see cref="NavObstacle"/> markers, after a scene is built and again
/// at the next query whenever a marker comes or goes. Agents register while enabled and are stepped
/// after every behaviour's Update, so destinations set in Update take effect in the same frame.
/// A scene unload drops a surface set by code; the next scene bakes or sets its own.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavAgent> _agents = new();
    readonly List<NavMarker> _markers = new();
    readonly List<NavRect> _walkRects = new();
    readonly List<NavRect> _blockRects = new();
    NavSurface? _surface;
    bool _fromCode;
    bool _bakeDue;
    // Surfaces baked from the same markers for wider agents (vehicles), dropped whenever a marker comes or goes.
    readonly Dictionary<float, NavSurface?> _wider = new();

    /// <summary>Cell size of baked surfaces, metres.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Obstacles are grown by this much when baking, so agent centres keep clear of walls.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Largest height step between neighbouring cells an agent walks up or down.</summary>
    public float MaxClimb { get; set; } = 0.5f;

    /// <summary>A destination off the surface is moved to the nearest walkable point within this distance.</summary>
    public float DestinationSnapDistance { get; set; } = 4f;

    /// <summary>How far above or below the surface an agent's feet may be and still count as on it.</summary>
    public float VerticalTolerance { get; set; } = 1f;

    /// <summary>The current surface (baked first if markers changed); null when there is none.</summary>
    public NavSurface? Surface
    {
        get
        {
            if (_bakeDue) Bake();
            return _surface;
        }
    }

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Uses <paramref name="surface"/> until the next scene unload or <see cref="Bake"/>; markers are ignored meanwhile.</summary>
    public void SetSurface(NavSurface? surface)
    {
        _surface = surface;
        _fromCode = surface != null;
        _bakeDue = false;
        _wider.Clear();
    }

    /// <summary>Bakes the surface from the enabled markers now. A bake that cannot be done logs why and leaves no surface.</summary>
    public NavSurface? Bake()
    {
        _bakeDue = false;
        _fromCode = false;
        _wider.Clear();
        _walkRects.Clear();
        _blockRects.Clear();
        int walkers = 0;
        foreach (var marker in _markers)
        {
            NavRect r = marker.ToRect();
            if (!r.IsValid)
            {
                Engine.Log.Error($"Navigation: the {marker.GetType().Name} on '{marker.name}' has no usable bounds; left out of the surface.");
                continue;
            }
            if (marker is NavObstacle) _blockRects.Add(r);
            else
            {
                _walkRects.Add(r);
                walkers++;
            }
        }
        if (walkers == 0)
        {
            _surface = null;
            return null;
        }
        try
        {
            _surface = NavSurface.Bake(_walkRects, _blockRects, CellSize, AgentRadius, MaxClimb);
            // While the scene loads rather than at the first agent's first path in play: on a city-sized surface
            // linking the cells and making the search's arrays takes several milliseconds.
            _surface.PrepareSearch();
            Engine.Log.Info($"Navigation surface baked: {_surface.Width}×{_surface.Depth} cells of {CellSize:0.##} m, " +
                $"{_surface.WalkableCount} walkable, from {walkers} walkable and {_blockRects.Count} blocking markers.");
        }
        catch (ArgumentException e)
        {
            _surface = null;
            Engine.Log.Error($"Navigation surface could not be baked: {e.Message}");
        }
        return _surface;
    }

    /// <summary>
    /// A surface baked from the same markers with obstacles grown by <paramref name="agentRadius"/> (a vehicle's
    /// half-width), for routes that agent can follow. Kept until a marker comes or goes; null when there are no
    /// walkable markers or the bake is refused.
    /// </summary>
    public NavSurface? SurfaceFor(float agentRadius)
    {
        if (_bakeDue) Bake();
        if (_wider.TryGetValue(agentRadius, out var known)) return known;
        NavSurface? surface = null;
        if (_walkRects.Count > 0)
        {
            try
            {
                surface = NavSurface.Bake(_walkRects, _blockRects, CellSize, agentRadius, MaxClimb);
            }
            catch (ArgumentException e)
            {
                Engine.Log.Error($"Navigation surface for radius {agentRadius:0.##} could not be baked: {e.Message}");
            }
        }
        _wider[agentRadius] = surface;
        return surface;
    }

    /// <summary>The nearest surface point within <paramref name="maxDistance"/>; false when there is none (or no surface).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        var s = Surface;
        if (s != null) return s.SamplePosition(point, maxDistance, out nearest);
        nearest = default;
        return false;
    }

    /// <summary>Plans on the current surface; see <see cref="NavSurface.FindPath(Vector3, Vector3, List{Vector3})"/>.</summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var s = Surface;
        if (s != null) return s.FindPath(start, end, corners);
        corners.Clear();
        return false;
    }

    internal void AddAgent(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => _agents.Remove(agent);

    internal void AddMarker(NavMarker marker)
    {
        if (_markers.Contains(marker)) return;
        _markers.Add(marker);
        if (!_fromCode) _bakeDue = true;
    }

    internal void RemoveMarker(NavMarker marker)
    {
        if (_markers.Remove(marker) && !_fromCode) _bakeDue = true;
    }

    // Markers and agents woken before the service was added still count.
    protected internal override void OnAttach()
    {
        var markers = new List<NavMarker>();
        Engine.FindObjectsOfType(markers);
        foreach (var m in markers)
            if (m.isActiveAndEnabled) AddMarker(m);
        var agents = new List<NavAgent>();
        Engine.FindObjectsOfType(agents);
        foreach (var a in agents)
            if (a.isActiveAndEnabled) AddAgent(a);
    }

    protected internal override void SceneLoaded()
    {
        if (_bakeDue) Bake();
    }

    protected internal override void SceneUnloading()
    {
        if (!_fromCode) return;
        _surface = null;
        _fromCode = false;
        _bakeDue = _markers.Count > 0;
    }

    protected internal override void AfterUpdate(float dt)
    {
        var surface = Surface;
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            try
            {
                agent.Step(surface, dt);
            }
            catch (Exception e)
            {
                Engine.Report(agent, "navigation step", e);
            }
        }
    }
}
