using System.Numerics;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// What an aircraft does when it receives the "OnDead" message (argument: the killer, or null): once only, it stops
/// flying (its <see cref="FlightModel"/>, <see cref="FlightInputController"/> and <see cref="AircraftAutopilot"/> are
/// switched off), leaves an <see cref="explosion"/>, lets gravity take the wreck with a tumble, and raises
/// <see cref="Died"/>, where the game hangs its own reaction (game over, score).
/// </summary>
public sealed class AircraftDeathReaction : Behaviour, IDeathReaction
{
    public Template? explosion;
    public float explosionLifetime = 4f;
    public bool fallOnDeath = true;
    /// <summary>Spin given to the falling wreck, radians per second.</summary>
    public float tumble = 2.5f;

    /// <summary>Raised once, with the killer (null when unknown).</summary>
    public event Action<GameObject?>? Died;

    public bool IsDead { get; private set; }

    /// <summary>Receiver of the "OnDead" message (<see cref="IDeathReaction"/>).</summary>
    public void OnDead(GameObject? killer)
    {
        if (IsDead) return;
        IsDead = true;
        var go = gameObject;
        var flight = go.GetComponent<FlightModel>();
        if (flight != null) flight.enabled = false;
        var input = go.GetComponent<FlightInputController>();
        if (input != null) input.enabled = false;
        var pilot = go.GetComponent<AircraftAutopilot>();
        if (pilot != null) pilot.enabled = false;
        if (explosion != null)
        {
            var copy = Engine.Instantiate(explosion, transform.Position, transform.Rotation);
            Engine.Destroy(copy, explosionLifetime);
        }
        var rb = go.GetComponent<Rigidbody>();
        if (fallOnDeath && rb != null && !rb.isKinematic)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.useGravity = true;
            rb.angularVelocity = new Vector3(tumble, 0.3f * tumble, 0.7f * tumble);
        }
        Died?.Invoke(killer);
    }
}
