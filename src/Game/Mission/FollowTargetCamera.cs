using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>
/// The flying car's camera rig, on the "AirCamera" object: every physics step it eases to <see cref="Target"/>'s
/// position and turns toward its heading. The camera itself is a child of the rig, set behind and above, so the
/// player sees the car. Shown with a target already set (each take-off sets the new flying car first), it starts at
/// the target facing its way, so the first view of a flight is not swung round to wherever the rig was left.
/// Lifecycle: nothing happens until the take-off sets a target.
/// </summary>
public sealed class FollowTargetCamera : Behaviour
{
    public Transform? Target;
    public float PositionFolowForce = 6f;
    public float RotationFolowForce = 3f;

    public void SetPlayer(Behaviour player) => Target = player.transform;

    public void DeletePlayer() => Target = null;

    protected override void OnEnable()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        transform.Position = target!.Position;
        transform.Rotation = MathUtil.LookRotation(Forward(target), Vector3.UnitY);
    }

    protected override void FixedUpdate()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var me = transform;
        float dt = Time.deltaTime;
        me.Position = Vector3.Lerp(me.Position, target!.Position, PositionFolowForce * dt);
        me.Rotation = Quaternion.Slerp(me.Rotation, MathUtil.LookRotation(Forward(target), Vector3.UnitY), RotationFolowForce * dt);
    }

    static Vector3 Forward(Transform target)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        float length = forward.Length();
        return length > 0f ? forward / length : forward;
    }
}
