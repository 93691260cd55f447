using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Enemies;
using Skyshift.Kits.Minimap;

namespace Skyshift.Game.Scenes;

/// <summary>
/// The fights of the story levels and of free mode. Each fighting level's enemies go into its content object
/// (Levels[k]), so only the chosen level's are shown and counted; they stand on the road crossings ahead of the
/// level's spawn point and patrol the roads (robots) or the air above them (flying cars). Free mode gets spawners
/// that keep both kinds stocked. Story enemies keep a dot on the minimap's rim so they can be found.
/// </summary>
internal static class LevelEnemies
{
    const float FlyHeight = 24f;

    public static void Build(Engine engine, CombatArsenal arsenal, IReadOnlyList<GameObject> levels, CityLayout city, GameObject freeMode)
    {
        for (int k = 0; k < levels.Count; k++)
        {
            var level = k + 1;
            var content = levels[k].transform;
            var spawn = city.SpawnPoints[k];
            var ahead = Vector3.Transform(Vector3.UnitZ, spawn.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, spawn.Rotation);
            Vector3 At(float forward, float side) => spawn.Position + ahead * forward + right * side;

            switch (level)
            {
                case 3:
                    // Its eyes reach 20 m up and its missile pod tracks the flying car: come in high.
                    Robot(engine, arsenal, content, "EnemyRobot", At(80, 0), spawn, EnemyPlan.Robot with
                    {
                        Turret = true, viewRange = new Vector3(26f, 20f, 30f), HP = 180,
                    });
                    break;
                case 4:
                    Flyer(engine, arsenal, content, "EnemyFlyingCar[0]", At(90, -30), spawn, EnemyPlan.Flyer);
                    Flyer(engine, arsenal, content, "EnemyFlyingCar[1]", At(110, 35), spawn, EnemyPlan.Flyer with { IsRandom = true });
                    break;
                case 7:
                    Robot(engine, arsenal, content, "EnemyRobot[0]", At(90, 0), spawn, EnemyPlan.Robot);
                    Robot(engine, arsenal, content, "EnemyRobot[1]", At(140, 50), spawn, EnemyPlan.Robot with { Turret = true, IsRandom = true });
                    Flyer(engine, arsenal, content, "EnemyFlyingCar[0]", At(110, -40), spawn, EnemyPlan.Flyer);
                    Flyer(engine, arsenal, content, "EnemyFlyingCar[1]", At(160, 20), spawn, EnemyPlan.Flyer with { IsRandom = true });
                    break;
                case 9:
                    for (int i = 0; i < 6; i++)
                        Robot(engine, arsenal, content, $"EnemyRobot[{i}]", At(100 + 50 * (i / 2), (i % 2 == 0 ? -1 : 1) * 50 * (1 + i / 3)), spawn,
                            EnemyPlan.Robot with { IsRandom = i % 2 == 1, Turret = i == 5, HP = 160 });
                    break;
                case 11:
                    for (int i = 0; i < 6; i++)
                        Flyer(engine, arsenal, content, $"EnemyFlyingCar[{i}]", At(100 + 35 * i, (i % 2 == 0 ? -1 : 1) * (25 + 10 * i)), spawn,
                            EnemyPlan.Flyer with { IsRandom = i % 2 == 1, HP = 100 });
                    break;
                case >= 12 and <= 16:
                    Robot(engine, arsenal, content, "EnemyRobot", At(100 + 20 * (level - 12), 0), spawn, EnemyPlan.Robot with
                    {
                        Turret = level >= 14, HP = 200 + 20 * (level - 12), IsRandom = level % 2 == 1,
                    });
                    break;
            }
        }
        FreeMode(engine, arsenal, freeMode);
    }

    /// <summary>A robot on the crossing nearest <paramref name="near"/>, patrolling to the neighbouring crossings.</summary>
    static void Robot(Engine engine, CombatArsenal arsenal, Transform content, string name, Vector3 near, Pose spawn, EnemyPlan plan)
    {
        var (i, j) = Crossing(near);
        var points = Points(engine, content, name, i, j, 0f);
        var robot = EnemyTemplates.Robot(engine, arsenal, content, name, CrossingAt(i, j, 0f), Facing(spawn), plan, points);
        KeepOnRim(robot);
    }

