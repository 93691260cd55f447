using System.Diagnostics;
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Bench;

/// <summary>
/// Cost of a steady frame of story level 2, headless: the real gameplay scene after the briefing is closed and the
/// opening flight skipped, with the car driven round and round the block beside its spawn point at about 30 km/h
/// (a small steering loop aims it at the block's corner crossings in turn).
/// Figures: "level frame ms" (median, goal ≤ 0.5), "level frame bytes" (allocated per steady frame, goal 0) and
/// "level laps" (how far round it got, so a stuck car shows).
/// </summary>
public static class LevelBench
{
    const int WarmUp = 600;
    const int Frames = 3000;
    const float CruiseKmh = 30f;

    public static void Run(Action<string, double> report)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var log = new Log { Console = false, Capture = false };
        try
        {
            using var engine = GameHost.CreateEngine(folder, log, HostBackends.Headless(new ManualInputBackend()), offline: true);
            SkyshiftGame.Configure(engine);
            var profile = Preferences.Instance;
            profile._levelSelected = 2;
            profile._levelUnlock = 2;
            profile._gameMode = 2;
            profile._itemselected = 1;
            profile.Save();

            engine.Scenes.LoadScene("GamePlay");
            engine.Step(1f / 60f);
            engine.Step(1f / 60f);
            engine.FindObjectOfType<MyGameManager>()!.HideObjectiveDialogue();
            engine.FindObjectOfType<LevelStartCamera>()!.StopLevelCamera();
            var car = levelManager.instanstiatedCarOnStart!.GetComponent<CarController>()!;
            car.readPlayerInput = false;
            var loop = new BlockLoop(car.transform);

            for (int f = 0; f < WarmUp; f++)
            {
                loop.Steer(car);
                engine.Step(1f / 60f);
            }

            var ticks = new long[Frames];
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < Frames; f++)
            {
                loop.Steer(car);
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                ticks[f] = Stopwatch.GetTimestamp() - start;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            Array.Sort(ticks);
            report("level frame ms", ticks[Frames / 2] * 1e3 / Stopwatch.Frequency);
            report("level frame bytes", (double)bytes / Frames);
            report("level laps", loop.Corners / 4.0);
        }
        finally
        {
            log.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The four crossings round the block nearest the car, visited in the direction it starts out facing.</summary>
    sealed class BlockLoop
    {
        readonly Vector3[] _corners = new Vector3[4];
        int _next;
        int _step;

        public int Corners { get; private set; }

        public BlockLoop(Transform start)
        {
            var p = start.Position;
            int bx = Math.Clamp((int)MathF.Round((p.X - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
            int bz = Math.Clamp((int)MathF.Round((p.Z - CityGrid.BlockCentre(0)) / CityGrid.Pitch), 0, CityGrid.Blocks - 1);
            float w = CityGrid.RoadCentre(bx), e = CityGrid.RoadCentre(bx + 1);
            float s = CityGrid.RoadCentre(bz), n = CityGrid.RoadCentre(bz + 1);
            _corners[0] = new Vector3(w, 0, s);
            _corners[1] = new Vector3(e, 0, s);
            _corners[2] = new Vector3(e, 0, n);
            _corners[3] = new Vector3(w, 0, n);
            // Head for the corner most nearly ahead, then go round the way that keeps it ahead.
            var forward = start.Forward;
            float best = float.NegativeInfinity;
            for (int i = 0; i < 4; i++)
            {
                var to = Vector3.Normalize(Flat(_corners[i] - p));
                float d = Vector3.Dot(to, Flat(forward));
                if (d > best) { best = d; _next = i; }
            }
            var after = Flat(_corners[(_next + 1) % 4] - _corners[_next]);
            var before = Flat(_corners[_next] - p);
            _step = Vector3.Dot(Vector3.Normalize(after), Vector3.Normalize(before)) > -0.5f ? 1 : 3;
        }

        public void Steer(CarController car)
        {
            var t = car.transform;
            var to = Flat(_corners[_next] - t.Position);
            if (to.Length() < 7f)
            {
                _next = (_next + _step) % 4;
                Corners++;
                to = Flat(_corners[_next] - t.Position);
            }
            var forward = Flat(t.Forward);
            float angle = MathF.Atan2(Vector3.Cross(forward, to).Y, Vector3.Dot(forward, to)) * 180f / MathF.PI;
            car.steerInput = Math.Clamp(angle / 25f, -1f, 1f);
            float speed = car.SpeedKmh;
            car.throttleInput = speed < CruiseKmh - 3f ? 0.7f : speed > CruiseKmh + 5f ? -0.3f : 0.1f;
        }

        static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
    }
}
