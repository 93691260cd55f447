using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>
/// The flying car's camera rig, on the "AirCamera" object: every physics step it eases to <see cref="Target"/>'s
/// position and turns toward its heading. The camera itself is a child of the rig, set behind and above, so the
/// player sees the car. Lifecycle: nothing happens until the take-off sets a target.
/// </summary>
public sealed class FollowTargetCamera : Behaviour
{
    public Transform? Target;
    public float PositionFolowForce = 6f;
    public float RotationFolowForce = 3f;

    public void SetPlayer(Behaviour player) => Target = player.transform;

    public void DeletePlayer() => Target = null;

    protected override void FixedUpdate()
    {
        var target = Target;
        if (!target.IsAlive()) return;
        var forward = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        float length = forward.Length();
        if (length > 0f) forward /= length;
        var me = transform;
        float dt = Time.deltaTime;
        me.Position = Vector3.Lerp(me.Position, target.Position, PositionFolowForce * dt);
        me.Rotation = Quaternion.Slerp(me.Rotation, MathUtil.LookRotation(forward, Vector3.UnitY), RotationFolowForce * dt);
    }
}
