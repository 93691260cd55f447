using System.Numerics;
using Skyshift.Animation;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Mission.StandIns;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Scenes;

/// <summary>
/// What the story and free-mode scenes share: the city, the level set-up with sixteen level contents and spawn points
/// and five car templates, the mission manager on "GameManager", the cameras, the minimap and the interface.
/// </summary>
internal static class GameplayRig
{
    public const int TotalLevels = 16;
    public const int VehicleCount = 5;

    static readonly string[] VehicleNames = ["Comet", "Falcon", "Viper", "Nova", "Titan"];
    static readonly Color[] VehicleColours =
        [new(220, 60, 50), new(40, 120, 230), new(60, 190, 90), new(250, 190, 40), new(150, 80, 210)];

    public static void Build(Engine engine)
    {
        var city = StandInCity.Build(engine);

        // Cameras: the car's follow camera draws the run; the opening camera sits above it while its flight plays.
        var carCamera = CameraObject(engine, "CarCamera", 0f);
        carCamera.AddComponent<StandInFollowCamera>();
        var transformerCamera = CameraObject(engine, "TransformerCamera", 1f);
        var overview = transformerCamera.AddComponent<StandInFollowCamera>();
        overview.findPlayer = true;
        overview.distance = 14f;
        overview.height = 9f;
        transformerCamera.SetActive(false);
        var airCamera = CameraObject(engine, "AirCamera", 1f);
        airCamera.SetActive(false);
        var levelOnCamera = CameraObject(engine, "LevelOnCamera", 10f);
        var flight = levelOnCamera.AddComponent<Animator>();
        var opening = levelOnCamera.AddComponent<LevelStartCamera>();
        opening.TransformerCamera = carCamera;
        levelOnCamera.SetActive(false);

        var miniMap = engine.CreateObject("MiniMap");
        miniMap.AddComponent<StandInMinimap>();

        var setUpObject = engine.CreateObject(nameof(levelManager));
        var lm = setUpObject.AddComponent<levelManager>();
        lm.LevelOnCamera = levelOnCamera;
        lm.mainCamera = carCamera;

        var managerObject = engine.CreateObject("GameManager");
        var source = managerObject.AddComponent<Skyshift.Audio.AudioSource>();
        source.playOnAwake = false;
        var gm = managerObject.AddComponent<MyGameManager>();
        gm.totalLevels = TotalLevels;
        gm.environment = new Template("Environment", static _ => { });
        gm.CarCamera = carCamera;
        gm.TransformerCamera = transformerCamera;
        gm.AirCamera = airCamera;
        gm.MiniMap = miniMap;
        var bank = engine.GetSystem<AudioSystem>()?.Sounds;
        if (bank != null)
        {
            gm.BtnClickClip.Add(bank[SoundBank.Click]);
            gm.levelWinSounds!.Add(bank[SoundBank.WinJingle]);
            gm.levelFailSounds.Add(bank[SoundBank.LoseJingle]);
        }

        var flights = new List<(Vector3, Vector3, Quaternion)>();
        var levelsRoot = engine.CreateObject("Levels");
        for (int i = 0; i < TotalLevels; i++)
        {
            var content = engine.CreateObject($"Levels[{i}]", levelsRoot.transform);
            var destination = DestinationOf(i + 1, city);
            if (destination is { } place) MissionDestination.Build(content, place);
            content.SetActive(false);
            lm.Levels.Add(content);

            var (position, rotation) = city.SpawnPoints[i];
            var point = engine.CreateObject($"spawningPoints[{i}]");
            point.transform.Position = position;
            point.transform.Rotation = rotation;
            lm.spawningPoints.Add(point);

            flights.Add((destination ?? position + Vector3.Transform(new Vector3(0f, 0f, 60f), rotation), position, rotation));
        }
        flight.controller = OpeningFlights.Controller(flights);
        var freeMode = engine.CreateObject("FreeModeLevel");
        freeMode.SetActive(false);
        gm.FreeModeLevel = freeMode;

        for (int v = 0; v < VehicleCount; v++) lm.Players.Add(CarTemplate(v));

        GameplayHud.Build(engine, gm, lm, opening);
    }

    /// <summary>Where a story level's destination lies; null for the levels won by fighting or by the tutorial.</summary>
    static Vector3? DestinationOf(int level, StandInCityLayout city) => level switch
    {
        2 or 10 => city.PetrolStation,
        5 => city.NancysHome,
        6 => city.FoodStreet,
        8 => city.HospitalRoofPad,
        _ => null,
    };

    static GameObject CameraObject(Engine engine, string name, float depth)
    {
        var obj = engine.CreateObject(name);
        var camera = obj.AddComponent<Camera>();
        camera.depth = depth;
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1200f;
        return obj;
    }

    static Template CarTemplate(int index) => new(VehicleNames[index], root =>
    {
        root.tag = "Player";
        root.layer = 8;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        root.AddComponent<BoxCollider>().size = new Vector3(2f, 1.2f, 4.4f);
        root.AddComponent<StandInCarDriver>();
        var paint = new Material(VehicleColours[index]);
        Part(root, "Body", new Vector3(0f, -0.1f, 0f), new Vector3(2f, 0.8f, 4.4f), paint);
        Part(root, "Cabin", new Vector3(0f, 0.55f, -0.3f), new Vector3(1.7f, 0.6f, 2.2f), new Material(new Color(30, 40, 60)));
        for (int w = 0; w < 4; w++)
        {
            var wheel = Part(root, "Wheel", new Vector3(w % 2 == 0 ? -1f : 1f, -0.45f, w < 2 ? 1.4f : -1.4f),
                new Vector3(0.7f, 0.35f, 0.7f), new Material(new Color(20, 20, 24)));
            wheel.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            wheel.GetComponent<MeshRenderer>()!.mesh = Mesh.Cylinder;
        }
    });

    static GameObject Part(GameObject root, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = root.CreateChild(name);
        part.transform.LocalPosition = at;
        part.transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().material = material;
        return part;
    }
}
