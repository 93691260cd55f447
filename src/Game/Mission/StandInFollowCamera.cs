using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>Until the robot form brings its own camera, the transformer camera: sits behind and above its target, looking at it.</summary>
public sealed class StandInFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 9f;
    public float height = 4f;
    /// <summary>With no target set, follow the first active object tagged "Player".</summary>
    public bool findPlayer;

    protected override void LateUpdate()
    {
        if (!target.IsAlive() && findPlayer) target = Engine.FindWithTag("Player")?.transform;
        if (!target.IsAlive()) return;
        var back = target.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        var want = target.Position - back * distance + Vector3.UnitY * height;
        float k = 1f - MathF.Exp(-8f * Time.unscaledDeltaTime);
        transform.Position = (transform.Position - want).LengthSquared() > 2500f ? want : Vector3.Lerp(transform.Position, want, k);
        transform.LookAt(target.Position + Vector3.UnitY);
    }
}
