using System.Numerics;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Physics;

namespace Skyshift.Bench;

/// <summary>
/// How the cars coast, headless: each of the five game cars settles on a flat ground, is set rolling straight ahead
/// at 115 km/h, and runs 4 s of 1/60 s frames with no throttle, brake or steering.
/// Figures: "car coast kmh" (the first car's speed after 4 s, goal 55–70), and "car coast kmh min" / "max" over all five.
/// </summary>
public static class CarBench
{
    const float StartKmh = 115f;
    const float CoastSeconds = 4f;

    public static void Run(Action<string, double> report)
    {
        var speeds = new double[VehicleCatalog.Count];
        for (int k = 0; k < speeds.Length; k++) speeds[k] = Coast(k);
        report("car coast kmh", speeds[0]);
        report("car coast kmh min", speeds.Min());
        report("car coast kmh max", speeds.Max());
    }

    static double Coast(int vehicle)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log { Console = false, Capture = false };
        try
        {
            using var engine = GameHost.CreateEngine(folder, log, HostBackends.Headless(new ManualInputBackend()), offline: true);
            SkyshiftGame.Configure(engine);
            CarController? car = null;
            engine.Scenes.Add("CarBench", e =>
            {
                var ground = e.CreateObject("Ground");
                ground.transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().size = new Vector3(4000, 1, 4000);
                var obj = e.Instantiate(VehicleCatalog.CarTemplate(vehicle), new Vector3(0, 0.4f, -1500f), Quaternion.Identity);
                car = obj.GetComponent<CarController>();
            });
            engine.Scenes.LoadScene("CarBench");
            for (int f = 0; f < 90; f++) engine.Step(1f / 60f); // settle on the springs
            car!.readPlayerInput = false;
            car.throttleInput = 0f;
            car.steerInput = 0f;
            car.Body!.velocity = Vector3.Transform(Vector3.UnitZ, car.transform.Rotation) * (StartKmh / 3.6f);
            for (int f = 0; f < (int)(CoastSeconds * 60); f++) engine.Step(1f / 60f);
            return car.SpeedKmh;
        }
        finally
        {
            log.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
