using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;

namespace Skyshift.Game.Mission;

/// <summary>
/// Until the robot form brings its own camera, the transformer camera (also the view at a free run's end): sits behind
/// and above its target's heading, level and looking at it. A ray from the target to that place keeps it out of the
/// buildings: with something solid in the way it comes in in front of it. Shown again, it starts at its place behind
/// the target rather than wherever it was left.
/// </summary>
public sealed class StandInFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 9f;
    public float height = 4f;
    /// <summary>With no target set, follow the first active object tagged "Player".</summary>
    public bool findPlayer;
    /// <summary>Room kept between the camera and a wall in the way.</summary>
    public float wallMargin = 0.6f;

    bool _snap = true;
    PhysicsWorld? _world;

    protected override void OnEnable() => _snap = true;

    protected override void LateUpdate()
    {
        if (!target.IsAlive() && findPlayer) target = Engine.FindWithTag("Player")?.transform;
        if (!target.IsAlive()) return;
        var t = target!;
        var back = t.Forward;
        back.Y = 0;
        // A vehicle on its side or nose still has a heading to stand behind.
        if (back.LengthSquared() < 0.01f) back = t.Up with { Y = 0 };
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var pivot = t.Position + Vector3.UnitY;
        var want = Clear(pivot, t.Position - back * distance + Vector3.UnitY * height, t.gameObject.layer);
        float k = 1f - MathF.Exp(-8f * Time.unscaledDeltaTime);
        bool jump = _snap || (transform.Position - want).LengthSquared() > 2500f;
        _snap = false;
        transform.Position = jump ? want : Clear(pivot, Vector3.Lerp(transform.Position, want, k), t.gameObject.layer);
        transform.LookAt(pivot);
    }

    /// <summary><paramref name="place"/>, or the point short of the first solid thing between it and <paramref name="pivot"/>.</summary>
    Vector3 Clear(Vector3 pivot, Vector3 place, int targetLayer)
    {
        _world ??= Engine.GetSystem<PhysicsWorld>();
        var to = place - pivot;
        float length = to.Length();
        if (_world == null || length < 1e-3f) return place;
        var dir = to / length;
        if (!_world.Raycast(pivot, dir, length + wallMargin, out var hit, CarController.RayMaskSkipping(targetLayer), QueryTriggerInteraction.Ignore))
            return place;
        return pivot + dir * MathF.Max(0.5f, hit.distance - wallMargin);
    }
}
