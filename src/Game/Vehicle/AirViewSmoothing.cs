using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// On the air camera under its rig: the rig follows the flying car's body, which moves at physics steps, while the
/// car is drawn smoothly between them; each frame this shifts the camera by the drawn car's offset from its body, so
/// the car does not judder on screen. Runs after the flight model has placed the drawn car.
/// </summary>
[ExecutionOrder(200)]
public sealed class AirViewSmoothing : Behaviour
{
    Vector3 _local;
    bool _haveLocal;
    FollowTargetCamera? _rig;
    FlightModel? _flight;

    protected override void LateUpdate()
    {
        var t = transform;
        var parent = t.Parent;
        if (parent == null) return;
        if (!_haveLocal)
        {
            _local = t.LocalPosition;
            _haveLocal = true;
        }
        _rig ??= parent.gameObject.GetComponent<FollowTargetCamera>();
        var target = _rig?.Target;
        if (!target.IsAlive())
        {
            t.LocalPosition = _local;
            return;
        }
        if (!_flight.IsAlive() || _flight.transform != target) _flight = target.gameObject.GetComponent<FlightModel>();
        var visual = _flight.IsAlive() ? _flight.visual : null;
        var offset = visual.IsAlive() ? visual.Position - target.Position : Vector3.Zero;
        t.Position = parent.TransformPoint(_local) + offset;
    }
}
