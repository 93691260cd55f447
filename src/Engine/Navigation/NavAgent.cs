using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Navigation;

/// <summary>
/// Walks its object over the navigation surface to a destination: plans with A* when given a destination,
/// then each frame (after Update) turns toward the next corner at <see cref="angularSpeed"/> and moves along
/// the path at up to <see cref="speed"/>, keeping the object's feet on the surface height, until it is
/// within <see cref="stoppingDistance"/> of the end. The path is kept after arrival.
/// Lifecycle: registers with the <see cref="NavigationSystem"/> while enabled; disabling drops the path.
/// <see cref="Stop"/> halts and keeps the path; a later <see cref="SetDestination"/> walks again.
/// A destination that cannot be used logs one clear line (once per destination) and leaves the agent standing.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Top speed along the path, metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate toward the direction of travel, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Speed gained or lost per second; 0 or less changes speed at once.</summary>
    public float acceleration = 8f;

    /// <summary>The agent halts once the path left is this short.</summary>
    public float stoppingDistance = 0f;

    /// <summary>Slow down toward the end of the path so as to halt there rather than overshoot.</summary>
    public bool autoBraking = true;

    /// <summary>Turn the object to face where it walks.</summary>
    public bool updateRotation = true;

    /// <summary>Height of the object's origin above the surface.</summary>
    public float baseOffset = 0f;

    readonly List<Vector3> _corners = new(32);
    NavigationSystem? _system;
    NavSurface? _pathSurface;
    int _pathVersion;
    int _cornerIndex;
    bool _hasPath;
    float _currentSpeed;
    Vector3 _destination;
    Vector3 _velocity;
    bool _failed;
    Vector3 _failedTarget;

    /// <summary>True while the agent is enabled and its feet are over a walkable cell, near its height.</summary>
    public bool isOnNavMesh => isActiveAndEnabled && Current(out _, out _);

    /// <summary>Halted by <see cref="Stop"/>; the path is kept. Cleared by <see cref="Resume"/> and by every <see cref="SetDestination"/>.</summary>
    public bool isStopped { get; set; }

    public bool hasPath => _hasPath;

    /// <summary>The end of the current path (the snapped point actually planned to), or the last one planned.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>How the object moved in the last frame, metres per second.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>Length of the path still to walk, along the ground; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? Remaining(Feet()) : 0f;

    /// <summary>The corners of the current path: where it started, each turn, and its end.</summary>
    public IReadOnlyList<Vector3> corners => _corners;

    /// <summary>
    /// Plans a path to <paramref name="target"/> and walks it, resuming a stopped agent. A target off the
    /// surface moves to the nearest walkable point within the system's snap distance. False, with a log
    /// line and no path, when the agent is off the surface or the target cannot be reached.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
            return Fail(target, $"NavAgent on '{name}' is not active; SetDestination ignored.");
        if (_system == null)
            return Fail(target, $"NavAgent on '{name}' has no NavigationSystem to plan with.");
        var surface = _system.Surface;
        if (surface == null)
            return Fail(target, $"NavAgent on '{name}' cannot go to {Show(target)}: there is no navigation surface.");
        if (!Current(out _, out Vector3 start))
            return Fail(target, $"NavAgent on '{name}' at {Show(transform.Position)} is not on the navigation surface; SetDestination ignored.");

        isStopped = false;
        Vector3 end;
        if (surface.TryGetHeight(target, out float h)) end = new Vector3(target.X, h, target.Z);
        else if (!surface.SamplePosition(target, _system.DestinationSnapDistance, out end))
        {
            ResetPath();
            return Fail(target, $"NavAgent on '{name}': destination {Show(target)} is off the navigation surface " +
                $"(nothing walkable within {_system.DestinationSnapDistance:0.##} m); staying where it is.");
        }

        // Asked for the same place again (patrols ask every frame): keep the path, just move its end.
        if (_hasPath && _pathSurface == surface && _pathVersion == surface.Version && SameCell(surface, end, _destination) &&
            _corners.Count >= 2 && surface.HasLineOfSight(_corners[^2], end))
        {
            _corners[^1] = end;
            _destination = end;
            _failed = false;
            return true;
        }

        if (!surface.FindPath(start, end, _corners, out var status))
        {
            ResetPath();
            return Fail(target, $"NavAgent on '{name}': no path from {Show(start)} to {Show(end)} ({status}); staying where it is.");
        }
        _hasPath = true;
        _pathSurface = surface;
        _pathVersion = surface.Version;
        _cornerIndex = 1;
        _destination = end;
        _failed = false;
        return true;
    }

    /// <summary>Halts at once and keeps the path.</summary>
    public void Stop()
    {
        isStopped = true;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Walks the kept path again after <see cref="Stop"/>.</summary>
    public void Resume() => isStopped = false;

    /// <summary>Drops the path; the agent stands until given a new destination.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _cornerIndex = 0;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to the nearest surface point to <paramref name="position"/> (within the snap distance), dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var surface = _system?.Surface;
        if (surface == null || !surface.SamplePosition(position, _system!.DestinationSnapDistance, out Vector3 onSurface))
        {
            Engine.Log.Error($"NavAgent on '{name}' cannot warp to {Show(position)}: no navigation surface there.");
            return false;
        }
        ResetPath();
        transform.Position = onSurface + new Vector3(0f, baseOffset, 0f);
        return true;
    }

    protected internal override void OnEnable()
    {
        _system = Engine.GetSystem<NavigationSystem>();
        if (_system == null)
            Engine.Log.Error($"NavAgent on '{name}' found no NavigationSystem on the engine; it will not move.");
        _system?.AddAgent(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveAgent(this);
        ResetPath();
    }

    /// <summary>One frame of walking; the system calls it after Update.</summary>
    internal void Step(NavSurface? surface, float dt)
    {
        _velocity = Vector3.Zero;
        if (surface == null || !Current(out float groundHeight, out Vector3 feet))
        {
            _currentSpeed = 0f;
            return;
        }
        if (_hasPath && (_pathSurface != surface || _pathVersion != surface.Version))
            Replan(surface, feet);

        Vector3 before = transform.Position;
        if (!_hasPath || isStopped || !(dt > 0f))
        {
            _currentSpeed = 0f;
            KeepHeight(before, groundHeight);
            return;
        }

        float left = Remaining(feet) - stoppingDistance;
        if (left <= 1e-4f)
        {
            _currentSpeed = 0f;
            KeepHeight(before, groundHeight);
            return;
        }

        float wanted = MathF.Max(speed, 0f);
        if (acceleration > 0f)
        {
            if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * left));
            _currentSpeed = MathUtil.MoveTowards(_currentSpeed, wanted, acceleration * dt);
        }
        else _currentSpeed = wanted;

        // Walk the corners on the ground plane; several may pass in one frame.
        float travel = MathF.Min(_currentSpeed * dt, left);
        var p = new Vector2(feet.X, feet.Z);
        while (travel > 0f)
        {
            Vector3 c3 = _corners[_cornerIndex];
            var c = new Vector2(c3.X, c3.Z);
            float d = Vector2.Distance(p, c);
            if (d <= travel)
            {
                p = c;
                travel -= d;
                if (_cornerIndex == _corners.Count - 1) break;
                _cornerIndex++;
            }
            else
            {
                p += (c - p) * (travel / d);
                travel = 0f;
            }
        }

        float y = surface.TryGetHeight(new Vector3(p.X, 0f, p.Y), out float h) ? h : groundHeight;
        var after = new Vector3(p.X, y + baseOffset, p.Y);
        transform.Position = after;
        _velocity = (after - before) / dt;
        if (updateRotation) TurnToward(new Vector2(after.X - before.X, after.Z - before.Z), dt);
    }

    void Replan(NavSurface surface, Vector3 feet)
    {
        Vector3 goal = _destination;
        if (!surface.FindPath(feet, goal, _corners, out var status))
        {
            ResetPath();
            Engine.Log.Error($"NavAgent on '{name}': the navigation surface changed and {Show(goal)} can no longer be reached ({status}).");
            return;
        }
        _pathSurface = surface;
        _pathVersion = surface.Version;
        _cornerIndex = 1;
    }

    void TurnToward(Vector2 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        float want = MathF.Atan2(direction.X, direction.Y) * MathUtil.Rad2Deg;
        float have = MathUtil.Yaw(transform.Rotation);
        float delta = want - have;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float step = MathF.Max(angularSpeed, 0f) * dt;
        delta = Math.Clamp(delta, -step, step);
        if (delta == 0f) return;
        // About world up, so any tilt the object has is kept.
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathUtil.Deg2Rad) * transform.Rotation;
    }

    void KeepHeight(Vector3 position, float groundHeight)
    {
        float y = groundHeight + baseOffset;
        if (MathF.Abs(position.Y - y) > 1e-4f) transform.Position = new Vector3(position.X, y, position.Z);
    }

    /// <summary>Whether the agent's feet are on the current surface; gives the ground height and the feet on it.</summary>
    bool Current(out float groundHeight, out Vector3 feetOnGround)
    {
        groundHeight = 0f;
        feetOnGround = default;
        var surface = _system?.Surface;
        if (surface == null) return false;
        Vector3 feet = Feet();
        if (!surface.TryGetHeight(feet, out groundHeight) || MathF.Abs(feet.Y - groundHeight) > _system!.VerticalTolerance) return false;
        feetOnGround = new Vector3(feet.X, groundHeight, feet.Z);
        return true;
    }

    Vector3 Feet() => transform.Position - new Vector3(0f, baseOffset, 0f);

    float Remaining(Vector3 feet)
    {
        if (!_hasPath || _corners.Count == 0) return 0f;
        float sum = 0f;
        var p = new Vector2(feet.X, feet.Z);
        for (int i = _cornerIndex; i < _corners.Count; i++)
        {
            var c = new Vector2(_corners[i].X, _corners[i].Z);
            sum += Vector2.Distance(p, c);
            p = c;
        }
        return sum;
    }

    static bool SameCell(NavSurface surface, Vector3 a, Vector3 b) =>
        surface.TryGetCell(a, out int ax, out int az) && surface.TryGetCell(b, out int bx, out int bz) && ax == bx && az == bz;

    bool Fail(Vector3 target, string message)
    {
        // Callers often repeat a request every frame; say why once per target.
        if (!_failed || !_failedTarget.Equals(target)) Engine.Log.Error(message);
        _failed = true;
        _failedTarget = target;
        return false;
    }

    static string Show(Vector3 v) => $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})";
}
