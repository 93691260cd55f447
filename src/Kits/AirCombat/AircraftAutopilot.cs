using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Steers an enemy aircraft's <see cref="FlightModel"/> around a battle centre: it flies toward a chosen point inside
/// <see cref="radius"/> of <see cref="center"/> (its start when none) at a height between the altitude limits, picks a
/// new point when near, and heads for <see cref="target"/> instead while that is within <see cref="chaseDistance"/>.
/// With <see cref="fixedFloor"/> it never goes below <see cref="minAltitude"/>. Firing is left to the game.
/// </summary>
public sealed class AircraftAutopilot : Behaviour
{
    public Transform? center;
    public float radius = 200f;
    public float minAltitude = 25f;
    public float maxAltitude = 90f;
    public bool fixedFloor = true;
    public GameObject? target;
    public float chaseDistance = 250f;
    /// <summary>Within this of its point it picks another.</summary>
    public float waypointReach = 30f;
    /// <summary>Vertical acceleration used to reach the wanted height, units per second squared.</summary>
    public float climbAcceleration = 400f;
    public int randomSeed = 7;

    FlightModel? _flight;
    Random _random = new(7);
    Vector3 _home;
    Vector3 _waypoint;

    public Vector3 Waypoint => _waypoint;

    protected override void Awake()
    {
        _flight = GetComponent<FlightModel>();
        _random = new Random(randomSeed);
        _home = transform.Position;
        PickWaypoint();
    }

    void PickWaypoint()
    {
        var c = center.IsAlive() ? center.Position : _home;
        double angle = _random.NextDouble() * Math.PI * 2;
        float r = radius * MathF.Sqrt((float)_random.NextDouble());
        float y = minAltitude + (maxAltitude - minAltitude) * (float)_random.NextDouble();
        _waypoint = new Vector3(c.X + r * MathF.Cos((float)angle), (fixedFloor ? 0f : c.Y) + y, c.Z + r * MathF.Sin((float)angle));
    }

    protected override void Update()
    {
        var flight = _flight;
        if (!flight.IsAlive() || !flight.enabled) return;
        var p = transform.Position;
        Vector3 goal = _waypoint;
        bool chasing = false;
        if (target.IsAlive() && target.activeInHierarchy && Vector3.DistanceSquared(target.transform.Position, p) < chaseDistance * chaseDistance)
        {
            goal = target.transform.Position;
            chasing = true;
        }
        else if (new Vector2(goal.X - p.X, goal.Z - p.Z).LengthSquared() < waypointReach * waypointReach) PickWaypoint();

        float dt = Time.deltaTime;
        float want = MathF.Atan2(goal.X - p.X, goal.Z - p.Z) * MathUtil.Rad2Deg;
        float turn = MathF.IEEERemainder(want - flight.Heading, 360f);
        flight.yawInput += Math.Clamp(turn / 30f, -1f, 1f) * flight.yawRate * dt;
        if (chasing || MathF.Abs(turn) < 45f) flight.SpeedUp();

        float height = goal.Y;
        if (fixedFloor) height = MathF.Max(height, minAltitude);
        var body = flight.Body;
        if (body != null)
        {
            float accel = Math.Clamp((height - p.Y) * 20f, -climbAcceleration, climbAcceleration);
            body.AddForce(new Vector3(0f, accel, 0f), ForceMode.Acceleration);
        }
    }
}
