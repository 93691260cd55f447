using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// A missile that leaves at <see cref="launchSpeed"/>, speeds up to <see cref="Projectile.speed"/> and, after
/// <see cref="armDelay"/>, turns toward its <see cref="Projectile.target"/> at up to <see cref="turnRate"/> degrees a
/// second. Launched with no target and <see cref="seekOnLaunch"/>, it picks the nearest object with one of its
/// target tags inside <see cref="seekAngle"/> of its heading. A target that is removed is let go (it flies straight).
/// It steers for the middle of the target's body (its collider's bounds), not its root, which may be at its feet.
/// </summary>
public class HomingMissile : Projectile
{
    public float launchSpeed = 40f;
    /// <summary>Units per second gained each second until <see cref="Projectile.speed"/>.</summary>
    public float acceleration = 160f;
    public float turnRate = 160f;
    public float armDelay = 0.1f;
    public bool seekOnLaunch = true;
    public float seekAngle = 30f;
    public float seekDistance = 400f;

    GameObject? _aimedAt;
    Physics.Collider? _body;

    public HomingMissile()
    {
        speed = 110f;
        lifetime = 6f;
        radius = 0.35f;
        detonateOnExpire = true;
    }

    protected override float LaunchSpeed => launchSpeed;

    protected override void OnLaunch()
    {
        if (target.IsAlive() || !seekOnLaunch) return;
        target = TargetFinder.NearestInCone(Engine, transform.Position, transform.Forward, seekAngle, seekDistance, targetTags,
            owner.IsAlive() ? owner.transform : null);
    }

    protected override void Steer(ref Vector3 velocity, float dt)
    {
        float current = velocity.Length();
        if (current < 1e-4f) return;
        Vector3 dir = velocity / current;
        float newSpeed = current < speed ? MathF.Min(speed, current + acceleration * dt) : current;
        if (!target.IsAlive() || !target.activeInHierarchy)
        {
            target = null;
            velocity = dir * newSpeed;
            return;
        }
        if (Time.time - LaunchTime < armDelay)
        {
            velocity = dir * newSpeed;
            return;
        }
        Vector3 to = AimPoint(target) - transform.Position;
        float distance = to.Length();
        if (distance < 1e-4f) { velocity = dir * newSpeed; return; }
        Vector3 want = to / distance;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(dir, want), -1f, 1f));
        float maxTurn = turnRate * MathUtil.Deg2Rad * dt;
        if (angle > maxTurn && angle > 1e-5f)
        {
            // Turn within the plane of the two directions by at most the allowed angle.
            var axis = Vector3.Cross(dir, want);
            if (axis.LengthSquared() < 1e-10f) axis = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            axis = Vector3.Normalize(axis);
            dir = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, maxTurn)));
        }
        else dir = want;
        velocity = dir * newSpeed;
    }

    /// <summary>The middle of the target's collider (its own, else the first of its parts'), else its position.</summary>
    Vector3 AimPoint(GameObject aimed)
    {
        // Looked up again for a new target, or when the collider found is gone (not every frame for one that has none).
        if (!ReferenceEquals(aimed, _aimedAt) || (_body != null && !_body.IsAlive()))
        {
            _aimedAt = aimed;
            _body = aimed.GetComponent<Physics.Collider>() ?? aimed.GetComponentInChildren<Physics.Collider>();
        }
        return _body.IsAlive() && _body!.enabled ? _body.bounds.center : aimed.transform.Position;
    }
}
