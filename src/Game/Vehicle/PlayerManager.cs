using Skyshift.Core;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Marks the player's aircraft (kills made by it score) and hands its cockpit cameras to the flight view.
/// Lifecycle: Awake takes the indicator and the flight input on its own object; Start adds every cockpit camera's
/// object, in list order, to the flight view's list.
/// </summary>
public sealed class PlayerManager : Behaviour
{
    public FlightInputController? PlayerControl;
    public CockpitIndicator? Indicate;

    protected override void Awake()
    {
        Indicate = GetComponent<CockpitIndicator>();
        PlayerControl = GetComponent<FlightInputController>();
    }

    protected override void Start()
    {
        var view = FindObjectOfType<FlightView>();
        if (view == null || Indicate == null || Indicate.cockpitCameras.Count == 0) return;
        foreach (var camera in Indicate.cockpitCameras)
            if (camera.IsAlive()) view.AddCamera(camera!.gameObject);
    }
}
