using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Enemies;

/// <summary>
/// Every fighting story level played to its level-complete panel as a player would: take off, make passes at each
/// enemy down a road from a little way off, turning with A and D to face it and holding the missile (J) until it
/// falls. The player is brought back to the start of a pass (as a player wheels round for another),
/// but every kill is made by the player's own fire.
/// </summary>
[Collection("Engine")]
public sealed class StoryFightTests
{
    const float Standoff = 75f;

    public static TheoryData<int> FightingLevels => new() { 3, 4, 7, 9, 11, 12, 13, 14, 15, 16 };

    const string PastTheBriefing = """
        click HideObjectiveDialogue
        wait 0.5
        click skipCutSceneButton
        wait 0.5

        """;

    [Theory]
    [MemberData(nameof(FightingLevels))]
    public void A_fighting_level_is_won_by_flying_at_its_enemies_and_shooting_them_down(int level)
    {
        using var run = new MissionRun(level, rateUs: 1);
        run.Host.RunPassing(PastTheBriefing + """
            key F
            until active AirGamePlay 2
            """);
        var enemies = Enemies(run);
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive()) continue;
            ShootDown(run, enemy, level);
        }
        run.Host.StepUntil(() => run.Active("LevelComplete"), 4, $"level {level}'s complete panel");
        Assert.True(MyGameManager.PlayerHealth > 0, "the player survived");
        Assert.Equal(0, run.Manager.EnemyRobo + run.Manager.EnemyFly);
        Assert.DoesNotContain(run.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(FightingLevels))]
    public void A_careless_driver_who_stops_in_front_of_an_enemy_is_found_hurt_and_in_the_end_killed_but_not_at_once(int level)
    {
        using var run = new MissionRun(level, rateUs: 1);
        run.Host.RunPassing(PastTheBriefing);
        // Every enemy's eyes (a box reaching along +z) look into the city, not into its wall.
        foreach (var each in Enemies(run))
        {
            var eyes = each.GetComponent<FindTargetAndAttack>()?.viewRange ?? each.GetComponent<FindTargetAndAttackCar>()!.viewRange;
            Assert.True(each.transform.Position.Z + eyes.Z * 0.5f < CityGrid.HalfExtent, $"{each.name} looks out of the city");
        }
        var enemy = Enemies(run)[0];
        // The eyes look along +z from the enemy: park there, on the road (short of the city's edge), and do nothing.
        var e = enemy.transform.Position;
        float z = e.Z + 16f < CityGrid.HalfExtent - 8f ? e.Z + 16f : e.Z - 10f;
        run.Host.RunPassing($"place #Player {e.X + 2} 0.5 {z}");
        float hurtAfter = -1f, deadAfter = -1f;
        for (int f = 1; f <= 120 * 60 && deadAfter < 0f; f++)
        {
            run.Host.Step();
            if (hurtAfter < 0f && MyGameManager.PlayerHealth < MyGameManager.StartHealth) hurtAfter = f / 60f;
            if (MyGameManager.GameEnd) deadAfter = f / 60f;
        }
        Assert.InRange(hurtAfter, 0f, 10f);
        Assert.True(deadAfter > 15f, $"dead after {deadAfter} s: a careless player should have time to notice");
        run.Host.StepUntil(() => run.Active("GameOver"), 3, "the game-over panel");
    }

    static List<GameObject> Enemies(MissionRun run) =>
        run.Engine.FindGameObjectsWithTag(DamageManager.RobotTag).Concat(run.Engine.FindGameObjectsWithTag(DamageManager.FlyingEnemyTag)).ToList();

    /// <summary>Passes at one enemy until it is destroyed; fails if that takes a fair player more than 40 s.</summary>
    static void ShootDown(MissionRun run, GameObject enemy, int level)
    {
        var input = run.Host.Input;
        int frames = 0, passes = 0, passFrames = 0;
        NewPass(run, enemy);
        // The rack fires one weapon at a time: the missile, which homes onto what it locks.
        input.SetKey(Key.J, true);
        try
        {
            while (enemy.IsAlive())
            {
                if (frames++ > 40 * 60)
                    throw new Xunit.Sdk.XunitException($"level {level}: {enemy.name} still stands after 40 s of passes (HP {enemy.GetComponent<DamageManager>()!.HP}, at {enemy.transform.Position}, {passes} passes, player at {FlyingCar(run).transform.Position}, health {MyGameManager.PlayerHealth})");
                var car = FlyingCar(run);
                var to = enemy.transform.Position - car.transform.Position;
                var flat = new Vector3(to.X, 0f, to.Z);
                if (flat.Length() < 22f || flat.Length() > 140f || ++passFrames > 6 * 60)
                {
                    passFrames = 0;
                    NewPass(run, enemy);
                    passes++;
                    continue;
                }
                // D raises the heading (degrees clockwise from +Z) and A lowers it; the turn carries on a while
                // after the key is let go, so steer the turn rate toward one that closes the gap.
                float heading = MathUtil.Yaw(car.transform.Rotation);
                float want = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
                float error = want - heading;
                error -= 360f * MathF.Round(error / 360f);
                float rate = Math.Clamp(error * 0.04f, -2f, 2f);
                float now = car.GetComponent<FlightModel>()!.yawInput;
                input.SetKey(Key.D, now < rate - 0.08f);
                input.SetKey(Key.A, now > rate + 0.08f);
                run.Host.Step();
            }
        }
        finally
        {
            foreach (var k in new[] { Key.A, Key.D, Key.J, Key.K }) input.SetKey(k, false);
        }
        run.Host.Step();
    }

    /// <summary>A pass starts a standoff away from the enemy down the road toward the middle of the city, a little above it.</summary>
    static void NewPass(MissionRun run, GameObject enemy)
    {
        var e = enemy.transform.Position;
        // Down the road it is on (a road along z has its x on a road centre), toward the middle.
        bool onRoadAlongZ = OffRoad(e.X) <= OffRoad(e.Z);
        var along = onRoadAlongZ ? new Vector3(0f, 0f, e.Z > 0f ? -1f : 1f) : new Vector3(e.X > 0f ? -1f : 1f, 0f, 0f);
        var from = e + along * Standoff;
        float height = enemy.CompareTag(DamageManager.RobotTag) ? 24f : e.Y + 2f;
        run.Host.RunPassing($"place #FlyCar {from.X} {height} {from.Z}");
    }

    static float OffRoad(float c)
    {
        float off = (c - CityGrid.RoadCentre(0)) / CityGrid.Pitch;
        return MathF.Abs(off - MathF.Round(off)) * CityGrid.Pitch;
    }

    static GameObject FlyingCar(MissionRun run) =>
        run.Engine.FindWithTag(DamageManager.FlyingCarTag) ?? throw new Xunit.Sdk.XunitException("the flying car is gone");
}
