using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Kits.CarPhysics;

/// <summary>
/// One ray-cast wheel of a <see cref="CarController"/>: where its suspension is mounted on the car, whether it
/// steers or is driven, and the model part that shows it. The controller fills the state fields every physics step.
/// </summary>
public sealed class CarWheel
{
    /// <summary>Top of the suspension travel, in the car's own space; the ray goes down from here.</summary>
    public Vector3 mountPoint;
    public bool steers;
    public bool driven;
    /// <summary>Rear wheels lock and lose grip under the handbrake.</summary>
    public bool handbrake;
    /// <summary>The wheel's model; moved along the suspension, turned by steering and spun by rolling.</summary>
    public Transform? visual;

    // State, as of the last physics step.
    public bool grounded;
    /// <summary>How far the spring is pushed in, metres (0 fully out).</summary>
    public float compression;
    /// <summary>Push of the spring on the car, newtons; also the load the tyre can grip with.</summary>
    public float load;
    public Vector3 contactPoint;
    public Vector3 contactNormal = Vector3.UnitY;
    /// <summary>Sideways sliding speed at the tyre, m/s (positive to the wheel's right).</summary>
    public float slip;
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float steerAngle;
    /// <summary>Rolling angle of the model, degrees.</summary>
    public float spin;
    /// <summary>Facing of the kerb the wheel was turned away from in the last step; zero when none.</summary>
    public Vector3 kerbNormal;

    /// <summary>The wheel model's rest place under its parent, taken when the car starts.</summary>
    internal Vector3 VisualRest;
    internal Quaternion VisualRestRotation = Quaternion.Identity;
    internal bool HasVisualRest;

    public CarWheel() { }

    public CarWheel(Vector3 mountPoint, bool steers, bool driven, bool handbrake, Transform? visual = null)
    {
        this.mountPoint = mountPoint;
        this.steers = steers;
        this.driven = driven;
        this.handbrake = handbrake;
        this.visual = visual;
    }
}
