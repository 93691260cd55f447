/*
 * Plays the arena as a player reaches it and checks scoring, the display, the pause and game-over
 * menus and the frame-rate counter. Most tests call Arena, which clicks through the front end and
 * hands back a run with the arena loaded. They then act through script commands, key and mouse
 * state or direct changes to components, and step frames so that the game responds. Menus drawn in
 * immediate mode are clicked by screen position through ClickAt. The turret test stands apart and
 * builds its enemy by hand in a CombatRig.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.ImmediateMode;
using Skyshift.Tests.Mission;
using Skyshift.Tests.Rendering;

namespace Skyshift.Tests.Enemies;

/// <summary>The arena, reached from the game mode panel, fought and left as a player would.</summary>
[Collection("Engine")]
public sealed class ArenaTests
{
    /// <summary>
    /// Menu clicks are worked out from the centre of this size, (640, 360), so they hit their
    /// buttons only while the interface is laid out at 1280 by 720.
    /// </summary>
    const int W = 1280, H = 720;

    /// <summary>
    /// The run starts with no level loaded and opens the main menu itself, because the arena is
    /// entered from there. The caller owns the run and must dispose it.
    /// </summary>
    static MissionRun Arena()
    {
        var run = new MissionRun(level: 1, load: false);
        run.Host.Load("MainMenu");
        run.Host.RunPassing("""
            until scene MainMenu 2
            click btn_Play
            click btnPlay
            click BtnArena
            until scene Arena 5
            """);
        return run;
    }

    /// <summary>
    /// Looks the component up afresh at each call, so after a restart it gives the GameUI of the
    /// reloaded scene and not the destroyed one.
    /// </summary>
    static GameUI Ui(MissionRun run) => run.Engine.FindObjectOfType<GameUI>()!;

    /// <summary>A left click at a point of the immediate-mode interface (mouse down one frame, up the next).</summary>
    static void ClickAt(MissionRun run, float x, float y)
    {
        // The pointer moves a frame before the press, so the button is already under it when the
        // press arrives. Press and release fall in separate frames, so that the interface sees
        // both changes.
        run.Host.Input.MousePosition = new Vector2(x, y);
        run.Host.Step();
        run.Host.Input.SetMouse(MouseButton.Left, true);
        run.Host.Step();
        run.Host.Input.SetMouse(MouseButton.Left, false);
        run.Host.Step();
    }

    static GameObject WaitForEnemyAircraft(MissionRun run)
    {
        GameObject? enemy = null;
        // The condition stores each lookup in the local, so the object that ended the wait is the
        // one returned.
        run.Host.StepUntil(() => (enemy = run.Engine.FindWithTag(DamageManager.FlyingEnemyTag)) != null, 10, "an enemy aircraft spawned");
        return enemy!;
    }

    [Fact]
    public void A_kill_by_the_players_gun_scores_250_and_one_kill()
    {
        using var run = Arena();
        var keeper = run.Engine.FindObjectOfType<GameManager>()!;
        var player = run.Engine.Find("PlayerAircraft")!;
        var enemy = WaitForEnemyAircraft(run);

        // Hold both still, the enemy just ahead of the gun.
        foreach (var o in new[] { player, enemy })
        {
            // Switching off the flight model does not stop the body, which would drift on at its
            // last velocity; that is why it is zeroed as well.
            o.GetComponent<FlightModel>()!.enabled = false;
            o.GetComponent<Skyshift.Physics.Rigidbody>()!.velocity = Vector3.Zero;
        }
        // The enemy's pilot and its target finder go off too, so that neither acts on it while it
        // is being shot at.
        enemy.GetComponent<AircraftAutopilot>()!.enabled = false;
        enemy.GetComponent<FindTargetAndAttackCar>()!.enabled = false;
        enemy.transform.Position = player.transform.Position + player.transform.Forward * 25f + new Vector3(0, 0.6f, 0);
        enemy.transform.Rotation = player.transform.Rotation;

        // The key stays down across frames until the enemy is gone, and is let go before the
        // totals are read.
        run.Host.Input.SetKey(Key.J, true);
        run.Host.StepUntil(() => !enemy.IsAlive(), 4, "the enemy shot down");
        run.Host.Input.SetKey(Key.J, false);
        run.Host.Step();

        Assert.Equal(250, keeper.Score);
        Assert.Equal(1, keeper.Killed);
    }

    /// <summary>The texts the display draws in one pass of the immediate-mode interface.</summary>
    static List<string> Drawn(MissionRun run)
    {
        // Sends the interface's output to a painter that records it, then runs one pass by hand.
        // No frame is stepped, so the texts reflect the state just as the caller left it.
        var painter = new RecordingPainter();
        Gui.Bind(run.Engine, painter);
        run.Engine.RunOnGuiPass();
        return painter.Texts.Select(t => t.Text).ToList();
    }

    [Fact]
    public void While_playing_the_display_shows_kills_score_armour_and_the_current_weapons_ammunition_or_reloading()
    {
        using var run = Arena();
        run.Host.Step(5);
        var keeper = run.Engine.FindObjectOfType<GameManager>()!;
        var player = run.Engine.Find("PlayerAircraft")!;
        var health = player.GetComponent<DamageManager>()!;
        var launcher = player.GetComponent<WeaponRack>()!.GetCurrentWeapon()!;
        keeper.AddScore(250);
        keeper.Killed = 1;
        health.HP = 420;
        // The count is shown only for a weapon that can run out, so the endless supply is turned
        // off before the number is set.
        launcher.infinityAmmo = false;
        launcher.ammo = 17;

        var texts = Drawn(run);
        Assert.Contains("Kills 1", texts);
        Assert.Contains("Score 250", texts);
        Assert.Contains("ARMOR 420", texts);
        Assert.Contains("17", texts);

        launcher.ammo = 0;
        launcher.Reload();
        run.Host.StepSeconds(launcher.reloadTime * 0.4f);
        // ReloadProgress is the share still to go, so it is taken from 1: with 0.6 left the
        // display reads 40%. The range of 30 to 50 allows for whole frames in the wait.
        int percent = (int)MathF.Floor((1f - launcher.ReloadProgress) * 100f);
        Assert.InRange(percent, 30, 50);
        texts = Drawn(run);
        Assert.Contains($"Reloading {percent}%", texts);
        // During a reload the percentage takes the place of the count, so the bare 0 must not be
        // drawn.
        Assert.DoesNotContain("0", texts);

        // A weapon that never runs dry shows neither.
        launcher.infinityAmmo = true;
        texts = Drawn(run);
        Assert.DoesNotContain(texts, t => t.StartsWith("Reloading"));
    }

    [Theory]
    // A robot's turret follows only the flying car; an enemy car's follows whatever its finder targets.
    [InlineData(false, DamageManager.FlyingCarTag, true)]
    [InlineData(false, DamageManager.PlayerTag, false)]
    [InlineData(true, DamageManager.PlayerTag, true)]
    [InlineData(true, DamageManager.FlyingCarTag, true)]
    public void A_turret_turns_to_its_enemys_target_by_kind(bool car, string targetTag, bool turns)
    {
        using var rig = new CombatRig();
        var enemy = rig.Engine.CreateObject("Enemy");
        var turret = enemy.CreateChild("Turret").AddComponent<LookAt>();
        var target = rig.Engine.CreateObject("Target");
        target.tag = targetTag;
        // The target lies along +X while the turret starts out facing +Z, so the final direction
        // tells a turn from no turn.
        target.transform.Position = new Vector3(20f, 0f, 0f);
        turret.IsCar = car;
        if (car)
        {
            var finder = enemy.AddComponent<FindTargetAndAttackCar>();
            // A disabled finder cannot search for or drop a target, so the one set by hand stays.
            // The turret reads it through ParentCar when IsCar is set and through ParentTrans
            // otherwise.
            finder.enabled = false;
            finder.target = target.transform;
            turret.ParentCar = finder;
        }
        else
        {
            var finder = enemy.AddComponent<FindTargetAndAttack>();
            finder.enabled = false;
            finder.target = target.transform;
            turret.ParentTrans = finder;
        }
        rig.Step(2);
        var forward = turret.transform.Forward;
        if (turns) Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 0.01f, $"faces the target ({forward})");
        else Assert.True(Vector3.Distance(forward, Vector3.UnitZ) < 0.01f, $"stays ({forward})");
    }

    [Fact]
    public void A_kill_with_no_shooter_named_scores_nothing()
    {
        using var run = Arena();
        var keeper = run.Engine.FindObjectOfType<GameManager>()!;
        var enemy = WaitForEnemyAircraft(run);
        // The package names no owner, so the death has nobody to credit. The enemy is checked to
        // be dead first, which shows that the zero totals do not come from a failed kill.
        enemy.SendMessage("ApplyDamage", new DamagePackage(10_000));
        run.Host.Step();
        Assert.False(enemy.IsAlive());
        Assert.Equal(0, keeper.Score);
        Assert.Equal(0, keeper.Killed);
    }

    [Fact]
    public void Escape_pauses_and_Main_menu_returns_to_the_front_end_at_normal_speed()
    {
        using var run = Arena();
        run.Host.Step(10);
        run.Host.RunPassing("key Escape");
        Assert.Equal(GameUI.PausedMode, Ui(run).Mode);
        // Paused time creeps instead of stopping: at this scale ten real seconds move the game on
        // by a thousandth of a second.
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        Assert.False(run.Engine.FindObjectOfType<FlightInputController>()!.active);

        // Escape opens the pause menu but does not close it; a second press leaves the mode as it
        // was.
        run.Host.RunPassing("key Escape");
        Assert.Equal(GameUI.PausedMode, Ui(run).Mode);

        // This is the point (640, 480), where the pause menu has its main menu button.
        ClickAt(run, W / 2, H / 2 + 120);
        run.Host.Step(2);
        Assert.Equal("MainMenu", run.Engine.Scenes.ActiveName);
        Assert.Equal(1f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void Resume_plays_on_and_the_aircrafts_death_shows_the_game_over_menu_whose_restart_reloads_the_arena()
    {
        using var run = Arena();
        run.Host.RunPassing("key Escape");
        // At (640, 430) the pause menu has Resume. The game-over menu has its restart button at
        // the same point, which is why the later click uses the same numbers.
        ClickAt(run, W / 2, H / 2 + 70);
        Assert.Equal(GameUI.PlayingMode, Ui(run).Mode);
        Assert.Equal(1f, run.Engine.Time.timeScale);

        run.Host.RunPassing("send PlayerAircraft ApplyDamage 500");
        run.Host.Step();
        Assert.Equal(GameUI.GameOverMode, Ui(run).Mode);
        // Once the game is over, Escape must not replace that menu with the pause menu.
        run.Host.RunPassing("key Escape");
        Assert.Equal(GameUI.GameOverMode, Ui(run).Mode);

        ClickAt(run, W / 2, H / 2 + 70);
        run.Host.Step(2);
        Assert.Equal("Arena", run.Engine.Scenes.ActiveName);
        Assert.Equal(GameUI.PlayingMode, Ui(run).Mode);
        Assert.NotNull(run.Engine.Find("PlayerAircraft"));
        // The counter outlives scene loads, so a reload that built another beside it would leave
        // two.
        var counters = new List<FPSCS>();
        run.Engine.FindObjectsOfType(counters);
        Assert.Single(counters);
    }

    [Fact]
    public void The_frame_rate_counter_outlives_the_arena_but_shows_only_in_it()
    {
        using var run = Arena();
        run.Host.StepSeconds(1f);
        Assert.StartsWith(":FPS = ", run.TextOf("FPSText"));
        run.Host.RunPassing("key Escape");
        ClickAt(run, W / 2, H / 2 + 120);
        // The arena is built a second time while the counter from the first visit is still alive,
        // hidden in the menu. It must show again, and the count below must still be one.
        run.Host.RunPassing("""
            until scene MainMenu 3
            wait 1
            expect inactive FPSText
            click btn_Play
            click btnPlay
            click BtnArena
            until scene Arena 5
            frames 2
            expect active FPSText
            """);
        var counters = new List<FPSCS>();
        run.Engine.FindObjectsOfType(counters);
        Assert.Single(counters);
    }

    [Fact]
    public void Key_six_opens_the_arena_for_a_developer()
    {
        using var run = new MissionRun(level: 1, load: false);
        run.Host.Load("MainMenu");
        run.Host.RunPassing("""
            key 6
            until scene Arena 5
            expect active PlayerAircraft
            expect active GameManager
            """);
        // The aircraft takes the shared starting health by this route too, although no mission was
        // played before.
        Assert.Equal(MyGameManager.StartHealth, run.Engine.Find("PlayerAircraft")!.GetComponent<DamageManager>()!.HP);
    }
}
