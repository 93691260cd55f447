using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Kits.CarPhysics;

/// <summary>
/// Sits behind and above <see cref="target"/> and follows it smoothly: the place eases towards the spot behind the
/// target's heading and the view turns to look a little ahead of it. A ray from the target to the camera keeps it
/// out of walls: when something solid is in the way the camera moves in at once and eases back out later.
/// Following a <see cref="CarController"/> it uses the car's drawn pose and widens the view with speed.
/// A new target (or one that jumped far) is joined at once rather than flown to. The wall ray skips the target's
/// own layer, so the followed vehicle never pulls the camera in.
/// </summary>
public sealed class CarFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 7.5f;
    public float height = 2.6f;
    /// <summary>Height above the target's origin that the camera looks at and keeps clear sight of.</summary>
    public float lookHeight = 1.2f;
    public float lookAhead = 3f;
    /// <summary>How quickly the place and the heading catch up, per second.</summary>
    public float positionDamping = 7f;
    public float headingDamping = 4f;
    public float fieldOfView = 60f;
    public float fieldOfViewAtTopSpeed = 70f;
    public bool avoidWalls = true;
    /// <summary>Room kept between the camera and a wall in the way.</summary>
    public float wallMargin = 0.4f;
    public float minDistance = 1.5f;
    /// <summary>A target that moves further than this in one frame is joined at once.</summary>
    public float snapDistance = 30f;

    Transform? _followed;
    CarController? _car;
    Camera? _camera;
    PhysicsWorld? _world;
    int _rayMask = PhysicsWorld.DefaultRaycastLayers;
    Vector3 _heading = Vector3.UnitZ;
    Vector3 _lastTargetPosition;
    float _pulledIn = -1f;

    /// <summary>Follows <paramref name="newTarget"/> (null stops following).</summary>
    public void SetTarget(Transform? newTarget) => target = newTarget;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (!t.IsAlive())
        {
            _followed = null;
            _car = null;
            return;
        }
        bool newTarget = !ReferenceEquals(t, _followed);
        if (newTarget) Follow(t!);
        TargetPose(t!, out var position, out var rotation);
        bool snap = newTarget || Vector3.DistanceSquared(position, _lastTargetPosition) > snapDistance * snapDistance;
        _lastTargetPosition = position;
        Place(position, rotation, snap, Time.deltaTime);
    }

    /// <summary>Moves to the resting place behind the target now, with no easing.</summary>
    public void Snap()
    {
        var t = target;
        if (!t.IsAlive()) return;
        Follow(t!);
        TargetPose(t!, out var position, out var rotation);
        _lastTargetPosition = position;
        Place(position, rotation, snap: true, 0f);
    }

    void Follow(Transform t)
    {
        _followed = t;
        _car = t.gameObject.GetComponent<CarController>();
        _rayMask = CarController.RayMaskSkipping(t.gameObject.layer);
    }

    void TargetPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        if (_car != null && ReferenceEquals(_car.transform, t) && _car.isActiveAndEnabled)
        {
            position = _car.RenderPosition;
            rotation = _car.RenderRotation;
        }
        else
        {
            position = t.Position;
            rotation = t.Rotation;
        }
    }

    void Place(Vector3 targetPosition, Quaternion targetRotation, bool snap, float dt)
    {
        var me = transform;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, targetRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        // Pointing straight up or down there is no heading to go by: keep the last one.
        if (flat.LengthSquared() > 0.01f) flat = Vector3.Normalize(flat);
        else flat = _heading;

        if (snap) _heading = flat;
        else
        {
            float k = 1f - MathF.Exp(-headingDamping * dt);
            var h = Vector3.Lerp(_heading, flat, k);
            _heading = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : flat;
        }

        Vector3 pivot = targetPosition + Vector3.UnitY * lookHeight;
        Vector3 desired = pivot - _heading * distance + Vector3.UnitY * (height - lookHeight);
        Vector3 place = snap ? desired : Vector3.Lerp(me.Position, desired, 1f - MathF.Exp(-positionDamping * dt));

        if (avoidWalls) place = KeepClear(pivot, place, snap, dt);

        me.Position = place;
        Vector3 look = pivot + _heading * lookAhead - place;
        if (look.LengthSquared() > 1e-6f) me.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);

        if (_camera != null && _car != null)
        {
            float share = Math.Clamp(_car.SpeedKmh / MathF.Max(1f, _car.topSpeedKmh), 0f, 1f);
            _camera.fieldOfView = fieldOfView + (fieldOfViewAtTopSpeed - fieldOfView) * share;
        }
    }

    Vector3 KeepClear(Vector3 pivot, Vector3 place, bool snap, float dt)
    {
        _world ??= Engine.GetSystem<PhysicsWorld>();
        if (_world == null) return place;
        Vector3 toCamera = place - pivot;
        float length = toCamera.Length();
        if (length < 1e-4f) return place;
        Vector3 dir = toCamera / length;
        float free = length;
        if (_world.Raycast(pivot, dir, length + wallMargin, out var hit, _rayMask, QueryTriggerInteraction.Ignore))
            free = MathF.Max(minDistance, hit.distance - wallMargin);
        // In at once, out slowly, so the view does not pump against a wall.
        if (snap || _pulledIn < 0f || free < _pulledIn) _pulledIn = free;
        else _pulledIn = MathF.Min(free, _pulledIn + (free - _pulledIn) * (1f - MathF.Exp(-3f * dt)));
        return _pulledIn < length ? pivot + dir * _pulledIn : place;
    }
}
