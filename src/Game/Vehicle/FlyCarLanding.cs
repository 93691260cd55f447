using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Mission;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// LAND, on the flying form's "FlyCarButton": puts its landing zone (a <see cref="TriggerToChangeCar"/>) on the
/// ground or roof below the flying car, then stops the car and brings it straight down into the zone (which keeps
/// under it), where it lands as any landing does. A second LAND while coming down changes nothing; after <see cref="giveUpSeconds"/> without landing
/// (held up, or the run ended) the zone is put away and the car flies on.
/// Lifecycle: the zone is a hidden child of the scene made in Awake; FixedUpdate steers the descent.
/// </summary>
public sealed class FlyCarLanding : Behaviour
{
    [Required] public MyGameManager mGM = null!;
    [Required] public GameObject landingZone = null!;
    public float descentAcceleration = 900f;
    public float giveUpSeconds = 8f;

    FlightModel? _flight;
    float _started = -1f;

    public bool Landing => _started >= 0f;

    public void btnLand()
    {
        if (Landing || MyGameManager.GameEnd || RunState.Form != PlayerForm.FlyingCar) return;
        var gm = mGM;
        var car = Wiring.Get(gm.CarFlying, this, nameof(gm.CarFlying));
        var zone = landingZone;
        _flight = car.GetComponent<FlightModel>();
        zone.transform.Position = GroundBelow(car.transform.Position);
        zone.SetActive(true);
        _started = Time.time;
    }

    /// <summary>The first road, roof or ground under <paramref name="at"/>, leaving out the player's own vehicles.</summary>
    Vector3 GroundBelow(Vector3 at)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        int player = Engine.Layers.NameToLayer(VehicleCatalog.PlayerLayer);
        int mask = PhysicsWorld.DefaultRaycastLayers & ~(player >= 0 ? 1 << player : 0);
        if (world != null && world.Raycast(at + Vector3.UnitY * 0.5f, -Vector3.UnitY, 500f, out var hit, mask, QueryTriggerInteraction.Ignore))
            return hit.point;
        return new Vector3(at.X, 0f, at.Z);
    }

    protected override void FixedUpdate()
    {
        if (!Landing) return;
        var flight = _flight;
        bool flying = RunState.Form == PlayerForm.FlyingCar && flight.IsAlive() && flight.isActiveAndEnabled;
        if (!flying || MyGameManager.GameEnd || Time.time - _started > giveUpSeconds)
        {
            Finish();
            return;
        }
        // Straight down: the zone stays under the car, on whatever roof or road is there now.
        flight!.currentSpeed = 0f;
        flight.yawInput = 0f;
        landingZone.transform.Position = GroundBelow(flight.transform.Position);
        flight.Body?.AddForce(new Vector3(0f, -descentAcceleration, 0f), ForceMode.Acceleration);
    }

    void Finish()
    {
        _started = -1f;
        _flight = null;
        landingZone.SetActive(false);
    }
}
