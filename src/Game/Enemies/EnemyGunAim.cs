using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Points an enemy robot's arm-cannon muzzles at what its finder is attacking. The finder turns the whole robot to
/// face its target, but the cannons sit two metres up, so a level shot flies over a car on the road; each muzzle
/// therefore looks at the target itself, within <see cref="MaxAngle"/> of where the robot faces, and rests straight
/// ahead without one. Lifecycle: Start finds the finder; Update runs before the weapon controller's (it is added
/// first), so each shot leaves along the fresh aim.
/// </summary>
public sealed class EnemyGunAim : Behaviour
{
    public List<Transform> muzzles = new();
    /// <summary>Degrees from the robot's forward beyond which a muzzle no longer turns.</summary>
    public float MaxAngle = 40f;

    FindTargetAndAttack? _finder;

    protected override void Start() => _finder = GetComponent<FindTargetAndAttack>();

    protected override void Update()
    {
        var target = _finder != null ? _finder.target : null;
        bool aiming = EnemySight.Present(target);
        var forward = transform.Forward;
        float limit = MathF.Cos(MaxAngle * MathUtil.Deg2Rad);
        for (int i = 0; i < muzzles.Count; i++)
        {
            var m = muzzles[i];
            if (!m.IsAlive()) continue;
            if (aiming)
            {
                var to = target!.Position - m.Position;
                float length = to.Length();
                if (length > 0.5f && Vector3.Dot(to / length, forward) >= limit)
                {
                    m.Rotation = MathUtil.LookRotation(to / length, Vector3.UnitY);
                    continue;
                }
            }
            m.LocalRotation = Quaternion.Identity;
        }
    }
}
