using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Kits.CarPhysics;

/// <summary>What <see cref="CarDashboard.Build"/> made: the dashboard canvas and, inside it, the control panel.</summary>
public sealed class CarDashboardParts
{
    /// <summary>The canvas object "CarCanvas": speedometer and controls; hide it to hide them all.</summary>
    public required GameObject Canvas { get; init; }

    /// <summary>"CarControlsPanel": the on-screen pedals, steering and handbrake.</summary>
    public required GameObject ControlPanel { get; init; }

    public required CarDashboard Dashboard { get; init; }
    public required CarControlPanel Controls { get; init; }
    public required Text SpeedText { get; init; }
}
