using System.Diagnostics;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.CarPhysics;

namespace Skyshift.Bench;

/// <summary>
/// Cost of a steady frame of story level 2, headless: the real gameplay scene with the car driven in a circle
/// (full throttle, full lock) after the briefing is closed and the opening flight skipped.
/// Figures: "level frame ms" (median, goal ≤ 0.5) and "level frame bytes" (allocated per steady frame, goal 0).
/// </summary>
public static class LevelBench
{
    const int WarmUp = 600;
    const int Frames = 3000;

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
            car.throttleInput = 1f;
            car.steerInput = 1f;

            for (int f = 0; f < WarmUp; f++) engine.Step(1f / 60f);

            var ticks = new long[Frames];
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < Frames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                ticks[f] = Stopwatch.GetTimestamp() - start;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

            Array.Sort(ticks);
            report("level frame ms", ticks[Frames / 2] * 1e3 / Stopwatch.Frequency);
            report("level frame bytes", (double)bytes / Frames);
        }
        finally
        {
            log.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
