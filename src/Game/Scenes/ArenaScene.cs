using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Content.Enemies;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Enemies;
using Skyshift.Game.Foes;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.RobotControls;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Scenes;

/// <summary>
/// Build index 4: the arena over the city's eastern edge. The player flies the chosen vehicle's flying car (mouse
/// and keys through the kit's flight input, C switches cameras) against enemy flying cars that circle the battle
/// centre and turret robots on the edge road, both kept stocked by spawners; the score keeper and its
/// immediate-mode display count kills and score, and the aircraft's death shows the game-over menu.
/// </summary>
public static class ArenaScene
{
    public const string Name = "Arena";
    public static readonly Vector3 Centre = new(250f, 0f, 0f);

    public static void Build(Engine engine)
    {
        // A fresh fight: the armour shown is the shared player health, which a story run may have used up.
        RunState.SetHealth(MyGameManager.StartHealth);
        CityBuilder.Build(engine);
        var arsenal = new CombatArsenal(engine);

        var centre = engine.CreateObject(nameof(BattleCenter));
        centre.transform.Position = Centre;
        centre.AddComponent<BattleCenter>();
        centre.AddComponent<PointerShowGizmos>().radius = 200f;

        // Seen when the player's own views are gone (after the crash).
        var backdrop = engine.CreateObject("BattleCamera");
        backdrop.transform.Position = Centre + new Vector3(-140f, 70f, -160f);
        backdrop.transform.LookAt(Centre + new Vector3(0, 30f, 0));
        var backCam = backdrop.AddComponent<Camera>();
        backCam.depth = -10f;
        backCam.fieldOfView = 60f;
        backCam.farClipPlane = 1200f;

        var keeper = engine.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        var player = PlayerAircraft(engine, arsenal, keeper);

        var chase = engine.CreateObject("ChaseCamera");
        var cam = chase.AddComponent<Camera>();
        cam.depth = 1f;
        cam.fieldOfView = 65f;
        cam.farClipPlane = 1200f;
        var follow = chase.AddComponent<RobotCamera>();
        follow.target = player.transform;
        follow.distance = 16f;
        follow.height = 5f;
        follow.lookHeight = 1.5f;
        var view = engine.CreateObject(nameof(FlightView)).AddComponent<FlightView>();
        view.cameras.Add(chase);

        Spawners(engine, arsenal, player);

        var ui = engine.CreateObject(nameof(GameUI)).AddComponent<GameUI>();
        ui.Logo = ArenaArt.Logo();
        ui.skin = Skin();

        var canvas = Ui.Canvas(engine, "FpsCanvas", sortOrder: 20);
        var fps = canvas.gameObject.AddComponent<FPSCS>();
        fps.FPSText = Ui.Text(canvas.gameObject, "FPSText", "", UiRect.TopCenter(12, 260, 30), 20, new Color(200, 230, 255), TextAlign.MiddleCenter);

        engine.CreateObject(nameof(ReloadLvl)).AddComponent<ReloadLvl>();
    }

    static GameObject PlayerAircraft(Engine engine, CombatArsenal arsenal, GameManager keeper)
    {
        var root = engine.CreateObject("PlayerAircraft");
        root.transform.Position = Centre + new Vector3(-60f, 45f, -180f);
        int vehicle = Math.Clamp(Preferences.Instance._itemselected, 1, VehicleCatalog.Count) - 1;
        // The story's flying car of the chosen vehicle, with room to fly beyond the city's edge.
        FlyingCars.Build(root, vehicle, new FlyingCars.Airspace(new Vector2(-320f, -420f), new Vector2(620f, 420f), 160f));
        var flight = root.GetComponent<FlightModel>()!;
        flight.cruiseSpeed = 28f;
        flight.maxSpeed = 70f;
        flight.groundHeight = 2f;
        PlayerArms.FlyingCar(root, arsenal);
        var rack = root.GetComponent<WeaponRack>()!;
        rack.currentIndex = 0;

        // Flown with the kit's mouse and keys here, not the story's on-screen buttons.
        root.AddComponent<FlightInputController>();
        var cockpit = root.CreateChild("CockpitCamera");
        cockpit.transform.LocalPosition = new Vector3(0, 1.5f, 0.2f);
        var cockpitCam = cockpit.AddComponent<Camera>();
        cockpitCam.depth = 1f;
        cockpitCam.fieldOfView = 70f;
        cockpitCam.farClipPlane = 1200f;
        root.AddComponent<CockpitIndicator>().cockpitCameras.Add(cockpitCam);
        // PlayerManager (added with the arms) finds these when it starts.
        var manager = root.GetComponent<PlayerManager>()!;
        manager.Indicate = root.GetComponent<CockpitIndicator>();
        manager.PlayerControl = root.GetComponent<FlightInputController>();

        var death = root.AddComponent<AircraftDeathReaction>();
        death.Died += _ => keeper.GameOver();
        return root;
    }

