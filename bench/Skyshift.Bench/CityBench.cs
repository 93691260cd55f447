using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Options;
using Skyshift.Game.City;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;
using Skyshift.Rendering;
using Camera = Skyshift.Rendering.Camera;

namespace Skyshift.Bench;

/// <summary>
/// Group "city", in a real 1280×720 window (run under xvfb-run without a screen). "city fps" is the median frame rate
/// with the whole city in view from above its south edge (goal: 60 or more); "city frame ms" its frame time,
/// "city fps 50%" and "city frame ms 50%" the same view with the 3D resolution at 50 % (the interface at full size),
/// and "city 50% speed-up" the frame time at 100 % over that at 50 %, both timed in alternating rounds;
/// "city batches" and "city instances" what the frame drew ("city occluded" the renderers in view left out as hidden
/// behind nearer buildings), "city build ms" the time to build the city scene.
/// "city drive fps" is the median while driving down a street with the follow camera, dashboard and minimap, and
/// "city drive alloc bytes" what a frame of it allocates on average (goal: 0). "city fly fps" is the median while the
/// flying car speeds over the city in the gameplay scene (goal: 60 or more), "city fly ratio" that over "city fps"
/// (goal: 0.9 or more).
/// Each of the three also gets a frame-time breakdown, medians in milliseconds: "sim" (input, behaviours, physics up
/// to drawing), "cull" (choosing what to draw and filling the batches), "draw" (handing the batches to OpenGL: with
/// software OpenGL this is where vertices are shaded and triangles binned), "ui" (the interface over the 3D view) and
/// "present" (the buffer swap, which waits for the rasteriser to shade every pixel); and "cpu ms", the processor time
/// of all the process's threads per frame, which other work on the machine disturbs less than the frame rate; and the
/// tails of each run ("city p99 ms", "city drive max ms", "city fly over 33ms" and so on, see <see cref="FrameTails"/>).
/// With SKYSHIFT_CITY_SHOTS set to a folder, it also saves screenshots of the views it measures and of the landmarks.
/// </summary>
public static class CityBench
{
    const int WarmFrames = 40;
    const int Frames = 240;

