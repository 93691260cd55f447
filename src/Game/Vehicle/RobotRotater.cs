using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The animated robot's companion, shown and hidden with it: a ring of light that spins round the transformation and
/// its whirr. Lifecycle: OnEnable plays the whirr; LateUpdate keeps it on the animated robot and turns the ring.
/// </summary>
public sealed class RobotRotater : Behaviour
{
    public Transform? follow;
    public Transform? ring;
    public float degreesPerSecond = 240f;
    public AudioClip? whirr;
    public ParticleSystem? sparks;

    protected override void OnEnable()
    {
        if (follow.IsAlive()) transform.Position = follow.Position;
        if (whirr != null) Engine.GetSystem<AudioSystem>()?.PlayClipAtPoint(whirr, transform.Position, 0.9f);
        if (sparks != null) sparks.Play();
    }

    protected override void LateUpdate()
    {
        if (follow.IsAlive()) transform.Position = follow.Position;
        if (ring.IsAlive()) ring.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }
}
