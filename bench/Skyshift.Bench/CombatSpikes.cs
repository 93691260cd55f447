using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Hosting;

namespace Skyshift.Bench;

/// <summary>
/// The "combat spikes" view of the combat group, in the window: 60 s of free mode from its first frame, enemies arriving
/// in waves (6 robots at the drop point ahead of the player and 3 flying cars every 10 s, from 2 s on), a post ahead of
/// the player firing a gun and missiles at them (kills, wrecks and explosions), and the player changing form: take-off
/// at 5 s, landing at 15 s, again at 25 s and 35 s, the robot from 45 s. The first second (the scene's first frames)
/// runs untimed; the other 59 s give the tails ("combat spikes p50 ms", "… p99 ms", "… p999 ms", "… max ms",
/// "… over 33ms", "… over 50ms", "… gc0/gc1/gc2") and the frame breakdown. With SKYSHIFT_SPIKES_LIST=MS the frames
/// slower than MS milliseconds are listed on the error stream.
/// </summary>
internal static class CombatSpikes
{
    const int FrameRate = 60;
    const int FirstSecond = FrameRate;
    const int Frames = 60 * FrameRate - FirstSecond;
    const int WaveEvery = 10 * FrameRate;
    const int FirstWave = 2 * FrameRate;
    const int WaveRobots = 6;
    const int WaveFlyers = 3;
    /// <summary>A wave is over once this long after it began: the spawners then stop until the next.</summary>
    const int WaveLength = FrameRate;

    public static void Run(Action<string, double> report)
    {
        // As the game does at start; a player spends longer than this on the splash and in the menus.
        long warmStart = System.Diagnostics.Stopwatch.GetTimestamp();
        using (var warmLog = new Log { Console = false, Capture = false })
            CodeWarmer.Start(CodeWarmer.GameAssemblies(typeof(CombatSpikes).Assembly), warmLog).Join();
        double warm = System.Diagnostics.Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds;
        report("combat spikes warm-up ms", warm + Skyshift.Physics.PhysicsWarmUp.Run());
        string folder = CombatBench.Folder();
        try
        {
            using var log = new Log { Console = false, Capture = false };
            var presenter = new TimedPresenter();
            using var engine = CombatBench.WindowedEngine(folder, log, presenter);
            if (double.TryParse(Environment.GetEnvironmentVariable("SKYSHIFT_SPIKES_LIST"), out double list)) presenter.ListFramesOverMs = list;
            var fight = CombatBench.Fight.Start(engine, 0, 0, stockFrames: 0, turret: true, oneDrop: true);
            var script = new Script(engine, fight);
            presenter.Measure(engine, FirstSecond, Frames, "combat spikes", report, script.Tick);
            report("combat spikes waves", script.Waves);
            report("combat spikes form changes", script.FormChanges);
            report("combat spikes enemies", fight.EnemyCount());
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>What happens when: waves, the player's form changes, and the guns.</summary>
    sealed class Script(Engine engine, CombatBench.Fight fight)
    {
        int _frame;
        public int Waves;
        public int FormChanges;

        public void Tick()
        {
            int f = _frame++;
            fight.Tick();
            if (f >= FirstWave && (f - FirstWave) % WaveEvery == 0) Wave(true);
            if (f >= FirstWave && (f - FirstWave) % WaveEvery == WaveLength) Wave(false);
            var gm = engine.FindObjectOfType<MyGameManager>();
            if (gm == null) return;
            switch (f)
            {
                case 5 * FrameRate:
                case 25 * FrameRate:
                    gm.CarToFlyCar();
                    FormChanges++;
                    break;
                case 15 * FrameRate:
                case 35 * FrameRate:
                    gm.FlyCarToCar();
                    FormChanges++;
                    break;
                case 45 * FrameRate:
                    gm.btnCarToTransformer();
                    engine.FindObjectOfType<RobotTransformation>()?.StartCarToRobot();
                    FormChanges++;
                    break;
            }
        }

        /// <summary>A wave's start raises the spawners' stock by a wave; its end stops them until the next.</summary>
        void Wave(bool start)
        {
            if (start) Waves++;
            int robots = fight.Count(DamageManager.RobotTag), flyers = fight.Count(DamageManager.FlyingEnemyTag);
            foreach (var s in fight.Spawners)
            {
                if (s.name == "RobotSpawner[1]") continue;
                bool isRobots = s.name.StartsWith("RobotSpawner", StringComparison.Ordinal);
                s.enemyCount = !start ? 0 : isRobots ? robots + WaveRobots : flyers + WaveFlyers;
                s.timeSpawnMax = 3;
            }
        }
    }
}
