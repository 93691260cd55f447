using Skyshift.Game.City;

namespace Skyshift.Game.Levels;

/// <summary>
/// The story levels, one row each, in play order: entry k is level k + 1. Everything that differs from level to
/// level is here; the briefing, the level set-up, the mission's last-level checks and the level selection read it,
/// so a new level is a new row. Enemies stand ahead of the start, so the player meets them face first.
/// </summary>
public static class StoryLevels
{
    const string PetrolStation = nameof(CityLayout.PetrolStation);

    static readonly List<StoryLevel> Rows =
    [
        new(1, "Get Familiar to the Controls!",
            Lane(alongX: false, road: 4, segment: 3, forward: true), null, []),
        new(2, "Go to the Petrol Station and Refill you tank!",
            Lane(alongX: true, road: 3, segment: 1, forward: true), PetrolStation, []),
        new(3, "The is one Robot, trying to destroy the City. Go and kill him with Flying Car!",
            Lane(alongX: false, road: 2, segment: 5, forward: false), null,
            // Its eyes reach 20 m up and its missile pod tracks the flying car: come in high.
            [LevelFoe.Robot(80, 0) with { Turret = true, ViewRange = new(26f, 20f, 30f), HP = 180 }]),
        new(4, "Enemies Started an Air Attack, You need to save the City. Go and Destroy 2 Flying Cars!",
            Lane(alongX: true, road: 6, segment: 5, forward: false), null,
            [LevelFoe.Flyer(90, -30), LevelFoe.Flyer(110, 35) with { IsRandom = true }]),
        new(5, "Nancy is Waiting For You to pick. Go and Pick her from her Home!",
            Lane(alongX: false, road: 6, segment: 1, forward: true), nameof(CityLayout.NancysHome), []),
        new(6, "Drop Nancy to Food Street!",
            Lane(alongX: true, road: 1, segment: 3, forward: true), nameof(CityLayout.FoodStreet), []),
        new(7, "You are not done yet, City is still Under Attack. Find and destroy them!",
            Lane(alongX: false, road: 1, segment: 2, forward: true), null,
            [
                LevelFoe.Robot(90, 0), LevelFoe.Robot(140, 50) with { Turret = true, IsRandom = true },
                LevelFoe.Flyer(110, -40), LevelFoe.Flyer(160, 20) with { IsRandom = true },
            ]),
        new(8, "You received a Call from President. You need to attend an important meeting on top of the Hospital!",
            Lane(alongX: true, road: 5, segment: 6, forward: false), nameof(CityLayout.HospitalRoofPad), []),
        new(9, "In Last meeting with president, security team decided to Finish the mission as quickly as Possible. Find and kill Enemy Swarm!",
            Lane(alongX: false, road: 7, segment: 4, forward: false), null,
            [
                LevelFoe.Robot(100, -50) with { HP = 160 }, LevelFoe.Robot(100, 50) with { HP = 160, IsRandom = true },
                LevelFoe.Robot(150, -50) with { HP = 160 }, LevelFoe.Robot(150, 100) with { HP = 160, IsRandom = true },
                LevelFoe.Robot(200, -100) with { HP = 160 }, LevelFoe.Robot(200, 100) with { HP = 160, IsRandom = true, Turret = true },
            ]),
        new(10, "You are out of fuel. Go to the Petrol Statoin to Refill tank!",
            Lane(alongX: true, road: 7, segment: 2, forward: true), PetrolStation, []),
        new(11, "Make a way to Hell for flying Car Swarm, who is still not learned to make peace!",
            Lane(alongX: false, road: 3, segment: 6, forward: false), null,
            [
                LevelFoe.Flyer(100, -25) with { HP = 100 }, LevelFoe.Flyer(135, 35) with { HP = 100, IsRandom = true },
                LevelFoe.Flyer(170, -45) with { HP = 100 }, LevelFoe.Flyer(205, 55) with { HP = 100, IsRandom = true },
                LevelFoe.Flyer(240, -65) with { HP = 100 }, LevelFoe.Flyer(275, 75) with { HP = 100, IsRandom = true },
            ]),
        // Five duels, each robot a little further off and a little tougher; from 14 on it carries the missile pod.
        new(12, KillOneRobot, Lane(alongX: true, road: 2, segment: 5, forward: false), null,
            [LevelFoe.Robot(100, 0) with { HP = 200 }]),
        new(13, KillOneRobot, Lane(alongX: false, road: 5, segment: 0, forward: true), null,
            [LevelFoe.Robot(120, 0) with { HP = 220, IsRandom = true }]),
        new(14, KillOneRobot, Lane(alongX: true, road: 4, segment: 7, forward: false), null,
            [LevelFoe.Robot(140, 0) with { HP = 240, Turret = true }]),
        new(15, KillOneRobot, Lane(alongX: false, road: 0, segment: 4, forward: true), null,
            [LevelFoe.Robot(160, 0) with { HP = 260, Turret = true, IsRandom = true }]),
        new(16, KillOneRobot, Lane(alongX: true, road: 8, segment: 4, forward: false), null,
            [LevelFoe.Robot(180, 0) with { HP = 280, Turret = true }]),
    ];

    const string KillOneRobot = "Go And Kill 1 Robot Enemy!";

    public static IReadOnlyList<StoryLevel> All => Rows;

    public static int Count => Rows.Count;

    /// <summary>The level numbered <paramref name="number"/>; null for a number no level has.</summary>
    public static StoryLevel? Find(int number) => number >= 1 && number <= Rows.Count ? Rows[number - 1] : null;

    /// <summary>
    /// Plays with <paramref name="level"/> after the last level until the returned scope ends: for trying a level
    /// out before it has its row. Its number must follow the last one's.
    /// </summary>
    internal static IDisposable Adding(StoryLevel level)
    {
        if (level.Number != Rows.Count + 1)
            throw new ArgumentException($"Level {level.Number} cannot follow level {Rows.Count}.", nameof(level));
        return ScopedEntry.Add(Rows, level);
    }

    static Pose Lane(bool alongX, int road, int segment, bool forward) => CityGrid.LanePose(alongX, road, segment, forward);
}
