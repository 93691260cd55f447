using Skyshift.Rendering;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>How one of the five vehicles looks and sits: paint, proportions, wheels and mass. Metres and kilograms.</summary>
public sealed record VehicleStyle
{
    public required string Name { get; init; }
    public required Color Paint { get; init; }
    public required Color Trim { get; init; }
    public float Length { get; init; } = 4.3f;
    public float Width { get; init; } = 1.85f;
    /// <summary>Height of the lower body (bonnet line) above its bottom.</summary>
    public float BodyHeight { get; init; } = 0.62f;
    /// <summary>Gap between the ground and the bottom of the body.</summary>
    public float Clearance { get; init; } = 0.32f;
    public float CabinLength { get; init; } = 2.2f;
    public float CabinHeight { get; init; } = 0.6f;
    /// <summary>Moves the cabin forward (+) or back (−) from the middle.</summary>
    public float CabinShift { get; init; } = -0.2f;
    /// <summary>Narrows the cabin against the body.</summary>
    public float CabinInset { get; init; } = 0.12f;
    public float WheelRadius { get; init; } = 0.36f;
    public float WheelWidth { get; init; } = 0.3f;
    public float WheelBase { get; init; } = 2.7f;
    public bool Spoiler { get; init; }
    /// <summary>An open load bed behind the cabin (the pickup).</summary>
    public bool LoadBed { get; init; }
    /// <summary>A bar of lamps over the roof (the off-roader).</summary>
    public bool RoofLamps { get; init; }
    public float Mass { get; init; } = 1250f;
    public float TopSpeedKmh { get; init; } = 120f;
    public float MotorForce { get; init; } = 8500f;
    public float Grip { get; init; } = 1.3f;
}
