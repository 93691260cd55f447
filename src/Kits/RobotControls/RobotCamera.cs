using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Kits.RobotControls;

/// <summary>
/// Third-person camera: sits <see cref="distance"/> behind and <see cref="height"/> above <see cref="target"/>, eases
/// after it and looks at a point <see cref="lookHeight"/> above it. A ray from that point to the camera on
/// <see cref="collisionMask"/> keeps it out of buildings: it moves in at once and eases back out. A new target is
/// joined at once. Lifecycle: everything happens in LateUpdate, after the target has moved.
/// </summary>
public sealed class RobotCamera : Behaviour
{
    public Transform? target;
    public float distance = 7f;
    public float height = 4f;
    public float lookHeight = 2.2f;
    public float positionDamping = 6f;
    public float headingDamping = 5f;
    public bool avoidWalls = true;
    /// <summary>Layers that block the view; leave the robot's own layer out.</summary>
    public int collisionMask = PhysicsWorld.DefaultRaycastLayers;
    public float wallMargin = 0.4f;
    public float minDistance = 1.2f;

    Transform? _followed;
    PhysicsWorld? _world;
    Vector3 _heading = Vector3.UnitZ;
    float _pulledIn = -1f;

    protected override void LateUpdate()
    {
        var t = target;
        if (!t.IsAlive()) { _followed = null; return; }
        bool snap = !ReferenceEquals(t, _followed);
        _followed = t;
        Place(t, snap, Time.deltaTime);
    }

    /// <summary>Moves to the resting place behind the target now.</summary>
    public void Snap()
    {
        if (!target.IsAlive()) return;
        _followed = target;
        Place(target, true, 0f);
    }

    void Place(Transform t, bool snap, float dt)
    {
        var forward = t.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : _heading;
        if (snap) _heading = flat;
        else
        {
            var h = Vector3.Lerp(_heading, flat, 1f - MathF.Exp(-headingDamping * dt));
            _heading = h.LengthSquared() > 1e-6f ? Vector3.Normalize(h) : flat;
        }
        Vector3 pivot = t.Position + Vector3.UnitY * lookHeight;
        Vector3 desired = pivot - _heading * distance + Vector3.UnitY * (height - lookHeight);
        var me = transform;
        Vector3 place = snap ? desired : Vector3.Lerp(me.Position, desired, 1f - MathF.Exp(-positionDamping * dt));
        if (avoidWalls) place = KeepClear(pivot, place, snap, dt);
        me.Position = place;
        var look = pivot - place;
        if (look.LengthSquared() > 1e-6f) me.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }

    Vector3 KeepClear(Vector3 pivot, Vector3 place, bool snap, float dt)
    {
        _world ??= Engine.GetSystem<PhysicsWorld>();
        if (_world == null) return place;
        var toCamera = place - pivot;
        float length = toCamera.Length();
        if (length < 1e-4f) return place;
        var dir = toCamera / length;
        float free = length;
        if (_world.Raycast(pivot, dir, length + wallMargin, out var hit, collisionMask, QueryTriggerInteraction.Ignore)
            && !(target != null && hit.collider.transform.IsChildOf(target)))
            free = MathF.Max(minDistance, hit.distance - wallMargin);
        if (snap || _pulledIn < 0f || free < _pulledIn) _pulledIn = free;
        else _pulledIn = MathF.Min(free, _pulledIn + (free - _pulledIn) * (1f - MathF.Exp(-3f * dt)));
        return _pulledIn < length ? pivot + dir * _pulledIn : place;
    }
}
