using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>
/// The flying car's camera rig, on the "AirCamera" object: every physics step it eases to <see cref="Target"/>'s
/// position and turns toward its heading. The camera itself is a child of the rig, set behind and above, so the
/// player sees the car. A new target (each take-off brings a new flying car) is joined at once, facing its way, so the
/// view never starts swung round to wherever the rig was left. Lifecycle: nothing happens until the take-off sets a target.
/// </summary>
public sealed class FollowTargetCamera : Behaviour
{
    public Transform? Target;
    public float PositionFolowForce = 6f;
    public float RotationFolowForce = 3f;
    Transform? _joined;

    public void SetPlayer(Behaviour player) => Target = player.transform;

    public void DeletePlayer() => Target = null;

    // Also when shown and after every frame, not only at physics steps: the first frame drawn after a take-off (which
    // may have no step of its own) must not show the old view.
    protected override void OnEnable() => JoinNew();

    protected override void LateUpdate() => JoinNew();

    void JoinNew()
    {
        var target = Target;
        if (target.IsAlive() && !ReferenceEquals(_joined, target))
            Join(target!, MathUtil.LookRotation(Flat(target!.Rotation), Vector3.UnitY));
    }

    bool Join(Transform target, Quaternion facing)
    {
        if (ReferenceEquals(_joined, target)) return false;
        _joined = target;
        transform.Position = target.Position;
        transform.Rotation = facing;
        return true;
    }

    static Vector3 Flat(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float length = forward.Length();
        return length > 0f ? forward / length : Vector3.UnitZ;
    }

    protected override void FixedUpdate()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var forward = Flat(target.Rotation);
        var me = transform;
        var facing = MathUtil.LookRotation(forward, Vector3.UnitY);
        if (Join(target!, facing)) return;
        float dt = Time.deltaTime;
        me.Position = Vector3.Lerp(me.Position, target.Position, PositionFolowForce * dt);
        me.Rotation = Quaternion.Slerp(me.Rotation, facing, RotationFolowForce * dt);
    }
}