    static void Flyer(Engine engine, CombatArsenal arsenal, Transform content, string name, Vector3 near, Pose spawn, EnemyPlan plan)
    {
        var (i, j) = Crossing(near);
        var points = Points(engine, content, name, i, j, FlyHeight);
        var car = EnemyTemplates.Flyer(engine, arsenal, content, name, CrossingAt(i, j, FlyHeight), Facing(spawn), plan, points);
        KeepOnRim(car);
    }

    static void KeepOnRim(GameObject enemy)
    {
        var marker = enemy.GetComponent<MinimapMarker>();
        if (marker != null) marker.clampToEdge = true;
    }

    /// <summary>Toward the player's spawn, so the player is met face first.</summary>
    static float Facing(Pose spawn) => MathUtil.Yaw(spawn.Rotation) + 180f;

    /// <summary>The crossing itself and its neighbours inside the city, as patrol points.</summary>
    static List<Transform> Points(Engine engine, Transform content, string owner, int i, int j, float height)
    {
        var list = new List<Transform>();
        var group = engine.CreateObject(owner + "Patrol", content);
        void Add(int a, int b)
        {
            if (a < 0 || b < 0 || a > CityGrid.Blocks || b > CityGrid.Blocks) return;
            var p = engine.CreateObject($"patrollingPoints[{list.Count}]", group.transform);
            // Flying patrols rise and fall a little between points.
            p.transform.Position = CrossingAt(a, b, height > 0f ? height + 6f * (list.Count % 2) : 0f);
            list.Add(p.transform);
        }
        Add(i, j);
        Add(i + (i < CityGrid.Blocks ? 1 : -1), j);
        Add(i + (i < CityGrid.Blocks ? 1 : -1), j + (j < CityGrid.Blocks ? 1 : -1));
        Add(i, j + (j < CityGrid.Blocks ? 1 : -1));
        return list;
    }

    /// <summary>
    /// The crossing nearest a point, short of the north edge: the eyes look along +z, and from the last road they
    /// would look into the city's wall and see only a player already beside them.
    /// </summary>
    static (int, int) Crossing(Vector3 p)
    {
        int Snap(float v) => Math.Clamp((int)MathF.Round((v - CityGrid.RoadCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks);
        return (Snap(p.X), Math.Min(Snap(p.Z), CityGrid.Blocks - 1));
    }

    static Vector3 CrossingAt(int i, int j, float height) => new(CityGrid.RoadCentre(i), height, CityGrid.RoadCentre(j));

    // ----- free mode -------------------------------------------------------------------------------

    /// <summary>
    /// Spawners for free mode: robots dropped in on two far crossings, flying cars over a third, all well away from
    /// the centre where a fresh profile starts, so the fights are there to be found rather than waiting at the start.
    /// </summary>
    static void FreeMode(Engine engine, CombatArsenal arsenal, GameObject freeMode)
    {
        Spawner(engine, arsenal, freeMode.transform, "RobotSpawner[0]", 1, 1, robots: true, count: 4);
        Spawner(engine, arsenal, freeMode.transform, "RobotSpawner[1]", 7, 7, robots: true, count: 4);
        Spawner(engine, arsenal, freeMode.transform, "FlyerSpawner", 6, 2, robots: false, count: 3);
    }

    internal static Spawner Spawner(Engine engine, CombatArsenal arsenal, Transform? parent, string name, int i, int j, bool robots, float count)
    {
        var obj = engine.CreateObject(name, parent);
        obj.transform.Position = CrossingAt(i, j, 0f);
        var points = Points(engine, obj.transform, name, i, j, robots ? 0f : FlyHeight);
        var spawner = obj.AddComponent<Spawner>();
        spawner.Objectman = robots
            ? EnemyTemplates.RobotTemplate(arsenal, EnemyPlan.Robot with { IsRandom = true, HP = 150 }, points)
            : EnemyTemplates.FlyerTemplate(arsenal, EnemyPlan.Flyer with { IsRandom = true, HP = 100 }, points);
        spawner.enemyCount = count;
        spawner.timeSpawnMax = 90;
        spawner.radian = 3;
        return spawner;
    }
}