    public static void Run(Action<string, double> report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("city: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string? shots = Environment.GetEnvironmentVariable("SKYSHIFT_CITY_SHOTS");
        // The game's own window (multisampling only where the GPU is real).
        if (!Skyshift.Hosting.GameWindow.Open("Skyshift city bench"))
        {
            Console.Error.WriteLine("city: the window could not be opened (OpenGL 3.3 needed)");
            return;
        }
        Raylib.SetTargetFPS(0);
        string data = Path.Combine(Path.GetTempPath(), "skyshift-city-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            using var log = new Log { Console = false, Capture = false };
            var input = new ManualInputBackend();
            var presenter = new TimedPresenter();
            using var engine = GameHost.CreateEngine(data, log, new HostBackends { Input = input, Graphics = new RaylibGraphicsBackend() }, offline: true);
            engine.Presenter = presenter;
            SkyshiftGame.Configure(engine);
            // Full quality stored, so the first-start check does not change it mid-measure.
            GameOptions.Current!.SetResolutionScale(100);
            var render = engine.RequireSystem<RenderSystem>();
            presenter.Render = render;

            double buildMs = 0;
            engine.Scenes.Add("CityBenchOverview", e =>
            {
                long start = Stopwatch.GetTimestamp();
                CityBuilder.Build(e);
                buildMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var cam = e.CreateObject("OverviewCamera").AddComponent<Camera>();
                cam.farClipPlane = 1500f;
                cam.transform.Position = new Vector3(0f, 230f, -330f);
                cam.transform.LookAt(new Vector3(0f, 0f, 40f));
            });
            engine.Scenes.LoadScene("CityBenchOverview");
            engine.Step(1f / 60f);
            double overview = presenter.Measure(engine, WarmFrames, Frames, "city", report);
            report("city fps", 1.0 / overview);
            report("city frame ms", overview * 1000.0);
            report("city batches", render.LastFrame.Batches);
            report("city instances", render.LastFrame.Instances);
            report("city occluded", render.LastFrame.Occluded);
            report("city build ms", buildMs);
            if (shots != null) Shoot(engine, presenter, Path.Combine(shots, "city-overview.png"));

            // The same view with the 3D drawn at half the window's size and scaled up (the options' 50 %), timed in
            // alternating rounds with full size so a busy machine slows both alike.
            var (full, half) = MeasureAlternating(engine, Frames,
                () => GameOptions.Current!.SetResolutionScale(100), () => GameOptions.Current!.SetResolutionScale(50));
            report("city fps 50%", 1.0 / half);
            report("city frame ms 50%", half * 1000.0);
            report("city 50% speed-up", full / half);
            GameOptions.Current!.SetResolutionScale(50);
            if (shots != null) Shoot(engine, presenter, Path.Combine(shots, "city-overview-50.png"));
            GameOptions.Current!.SetResolutionScale(100);

            if (shots != null) ShootLandmarks(engine, presenter, shots);

            engine.Scenes.Add("CityBenchDrive", CityDriveScene.Build);
            engine.Scenes.LoadScene("CityBenchDrive");
            engine.Step(1f / 60f);
            input.SetKey(Key.W, true);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            double drive = presenter.Measure(engine, WarmFrames, Frames, "city drive", report);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            input.SetKey(Key.W, false);
            report("city drive fps", 1.0 / drive);
            report("city drive alloc bytes", allocated / (double)(Frames + WarmFrames));
            if (shots != null)
            {
                Shoot(engine, presenter, Path.Combine(shots, "city-drive.png"));
                ShootCarFront(engine, presenter, Path.Combine(shots, "city-car-front.png"));
            }

            // The flying car over the city in the real gameplay scene (story level 3), with its camera and controls.
            var gm = StoryLevelRig.Start(engine, 3);
            for (int i = 0; i < 20; i++) engine.Step(1f / 60f);
            gm.CarToFlyCar();
            engine.Step(1f / 60f);
            var fly = engine.FindObjectOfType<Skyshift.Game.Vehicle.FlyingCarController>()!;
            fly.UpButtonPressed();
            for (int i = 0; i < 150; i++) engine.Step(1f / 60f);
            fly.UpButtonLifted();
            fly.SpeedButtonPressed();
            double flying = presenter.Measure(engine, WarmFrames, Frames, "city fly", report);
            report("city fly fps", 1.0 / flying);
            report("city fly ratio", overview / flying);
            if (shots != null) Shoot(engine, presenter, Path.Combine(shots, "city-fly.png"));
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Median seconds per frame of two set-ups, measured in alternating rounds after one warm-up each.</summary>
    static (double A, double B) MeasureAlternating(Engine engine, int frames, Action a, Action b)
    {
        const int Rounds = 8;
        int per = Math.Max(1, frames / Rounds);
        var timesA = new double[per * Rounds];
        var timesB = new double[per * Rounds];
        a();
        for (int i = 0; i < WarmFrames; i++) engine.Step(1f / 60f);
        b();
        for (int i = 0; i < WarmFrames; i++) engine.Step(1f / 60f);
        for (int r = 0; r < Rounds; r++)
        {
            a();
            Time(engine, timesA, r * per, per);
            b();
            Time(engine, timesB, r * per, per);
        }
        Array.Sort(timesA);
        Array.Sort(timesB);
        return (timesA[timesA.Length / 2], timesB[timesB.Length / 2]);
    }

    static void Time(Engine engine, double[] into, int from, int count)
    {
        engine.Step(1f / 60f); // the first frame after a change may rebuild a target
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            into[from + i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
    }

    static void ShootLandmarks(Engine engine, TimedPresenter presenter, string folder)
    {
        var layout = CityBuilder.Layout();
        var cam = engine.Find("OverviewCamera")!.transform;
        var views = new (string Name, Vector3 Eye, Vector3 At)[]
        {
            ("petrol-station", layout.PetrolStation + new Vector3(-14f, 9f, -34f), layout.PetrolStation + new Vector3(0, 3f, 4f)),
            ("nancys-home", layout.NancysHome + new Vector3(-10f, 8f, -22f), layout.NancysHome + new Vector3(-7f, 3f, 11f)),
            ("food-street", layout.FoodStreet + new Vector3(0f, 5f, -32f), layout.FoodStreet + new Vector3(0, 2f, 0)),
            ("hospital", layout.Hospital + new Vector3(-40f, 30f, -70f), layout.Hospital + new Vector3(0, 22f, 18f)),
            ("hospital-roof", layout.HospitalRoofPad + new Vector3(-18f, 16f, -26f), layout.HospitalRoofPad),
            ("street", new Vector3(3f, 1.8f, -160f), new Vector3(3f, 6f, 0f)),
        };
        foreach (var (name, eye, at) in views)
        {
            cam.Position = eye;
            cam.LookAt(at);
            Shoot(engine, presenter, Path.Combine(folder, "city-" + name + ".png"));
        }
    }

    /// <summary>The car seen from ahead and a little above, to show its lights on the road.</summary>
    static void ShootCarFront(Engine engine, TimedPresenter presenter, string path)
    {
        var car = engine.FindWithTag("Player");
        var cameraObject = engine.Find("CarCamera");
        if (car == null || cameraObject == null) return;
        var follow = cameraObject.GetComponent<CarFollowCamera>();
        if (follow != null) follow.enabled = false;
        var t = car.transform;
        cameraObject.transform.Position = t.Position + t.Forward * 16f + new Vector3(0, 3.5f, 0) + t.Right * 3f;
        cameraObject.transform.LookAt(t.Position + t.Forward * 3f);
        Shoot(engine, presenter, path);
        if (follow != null) follow.enabled = true;
    }

    static void Shoot(Engine engine, TimedPresenter presenter, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        presenter.ShotPath = path;
        engine.Step(1f / 60f);
    }
}
