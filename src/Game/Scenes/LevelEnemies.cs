using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Enemies;
using Skyshift.Game.Foes;
using Skyshift.Game.Levels;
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
    public static void Build(Engine engine, CombatArsenal arsenal, IReadOnlyList<GameObject> levels, GameObject freeMode)
    {
        for (int k = 0; k < levels.Count; k++)
        {
            var row = StoryLevels.All[k];
            var content = levels[k].transform;
            var spawn = row.Start;
            var ahead = Vector3.Transform(Vector3.UnitZ, spawn.Rotation);
            var right = Vector3.Transform(Vector3.UnitX, spawn.Rotation);
            foreach (var foe in row.Enemies)
            {
                var near = spawn.Position + ahead * foe.Forward + right * foe.Side;
                var kind = foe.Kind.Plan;
                var plan = kind with
                {
                    IsRandom = foe.IsRandom,
                    Turret = foe.Turret,
                    HP = foe.HP ?? kind.HP,
                    viewRange = foe.ViewRange ?? kind.viewRange,
                };
                Enemy(engine, arsenal, content, Named(row.Enemies, foe), near, spawn, plan, foe.Kind);
            }
        }
        FreeMode(engine, arsenal, freeMode);
    }

    /// <summary>A level's only enemy of a kind goes by the kind's name; several are numbered in the row's order.</summary>
    static string Named(IReadOnlyList<LevelFoe> foes, LevelFoe foe)
    {
        int index = 0, count = 0;
        foreach (var other in foes)
        {
            if (!ReferenceEquals(other.Kind, foe.Kind)) continue;
            if (ReferenceEquals(other, foe)) index = count;
            count++;
        }
        return count == 1 ? foe.Kind.Name : $"{foe.Kind.Name}[{index}]";
    }

    /// <summary>An enemy on the crossing nearest <paramref name="near"/>, patrolling to the neighbouring crossings at its kind's height.</summary>
    static void Enemy(Engine engine, CombatArsenal arsenal, Transform content, string name, Vector3 near, Pose spawn, EnemyPlan plan, EnemyKind kind)
    {
        var (i, j) = Crossing(near);
        var points = Points(engine, content, name, i, j, kind.PatrolHeight);
        var enemy = EnemyTemplates.Enemy(engine, kind, arsenal, content, name, CrossingAt(i, j, kind.PatrolHeight), Facing(spawn), plan, points);
        KeepOnRim(enemy);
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
        var kind = robots ? EnemyKinds.Robot : EnemyKinds.Flyer;
        var points = Points(engine, obj.transform, name, i, j, kind.PatrolHeight);
        var spawner = obj.AddComponent<Spawner>();
        // Free mode's enemies come often and go down a little quicker.
        spawner.Objectman = EnemyTemplates.Template(kind, arsenal, kind.Plan with { IsRandom = true, HP = robots ? 150 : 100 }, points);
        spawner.enemyCount = count;
        spawner.timeSpawnMax = 90;
        spawner.radian = 3;
        return spawner;
    }
}
