using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Hosting;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Kits.CarPhysics;
using Skyshift.Rendering;

namespace Skyshift.Bench;

/// <summary>
/// Group "combat": free mode with its spawners raised to keep 20 enemy robots and 10 enemy flying cars stocked, the
/// player's car parked facing the robots' drop point and firing a gun and missiles all the while (its health topped
/// up so the run never ends). Headless: "combat frame ms" (median of 3000 frames, goal ≤ 1.0) and "combat frame
/// bytes" (average of 600 steady frames, goal ≤ 512), with "combat kills" and "combat enemies" to show a fight
/// happened; then the same fight three and ten times as big ("combat frame ms 90", "combat frame ms 300", goal ≤ 1.2,
/// and their bytes, kills and enemies). With a display, first the 60 s fight of <see cref="CombatSpikes"/>, then the
/// same fight in a 1280×720 window: "combat fps" (goal ≥ 60 on software GL), then the
/// enemies and spawners are removed and the same view measured as "city fps"; "combat ratio" = city ÷ combat
/// (what the fight itself costs). Both windowed views also get the city bench's frame-time breakdown ("combat sim ms", "… cull ms",
/// "… draw ms", "… ui ms", "… present ms", "… cpu ms", "… mean fps") and tails ("combat p99 ms" and so on, see
/// <see cref="FrameTails"/>); the emptied view's under "combat city …".
/// With SKYSHIFT_COMBAT_SHOTS set to a folder, it saves a screenshot of each measured view there.
/// </summary>
public static class CombatBench
{
    const int Robots = 20;
    const int Flyers = 10;
    const int Frames = 3000;
    const int ScaledFrames = 1200;
    const int SteadyFrames = 600;

    public static void Run(Action<string, double> report)
    {
        // The window first: it will not open once a headless engine has run in this process.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Console.Error.WriteLine("combat: no DISPLAY, windowed figures skipped; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
        else
        {
            Windowed(report);
            if (Environment.GetEnvironmentVariable("SKYSHIFT_COMBAT_SPIKES_ONLY") == "1") return;
        }
        Headless(report, Robots, Flyers, Frames, "");
        // The same fight three and ten times as big: the cost of an enemy should stay flat as their number grows.
        Headless(report, 3 * Robots, 3 * Flyers, ScaledFrames, " 90");
        Headless(report, 10 * Robots, 10 * Flyers, ScaledFrames, " 300");
    }

