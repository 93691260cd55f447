using System.Numerics;
using Skyshift.Animation;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Hud;
using Skyshift.Game.Content.Sounds;
using Skyshift.Game.Enemies;
using Skyshift.Game.Levels;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Game.Vehicle;
using Skyshift.Game.Promo;
using Skyshift.Kits.CarPhysics;
using Skyshift.Kits.Minimap;
using Skyshift.Kits.TouchControls;
using Skyshift.Rendering;

namespace Skyshift.Game.Scenes;

/// <summary>
/// What the story and free-mode scenes share: the city, the level set-up with a content and a spawn point for each
/// story level and the five cars, the mission manager on "GameManager", the cameras, the minimap, the touch zones and the interface.
/// </summary>
internal static class GameplayRig
{
    public static void Build(Engine engine)
    {
        var city = CityBuilder.Build(engine);

        // Cameras: the car's follow camera draws the run; the opening camera sits above it while its flight plays.
        var carCamera = CameraObject(engine, "CarCamera", 0f);
        carCamera.AddComponent<CarFollowCamera>();
        var transformerCamera = CameraObject(engine, "TransformerCamera", 1f);
        var overview = transformerCamera.AddComponent<StandInFollowCamera>();
        overview.findPlayer = true;
        overview.distance = 14f;
        overview.height = 9f;
        transformerCamera.SetActive(false);
        var airCamera = AirCameraRig(engine);
        var levelOnCamera = CameraObject(engine, "LevelOnCamera", 10f);
        var flight = levelOnCamera.AddComponent<Animator>();
        var opening = levelOnCamera.AddComponent<LevelStartCamera>();
        opening.TransformerCamera = carCamera;
        levelOnCamera.SetActive(false);

        // A finer picture than the kit's own, so the streets stay sharp with the whole city on the map.
        var mapController = MinimapController.Build(engine, textureSize: 512);
        // 200 m across on the road, 800 m at 80 m up: a flyer sees the streets and enemies 400 m round.
        mapController.widenPerMetre = 7.5f;
        mapController.maxViewSize = 800f;
        var miniMap = mapController.gameObject;
        var guide = engine.CreateObject(nameof(RouteGuide)).AddComponent<RouteGuide>();
        guide.map = mapController;
        guide.route = miniMap.GetComponent<MinimapRoute>()!;

        var setUpObject = engine.CreateObject(nameof(levelManager));
        var lm = setUpObject.AddComponent<levelManager>();
        lm.LevelOnCamera = levelOnCamera;
        lm.mainCamera = carCamera;

        var managerObject = engine.CreateObject("GameManager");
        var source = managerObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var gm = managerObject.AddComponent<MyGameManager>();
        gm.totalLevels = StoryLevels.Count;
        gm.environment = new Template("Environment", static _ => { });
        gm.CarCamera = carCamera;
        gm.TransformerCamera = transformerCamera;
        gm.AirCamera = airCamera;
        gm.MiniMap = miniMap;
        managerObject.AddComponent<UprightAtEnd>().mGM = gm;
        var bank = engine.GetSystem<AudioSystem>()?.Sounds;
        if (bank != null)
        {
            gm.BtnClickClip.Add(bank[GameSounds.Click]);
            gm.levelWinSounds!.Add(bank[GameSounds.WinJingle]);
            gm.levelFailSounds.Add(bank[GameSounds.LoseJingle]);
        }

        var flights = new List<(Vector3, Vector3, Quaternion)>();
        var levelsRoot = engine.CreateObject("Levels");
        for (int i = 0; i < StoryLevels.Count; i++)
        {
            var row = StoryLevels.All[i];
            var content = engine.CreateObject($"Levels[{i}]", levelsRoot.transform);
            if (row.DestinationIn(city) is { } place) MissionDestination.Build(content, place);
            content.SetActive(false);
            lm.Levels.Add(content);

            var spawn = row.Start;
            var point = engine.CreateObject($"spawningPoints[{i}]");
            point.transform.Position = spawn.Position;
            point.transform.Rotation = spawn.Rotation;
            lm.spawningPoints.Add(point);

            flights.Add((row.FlightGoal(city), spawn.Position, spawn.Rotation));
        }
        flight.controller = OpeningFlights.Controller(flights);

        var freeMode = engine.CreateObject("FreeModeLevel");
        freeMode.SetActive(false);
        gm.FreeModeLevel = freeMode;

        var arsenal = new CombatArsenal(engine);
        LevelEnemies.Build(engine, arsenal, lm.Levels, freeMode);

        var airspace = FlyingCars.Airspace.OfCity(city);
        for (int v = 0; v < VehicleCatalog.Count; v++)
        {
            lm.Players.Add(VehicleCatalog.CarTemplate(v, car =>
            {
                CarParts.AddBumper(car);
                PlayerArms.Car(car, arsenal);
            }));
            gm.FlyingCars.Add(FlyingCars.Template(v, airspace, flying => PlayerArms.FlyingCar(flying, arsenal)));
        }

        GameplayHud.Build(engine, gm, lm, opening);
        HitFlash.Build(engine);
        AdPlacements.AddToGameplay(gm);
        PromoWidgets.BuildEndIcons(gm.LevelComplete);
        PromoWidgets.BuildEndIcons(gm.GameOver);
        PromoWidgets.BuildEndIcons(gm.TimeUpPanel);

        // The robot and the transformation are built for the vehicle the profile has chosen.
        int vehicle = Math.Clamp(Preferences.Instance._itemselected, 1, VehicleCatalog.Count) - 1;
        var forms = VehicleForms.Build(engine, gm, vehicle, lm.Players[vehicle], robot => PlayerArms.Robot(robot, arsenal));
        var controls = VehicleHud.Build(engine, gm, forms.Sequence, forms.Walker);
        // Level 1 teaches flying; its lesson lives in that level's content.
        TutorialPanels.Build(engine, gm, lm.Levels[0], controls.Flying);
        var pads = engine.CreateObject("LandingPads");
        var spots = CityLandingPads.Spots(city);
        for (int i = 0; i < spots.Count; i++) LandingPad.Build(engine, $"LandingPad[{i}]", spots[i], gm, pads.transform);

        // Zone 1 holds the flying car's controls, zones 2 and 3 the robot's; their forms fill them.
        var touch = engine.CreateObject(nameof(TouchControlsManager)).AddComponent<TouchControlsManager>();
        touch.zones.Add(null);
        touch.zones.Add(gm.AirGamePlay);
        touch.zones.Add(engine.FindIncludingInactive("RobotMoveZone"));
        touch.zones.Add(engine.FindIncludingInactive("RobotFireZone"));
        touch.forms = FormTouchLayouts.Instance;
    }

