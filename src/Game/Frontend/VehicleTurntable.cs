using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Game.Frontend;

/// <summary>Turns its object slowly about the vertical axis: the showroom turntable under the vehicle on show. Runs only while shown.</summary>
public sealed class VehicleTurntable : Behaviour
{
    public float degreesPerSecond = 24f;

    protected override void Update()
    {
        // Real time: the showroom keeps turning whatever the game's time scale.
        float angle = degreesPerSecond * Time.unscaledDeltaTime * (MathF.PI / 180f);
        transform.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * transform.LocalRotation);
    }
}
