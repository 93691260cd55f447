using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.Minimap;

namespace Skyshift.Game.Mission;

/// <summary>
/// Shows the way by road (<see cref="RoadRoute"/>) from the car or the robot to the level's destination on the
/// minimap; in the air, or with no destination, the map shows no route. It plans again once the vehicle has moved
/// <see cref="ReplanDistance"/> from where the last route began or the destination changed, so a plan is rare.
/// Lifecycle: Start readies the car's walkable surface (during the briefing); Update follows the vehicle.
/// </summary>
public sealed class RouteGuide : Behaviour
{
    [Required] public MinimapRoute route = null!;
    [Required] public MinimapController map = null!;

    /// <summary>Metres the vehicle may move before the route is planned again from where it is.</summary>
    public const float ReplanDistance = 8f;

    GameWinConditions? _goal;
    float _lookAt;
    Vector3 _plannedFrom, _plannedTo;
    bool _planned;

    protected override void Start() => Engine.GetSystem<Navigation.NavigationSystem>()?.SurfaceFor(RoadRoute.CarHalfWidth);

    protected override void Update()
    {
        if (!_goal.IsAlive() || !_goal!.isActiveAndEnabled)
        {
            _goal = null;
            // Searched for at most once a second: the destination comes with the level's content.
            if (Time.unscaledTime >= _lookAt)
            {
                _lookAt = Time.unscaledTime + 1f;
                _goal = FindObjectOfType<GameWinConditions>();
            }
        }
        var vehicle = map.target;
        var form = RunState.Form;
        bool onGround = form == PlayerForm.Car || form == PlayerForm.Robot;
        if (_goal == null || _goal.winFlag || !vehicle.IsAlive() || !onGround)
        {
            Clear();
            return;
        }
        var from = vehicle!.Position;
        var to = _goal.transform.Position;
        if (_planned && Vector3.DistanceSquared(from, _plannedFrom) < ReplanDistance * ReplanDistance && to == _plannedTo) return;
        _planned = true;
        _plannedFrom = from;
        _plannedTo = to;
        RoadRoute.Plan(Engine, from, to, route.points);
    }

    void Clear()
    {
        _planned = false;
        if (route.points.Count > 0) route.points.Clear();
    }
}