    static void Headless(Action<string, double> report, int robots, int flyers, int frames, string suffix)
    {
        string folder = Folder();
        var log = new Log { Console = false };
        try
        {
            using var engine = GameHost.CreateEngine(folder, log, HostBackends.Headless(new ManualInputBackend()), offline: true);
            var fight = Fight.Start(engine, robots, flyers);
            var ticks = new long[frames];
            long bytes = 0;
            for (int f = 0; f < frames; f++)
            {
                fight.Tick();
                bool steady = f >= frames - SteadyFrames;
                long before = steady ? GC.GetAllocatedBytesForCurrentThread() : 0;
                long start = Stopwatch.GetTimestamp();
                engine.Step(1f / 60f);
                ticks[f] = Stopwatch.GetTimestamp() - start;
                if (steady) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Array.Sort(ticks);
            report("combat frame ms" + suffix, ticks[frames / 2] * 1e3 / Stopwatch.Frequency);
            report("combat frame bytes" + suffix, (double)bytes / SteadyFrames);
            report("combat kills" + suffix, fight.Kills(log));
            report("combat enemies" + suffix, fight.EnemyCount());
        }
        finally
        {
            log.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Windowed(Action<string, double> report)
    {
        if (!GameWindow.Open("Skyshift combat bench"))
        {
            Console.Error.WriteLine("combat: the window could not be opened (OpenGL 3.3 needed)");
            return;
        }
        Raylib.SetTargetFPS(0);
        // First, while nothing has been drawn in this process yet, as a player's first fight after starting the game.
        CombatSpikes.Run(report);
        if (Environment.GetEnvironmentVariable("SKYSHIFT_COMBAT_SPIKES_ONLY") == "1")
        {
            Raylib.CloseWindow();
            return;
        }
        string folder = Folder();
        try
        {
            using var log = new Log { Console = false, Capture = false };
            var presenter = new TimedPresenter();
            using var engine = WindowedEngine(folder, log, presenter);
            var fight = Fight.Start(engine, Robots, Flyers);
            var render = presenter.Render!;
            string? shots = Environment.GetEnvironmentVariable("SKYSHIFT_COMBAT_SHOTS");
            double combat = presenter.Measure(engine, 30, 300, "combat", report, fight.Tick);
            var busy = render.LastFrame;
            if (shots != null) Shoot(engine, fight, presenter, Path.Combine(shots, "combat-bench-fight.png"));
            fight.Clear();
            for (int i = 0; i < 5; i++) engine.Step(1f / 60f);
            double city = presenter.Measure(engine, 30, 300, "combat city", report, fight.Tick);
            var quiet = render.LastFrame;
            if (shots != null) Shoot(engine, fight, presenter, Path.Combine(shots, "combat-bench-empty.png"));
            report("combat batches", busy.Batches);
            report("combat instances", busy.Instances);
            report("combat particles", busy.Particles);
            report("city batches", quiet.Batches);
            report("city instances", quiet.Instances);
            report("combat occluded", busy.Occluded);
            report("city occluded", quiet.Occluded);
            report("combat fps", 1.0 / combat);
            report("city fps", 1.0 / city);
            report("combat ratio", combat / city);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static void Shoot(Engine engine, Fight fight, TimedPresenter presenter, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        presenter.ShotPath = path;
        fight.Tick();
        engine.Step(1f / 60f);
    }

    /// <summary>An engine drawing in the open window, its frames wrapped by <paramref name="presenter"/>.</summary>
    internal static Engine WindowedEngine(string folder, Log log, TimedPresenter presenter)
    {
        var engine = GameHost.CreateEngine(folder, log,
            new HostBackends { Input = new ManualInputBackend(), Graphics = new RaylibGraphicsBackend() }, offline: true);
        engine.Presenter = presenter;
        presenter.Render = engine.RequireSystem<RenderSystem>();
        return engine;
    }

    internal static string Folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyshift-combat-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Free mode set up for the fight, and the player's firing each frame.</summary>
    internal sealed class Fight
    {
        readonly Engine _engine;
        readonly WeaponLauncher _gun;
        readonly WeaponLauncher _missiles;
        readonly List<GameObject> _found = new();
        /// <summary>The free mode's spawners, as set up.</summary>
        public readonly List<Spawner> Spawners = new();

        Fight(Engine engine, WeaponLauncher gun, WeaponLauncher missiles)
        {
            _engine = engine;
            _gun = gun;
            _missiles = missiles;
        }

        /// <summary>
        /// Free mode with the spawners keeping ROBOTS and FLYERS stocked (robots at the first drop point only when
        /// <paramref name="oneDrop"/>), run for <paramref name="stockFrames"/> frames; the guns ride on the parked car,
        /// or with <paramref name="turret"/> on a post where it stands, which stays when the player changes form.
        /// </summary>
        public static Fight Start(Engine engine, int robots, int flyers, int stockFrames = 900, bool turret = false, bool oneDrop = false)
        {
            SkyshiftGame.Configure(engine);
            var profile = Preferences.Instance;
            profile._levelSelected = 1;
            profile._gameMode = Preferences.FreeMode;
            profile._itemselected = 1;
            profile.Save();
            engine.Scenes.LoadScene("FreeMode");
            engine.Step(1f / 60f);
            engine.Step(1f / 60f);

            var spawners = new List<Spawner>();
            engine.FindObjectsOfType(spawners);
            Vector3 drop = Vector3.Zero;
            foreach (var s in spawners)
            {
                bool isRobots = s.name.StartsWith("RobotSpawner", StringComparison.Ordinal);
                s.enemyCount = isRobots ? robots : flyers;
                if (oneDrop && s.name == "RobotSpawner[1]") s.enemyCount = 0;
                s.timeSpawnMax = 4;
                if (s.name == "RobotSpawner[0]") drop = s.transform.Position;
            }

            var car = levelManager.instanstiatedCarOnStart!;
            car.GetComponent<CarController>()!.readPlayerInput = false;
            var body = car.GetComponent<Skyshift.Physics.Rigidbody>()!;
            body.isKinematic = true;
            car.transform.Position = drop + new Vector3(3f, 0.3f, -30f);
            car.transform.Rotation = MathUtil.FromEuler(0f, 0f, 0f);

            var mount = car.transform;
            if (turret)
            {
                mount = engine.CreateObject("BenchTurret").transform;
                mount.Position = car.transform.Position;
                mount.Rotation = car.transform.Rotation;
            }
            var arsenal = new CombatArsenal(engine);
            var gun = arsenal.Launcher(mount, "BenchGun", arsenal.PlayerBullet, [], 0.1f, 1, 1f, 3f, missile: false);
            var missiles = arsenal.Launcher(mount, "BenchMissiles", arsenal.PlayerMissile, [], 0.8f, 1, 1f, 0f, missile: true);
            foreach (var l in new[] { gun, missiles })
            {
                l.infinityAmmo = true;
                l.targetTags = [DamageManager.RobotTag, DamageManager.FlyingEnemyTag];
                l.transform.LocalPosition = new Vector3(0, 1.2f, 2.5f);
            }
            var fight = new Fight(engine, gun, missiles);
            fight.Spawners.AddRange(spawners);
            // Stock the city before measuring.
            for (int i = 0; i < stockFrames; i++)
            {
                fight.Tick();
                engine.Step(1f / 60f);
            }
            return fight;
        }

        public void Tick()
        {
            MyGameManager.PlayerHealth = MyGameManager.StartHealth;
            if (_gun.IsAlive()) _gun.Shoot();
            if (_missiles.IsAlive()) _missiles.Shoot();
        }

        public int EnemyCount() => Count(DamageManager.RobotTag) + Count(DamageManager.FlyingEnemyTag);

        /// <summary>How many live objects carry the tag.</summary>
        public int Count(string tag)
        {
            _found.Clear();
            int n = _engine.FindGameObjectsWithTag(tag, _found);
            _found.Clear();
            return n;
        }

        public int Kills(Log log) => log.Lines.Count(l => l.Message.StartsWith("Robot Killed", StringComparison.Ordinal));

        /// <summary>The same view with nobody in it: every enemy and spawner removed, the guns silent.</summary>
        public void Clear()
        {
            var spawners = new List<Spawner>();
            _engine.FindObjectsOfType(spawners);
            foreach (var s in spawners) _engine.Destroy(s.gameObject);
            foreach (var tag in new[] { DamageManager.RobotTag, DamageManager.FlyingEnemyTag })
                foreach (var o in _engine.FindGameObjectsWithTag(tag)) _engine.Destroy(o);
            _engine.Destroy(_gun.gameObject);
            _engine.Destroy(_missiles.gameObject);
        }
    }
}
