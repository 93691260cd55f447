using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Mission;

/// <summary>
/// When a run ends with the player in the car and the car lies on its side or roof, puts it back on its wheels where
/// it is, so the view the run ends on shows it standing. Once per run.
/// </summary>
public sealed class UprightAtEnd : Behaviour
{
    [Required] public MyGameManager mGM = null!;
    /// <summary>How far the car's up may lean from the world's before it counts as tipped over (cosine).</summary>
    public float tippedBelow = 0.6f;
    bool _done;

    protected override void LateUpdate()
    {
        if (!MyGameManager.GameEnd)
        {
            _done = false;
            return;
        }
        if (_done) return;
        _done = true;
        var car = mGM.CarRunning;
        if (RunState.Form != PlayerForm.Car || !car.IsAlive() || !car!.activeInHierarchy) return;
        var t = car.transform;
        if (t.Up.Y >= tippedBelow) return;
        var heading = t.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-4f) heading = t.Up with { Y = 0f };
        if (heading.LengthSquared() < 1e-4f) heading = Vector3.UnitZ;
        var upright = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        var lifted = t.Position + Vector3.UnitY * 0.8f;
        var body = car.GetComponent<Rigidbody>();
        if (body.IsAlive())
        {
            body!.position = lifted;
            body.rotation = upright;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
        t.Position = lifted;
        t.Rotation = upright;
    }
}
