using System.Numerics;
using Skyshift.Game.City;

namespace Skyshift.Game.Levels;

/// <summary>
/// One story level: its number (counted from 1), the briefing's mission text, where the car starts, the landmark
/// whose arrival completes it (a name <see cref="CityLayout.TryGetDestination"/> knows; null for a level won by
/// fighting or by its lesson) and the enemies in its content. The opening flight follows from these: it sweeps from
/// above the destination, or above the road <see cref="FlightLead"/> metres ahead of the start, down behind the car.
/// </summary>
public sealed record StoryLevel(int Number, string Objective, Pose Start, string? Destination, IReadOnlyList<LevelFoe> Enemies)
{
    /// <summary>How far ahead of the start the opening flight of a level without a destination begins.</summary>
    public const float FlightLead = 60f;

    /// <summary>Where the destination lies in <paramref name="city"/>; null when the level has none.</summary>
    public Vector3? DestinationIn(CityLayout city)
    {
        if (Destination == null) return null;
        if (!city.TryGetDestination(Destination, out var at))
            throw new InvalidOperationException($"Level {Number}: the city has no place named \"{Destination}\".");
        return at;
    }

    /// <summary>What the opening flight looks at first.</summary>
    public Vector3 FlightGoal(CityLayout city) =>
        DestinationIn(city) ?? Start.Position + Vector3.Transform(new Vector3(0f, 0f, FlightLead), Start.Rotation);
}
