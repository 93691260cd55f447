using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Game.Foes;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.Minimap;
using Skyshift.Navigation;
using Skyshift.Physics;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Builds the enemies of each <see cref="EnemyKind"/> on its body: a walker such as the robot (navigation agent,
/// patrol, finder, arm cannons or a missile pod, health, fire, wreck, minimap dot) or a flyer such as the flying car
/// (patrol, finder, turret gun, health), tagged as the kind. Scene builders place them directly; the kind's
/// <see cref="Template(EnemyKind, CombatArsenal, EnemyPlan, IReadOnlyList{Transform})"/> serves spawners, whose copies
/// get a random x scale of 5–19 times their own: those are built at a twelfth of their width, so they come out
/// between half and one and a half times as wide as a placed one.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// A robot's collider is built 1.8 / 12 = 0.15 wide; a spawner scale of 5 makes it 0.75 and 19
    /// makes it 2.85, against 1.8 for a placed robot.
    /// </summary>
    public const float SpawnerWidth = 1f / 12f;
    /// <summary>
    /// Master list of the tags enemies shoot at; each weapon controller gets its own copy, so
    /// editing one enemy's targets leaves the others alone.
    /// </summary>
    static readonly List<string> TargetsOfEnemies = [DamageManager.PlayerTag, DamageManager.FlyingCarTag];

    /// <summary>One enemy of the kind, standing at <paramref name="at"/> and patrolling <paramref name="points"/>.</summary>
    public static GameObject Enemy(Engine engine, EnemyKind kind, CombatArsenal arsenal, Transform? parent, string name, Vector3 at, float heading,
        EnemyPlan plan, IReadOnlyList<Transform> points)
    {
        var root = engine.CreateObject(name, parent);
        root.transform.Position = at;
        root.transform.Rotation = MathUtil.FromEuler(0, heading, 0);
        Build(root, kind, arsenal, plan, points, width: 1f);
        return root;
    }

    /// <summary>What a spawner copies: the kind built narrow, for the spawner's random widening.</summary>
    public static Template Template(EnemyKind kind, CombatArsenal arsenal, EnemyPlan plan, IReadOnlyList<Transform> points) =>
        new(kind.Name, root => Build(root, kind, arsenal, plan, points, SpawnerWidth)) { Tag = kind.Tag };

    public static GameObject Robot(Engine engine, CombatArsenal arsenal, Transform? parent, string name, Vector3 at, float heading,
        EnemyPlan plan, IReadOnlyList<Transform> points) => Enemy(engine, EnemyKinds.Robot, arsenal, parent, name, at, heading, plan, points);

    public static Template RobotTemplate(CombatArsenal arsenal, EnemyPlan plan, IReadOnlyList<Transform> points) =>
        Template(EnemyKinds.Robot, arsenal, plan, points);

    /// <summary>Builds the kind's body on <paramref name="root"/> and tags it as the kind.</summary>
    public static void Build(GameObject root, EnemyKind kind, CombatArsenal arsenal, EnemyPlan plan, IReadOnlyList<Transform> points, float width)
    {
        root.tag = kind.Tag;
        if (kind.Body == EnemyBody.Flyer) BuildFlyer(root, arsenal, plan, points, width);
        else BuildRobot(root, arsenal, plan, points, width);
    }

    static void BuildRobot(GameObject root, CombatArsenal arsenal, EnemyPlan plan, IReadOnlyList<Transform> points, float width)
    {
        var parts = EnemyModels.Robot(root, plan.Turret);
        root.transform.Find("Model")!.LocalScale = new Vector3(width, 1f, 1f);

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, EnemyModels.RobotHeight * 0.5f, 0);
        box.size = new Vector3(1.8f * width, EnemyModels.RobotHeight, 1.2f);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;

        var agent = root.AddComponent<NavAgent>();
        agent.speed = plan.WalkSpeed;
        agent.angularSpeed = 180f;
        agent.stoppingDistance = 0.3f;
        root.AddComponent<EnemyDrop>();

        var patrol = root.AddComponent<EnemyPetrolling>();
        patrol.patrollingPoints.AddRange(points);
        patrol.IsRandom = plan.IsRandom;
        patrol.DelayMin = plan.DelayMin;
        patrol.DelayMax = plan.DelayMax;
        var finder = root.AddComponent<FindTargetAndAttack>();
        Eyes(finder, plan);

        // The launchers first: the weapon controller gathers them when it wakes.
        arsenal.Launcher(root.transform, "ArmCannons", arsenal.EnemyBullet, [parts.LeftMuzzle, parts.RightMuzzle],
            interval: 0.35f, ammo: 12, reload: 2.5f, spread: 2.5f, missile: false);
        if (plan.Turret && parts.Turret != null)
        {
            arsenal.Launcher(root.transform, "MissilePod", arsenal.EnemyMissile, [parts.TurretMuzzle!],
                interval: 2.2f, ammo: 4, reload: 4f, spread: 0f, missile: true);
            var look = parts.Turret.gameObject.AddComponent<LookAt>();
            look.ParentTrans = finder;
        }
        // Before the weapon controller, so the cannons are aimed in the frame they fire.
        var aim = root.AddComponent<EnemyGunAim>();
        aim.muzzles.AddRange([parts.LeftMuzzle, parts.RightMuzzle]);
        if (parts.TurretMuzzle != null) aim.muzzles.Add(parts.TurretMuzzle);
        var weapons = root.AddComponent<weaponControllerAI>();
        weapons.TargetTag = new List<string>(TargetsOfEnemies);
        if (plan.Turret) weapons.CurrentWeapon = 1;

        Health(root, arsenal, plan.HP, arsenal.RobotWreck, new Vector3(0, 2.6f, 0));
        MinimapMarker.Enemy(root);
    }

    static void BuildFlyer(GameObject root, CombatArsenal arsenal, EnemyPlan plan, IReadOnlyList<Transform> points, float width)
    {
        var parts = EnemyModels.FlyingCar(root);
        root.transform.Find("Model")!.LocalScale = new Vector3(width, 1f, 1f);

        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(5.6f * width, 1.4f, 5f);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;

        var patrol = root.AddComponent<EnemyAICarPetrolling>();
        patrol.patrollingPoints.AddRange(points);
        patrol.IsRandom = plan.IsRandom;
        patrol.DelayMin = plan.DelayMin;
        patrol.DelayMax = plan.DelayMax;
        var finder = root.AddComponent<FindTargetAndAttackCar>();
        Eyes(finder, plan);

        arsenal.Launcher(root.transform, "TurretGun", arsenal.EnemyBullet, [parts.TurretMuzzle],
            interval: 0.3f, ammo: 16, reload: 3f, spread: 2f, missile: false);
        var weapons = root.AddComponent<weaponControllerAI>();
        weapons.TargetTag = new List<string>(TargetsOfEnemies);
        var look = parts.Turret.gameObject.AddComponent<LookAt>();
        look.IsCar = true;
        look.ParentCar = finder;

        Jets(root);
        Health(root, arsenal, plan.HP, arsenal.CarWreck, new Vector3(0, 0.6f, -1.5f));
        MinimapMarker.Enemy(root);
        root.AddComponent<Plane_AI>();
    }

    /// <summary>
    /// Health on a form of the player's vehicle (tagged "Player" or "FlyCar"): the shared player health, the hit
    /// sound, fire below half health and a wreck when it is used up.
    /// </summary>
    public static DamageManager ArmourPlayer(GameObject root, CombatArsenal arsenal, Vector3? firePoint = null, Template? wreck = null)
    {
        // No EnemyDead is added here, so losing a player form never scores.
        var health = root.AddComponent<DamageManager>();
        health.HP = Mission.MyGameManager.StartHealth;
        health.Effect = wreck ?? arsenal.CarWreck;
        if (arsenal.Hit != null) health.HitSound.Add(arsenal.Hit);
        health.OnFireParticle = CombatArsenal.Fire(root, firePoint ?? new Vector3(0, 1.2f, 1.2f));
        return health;
    }

    static void Eyes(EnemyFinder f, EnemyPlan plan)
    {
        f.viewRange = plan.viewRange;
        f.waitMin = plan.waitMin;
        f.waitMax = plan.waitMax;
        f.DistanceToResetTarget = plan.DistanceToResetTarget;
        f.DistanceForShooting = plan.DistanceForShooting;
    }

    static void Health(GameObject root, CombatArsenal arsenal, int hp, Template wreck, Vector3 firePoint)
    {
        var health = root.AddComponent<DamageManager>();
        health.HP = hp;
        health.Effect = wreck;
        health.WreckLifetime = 5f;
        if (arsenal.Hit != null) health.HitSound.Add(arsenal.Hit);
        health.OnFireParticle = CombatArsenal.Fire(root, firePoint);
        // Scores the kill, but only when the killer carries a PlayerManager; hits without an owner
        // earn nothing.
        root.AddComponent<EnemyDead>();
    }

    static void Jets(GameObject root)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var jet = root.CreateChild("JetStream").AddComponent<Skyshift.Rendering.ParticleSystem>();
            jet.transform.LocalPosition = new Vector3(side * 0.6f, -0.1f, -2.6f);
            jet.transform.LocalRotation = MathUtil.FromEuler(0, 180, 0);
            // At 12 particles a second living 0.3 s, about 3.6 are alive at once, so the cap of 5
            // below is not reached in steady flow.
            jet.emissionRate = 12f;
            jet.lifetime = 0.3f;
            jet.startSpeed = 5f;
            jet.spreadAngle = 6f;
            jet.startSize = 0.35f;
            jet.endSize = 0.08f;
            jet.startColor = new Skyshift.Rendering.Color(255, 150, 60, 220);
            jet.endColor = new Skyshift.Rendering.Color(255, 60, 20, 0);
            jet.additive = true;
            jet.lit = false;
            jet.maxParticles = 5;
        }
    }
}
