using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Kits.AirCombat;

/// <summary>Holds an aircraft's cockpit cameras, which a game hands to the <see cref="FlightView"/>; entries may be empty.</summary>
public sealed class CockpitIndicator : Behaviour
{
    public List<Camera?> cockpitCameras = new();
}