    /// <summary>The flying car's camera rig: it follows the car; its camera sits behind and above, looking a little down.</summary>
    static GameObject AirCameraRig(Engine engine)
    {
        // The rig does the following and the camera is its child, so the offset below stays fixed
        // relative to the rig however it turns.
        var rig = engine.CreateObject("AirCamera");
        var follow = rig.AddComponent<FollowTargetCamera>();
        follow.PositionFolowForce = 8f;
        follow.RotationFolowForce = 3f;
        var view = rig.CreateChild("AirViewCamera");
        view.transform.LocalPosition = new Vector3(0f, 4.2f, -12f);
        // Pitched 12 degrees down from 4.2 up and 12 back, the line of sight drops about 2.55 on
        // the way and passes roughly 1.65 above the rig's origin.
        view.transform.LocalRotation = MathUtil.FromEuler(12f, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.depth = 1f;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1200f;
        view.AddComponent<AirViewSmoothing>();
        rig.SetActive(false);
        return rig;
    }

    /// <summary>
    /// Returns the object active; callers that want the camera held back switch it off themselves.
    /// </summary>
    static GameObject CameraObject(Engine engine, string name, float depth)
    {
        var obj = engine.CreateObject(name);
        var camera = obj.AddComponent<Camera>();
        camera.depth = depth;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1200f;
        return obj;
    }
}