    static void Spawners(Engine engine, CombatArsenal arsenal, GameObject player)
    {
        var centre = engine.Find(nameof(BattleCenter))!.transform;
        var air = engine.CreateObject("AircraftSpawner");
        air.transform.Position = Centre + new Vector3(80f, 30f, 60f);
        var spawner = air.AddComponent<Spawner>();
        spawner.Objectman = new Template("EnemyAircraft", root => EnemyAircraft(root, arsenal, centre, player))
        {
            Tag = DamageManager.FlyingEnemyTag,
        };
        spawner.enemyCount = 4;
        spawner.timeSpawnMax = 180;
        spawner.radian = 60;

        // Turret robots on the edge road; their pods track the flying car.
        var ground = LevelEnemies.Spawner(engine, arsenal, null, "TurretSpawner", CityGrid.Blocks, 4, robots: true, count: 2);
        var plan = EnemyPlan.Robot with
        {
            Turret = true,
            IsRandom = true,
            HP = 150,
            viewRange = new Vector3(45f, 60f, 45f),
            DistanceForShooting = 80f,
            DistanceToResetTarget = 120f,
        };
        ground.Objectman = EnemyTemplates.RobotTemplate(arsenal, plan, PatrolOf(ground));
        ground.timeSpawnMax = 240;
    }

    static List<Transform> PatrolOf(Spawner spawner)
    {
        var list = new List<Transform>();
        var group = spawner.transform.Find("TurretSpawnerPatrol");
        if (group == null) return list;
        for (int i = 0; i < group.ChildCount; i++) list.Add(group.GetChild(i));
        return list;
    }

    /// <summary>
    /// An enemy flying car that circles the battle centre on the kit's autopilot and turns on the player in view; its
    /// template tags it.
    /// </summary>
    static void EnemyAircraft(GameObject root, CombatArsenal arsenal, Transform centre, GameObject player)
    {
        var parts = EnemyModels.FlyingCar(root);
        root.transform.Find("Model")!.LocalScale = new Vector3(EnemyTemplates.SpawnerWidth, 1f, 1f);
        var box = root.AddComponent<Skyshift.Physics.BoxCollider>();
        box.size = new Vector3(5.6f * EnemyTemplates.SpawnerWidth, 1.4f, 5f);
        var rb = root.AddComponent<Skyshift.Physics.Rigidbody>();
        rb.mass = 700f;
        var flight = root.AddComponent<FlightModel>();
        flight.cruiseSpeed = 22f;
        flight.maxSpeed = 38f;
        flight.groundHeight = 8f;
        var pilot = root.AddComponent<AircraftAutopilot>();
        pilot.center = centre;
        pilot.target = player;
        pilot.radius = 180f;
        pilot.chaseDistance = 160f;
        pilot.fixedFloor = centre.gameObject.GetComponent<BattleCenter>()?.FixedFloor ?? true;
        pilot.randomSeed = CombatRandom.Range(1, 1 << 20);

        var finder = root.AddComponent<FindTargetAndAttackCar>();
        finder.viewRange = new Vector3(60f, 40f, 60f);
        finder.waitMin = 0.6f;
        finder.waitMax = 1.5f;
        finder.DistanceForShooting = 70f;
        finder.DistanceToResetTarget = 120f;
        arsenal.Launcher(root.transform, "TurretGun", arsenal.EnemyBullet, [parts.TurretMuzzle], 0.25f, 20, 3f, 2f, missile: false);
        var weapons = root.AddComponent<weaponControllerAI>();
        weapons.TargetTag = [DamageManager.PlayerTag, DamageManager.FlyingCarTag];
        var look = parts.Turret.gameObject.AddComponent<LookAt>();
        look.IsCar = true;
        look.ParentCar = finder;

        var health = root.AddComponent<DamageManager>();
        health.HP = 100;
        health.Effect = arsenal.CarWreck;
        if (arsenal.Hit != null) health.HitSound.Add(arsenal.Hit);
        health.OnFireParticle = CombatArsenal.Fire(root, new Vector3(0, 0.6f, -1.5f));
        root.AddComponent<EnemyDead>();
        root.AddComponent<Plane_AI>();
    }

    static Skyshift.ImmediateMode.GuiSkin Skin()
    {
        var skin = new Skyshift.ImmediateMode.GuiSkin();
        skin.label.textColor = Color.White;
        skin.button.background = new Color(20, 30, 60, 220);
        skin.button.hoverBackground = new Color(40, 80, 140, 235);
        skin.button.activeBackground = new Color(255, 150, 40, 240);
        skin.button.cornerRadius = 10f;
        skin.button.fontSize = 22;
        return skin;
    }
}
