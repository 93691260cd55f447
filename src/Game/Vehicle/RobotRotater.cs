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
    [Required] public Transform follow = null!;
    [Required] public Transform ring = null!;
    public float degreesPerSecond = 240f;
    /// <summary>None where the game runs without sound.</summary>
    public AudioClip? whirr;
    [Required] public ParticleSystem sparks = null!;

    protected override void OnEnable()
    {
        transform.Position = follow.Position;
        if (whirr != null) Engine.GetSystem<AudioSystem>()?.PlayClipAtPoint(whirr, transform.Position, 0.9f);
        sparks.Play();
    }

    protected override void LateUpdate()
    {
        transform.Position = follow.Position;
        ring.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * Time.deltaTime, 0f));
    }
}
