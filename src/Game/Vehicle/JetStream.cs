using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The flying car's jets follow its speed: the flames lengthen, the streams thicken and the hum grows louder as it speeds up.
/// Lifecycle: Start starts the hum; every frame sets the emission and volume from the flight model's speed.
/// </summary>
public sealed class JetStream : Behaviour
{
    [Required] public FlightModel flight = null!;
    [Required] public AudioSource sound = null!;
    public readonly List<ParticleSystem> jets = new(2);
    /// <summary>The flame cones, lengthened with speed.</summary>
    public readonly List<Transform> flames = new(2);
    public float idleRate = 25f;
    public float fullRate = 90f;
    public float idleVolume = 0.25f;
    public float fullVolume = 0.8f;

    protected override void Start()
    {
        // No clip where the game runs without sound.
        if (sound.clip != null) sound.Play();
    }

    protected override void Update()
    {
        float share = Math.Clamp(MathF.Abs(flight.currentSpeed) / MathF.Max(1f, flight.maxSpeed), 0f, 1f);
        float rate = idleRate + (fullRate - idleRate) * share;
        for (int i = 0; i < jets.Count; i++) jets[i].emissionRate = rate;
        for (int i = 0; i < flames.Count; i++)
        {
            var f = flames[i];
            var size = f.LocalScale;
            f.LocalScale = new System.Numerics.Vector3(size.X, 0.3f + 0.9f * share, size.Z);
        }
        sound.volume = idleVolume + (fullVolume - idleVolume) * share;
    }
}
