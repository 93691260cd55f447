using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Lifts a new flying car off the road: for its first <see cref="liftSeconds"/> it climbs by itself, and the landing
/// triggers it was made inside (taking off from a pad) do not see it until then, so it does not land again at once.
/// Lifecycle: OnEnable (its first) looks for those triggers; FixedUpdate climbs, then lets them see it again.
/// </summary>
public sealed class FlyingCarTakeOff : Behaviour
{
    public float liftSeconds = 1.2f;
    /// <summary>Vertical acceleration each physics step while lifting; with the flight model's drag about 7 m/s up.</summary>
    public float liftAcceleration = 600f;

    readonly List<Collider> _found = new(8);
    readonly List<Collider> _ignored = new(4);
    PhysicsWorld? _world;
    Collider? _own;
    float _started = -1f;
    bool _done;

    public bool Lifting => !_done;

    protected override void OnEnable()
    {
        if (_started >= 0f) return;
        _started = Time.time;
        _world = Engine.GetSystem<PhysicsWorld>();
        _own = GetComponent<Collider>();
        if (_world == null || _own == null || !_own.enabled) return;
        var b = _own.bounds;
        _world.OverlapBox(b.center, b.extents, Quaternion.Identity, PhysicsWorld.AllLayers, _found, QueryTriggerInteraction.Collide);
        foreach (var c in _found)
        {
            if (!c.isTrigger || c.GetComponent<TriggerToChangeCar>() == null) continue;
            _world.IgnoreCollision(_own, c);
            _ignored.Add(c);
        }
        _found.Clear();
    }

    protected override void FixedUpdate()
    {
        if (_done) return;
        var body = GetComponent<FlightModel>()?.Body;
        if (Time.time - _started < liftSeconds)
        {
            body?.AddForce(new Vector3(0f, liftAcceleration, 0f), ForceMode.Acceleration);
            return;
        }
        _done = true;
        if (_world == null || !_own.IsAlive()) return;
        foreach (var c in _ignored)
            if (c.IsAlive() && c.enabled) _world.IgnoreCollision(_own, c, false);
        _ignored.Clear();
    }
}
