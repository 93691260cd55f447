/*
 * Plays scripted fights in the car, the flying car and the robot, to check that damage, weapons
 * and death work in these forms. A test opens a level with MissionRun, gets past the briefing with
 * Start, changes form by key F or R and waits for the new form's panel before it acts. The script
 * text drives clicks, held keys, placements and messages, and the asserts then read the live
 * components or the static MyGameManager. That static state is shared between forms and runs.
 */
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Enemies;

/// <summary>The fight in each form of the player's vehicle, played by script with the keys a player uses.</summary>
[Collection("Engine")]
public sealed class FormCombatTests
{
    /// <summary>
    /// The blank line at the end is needed: it leaves the text ending in a newline, so the first
    /// line of a script added with + starts on its own line instead of running on from "wait 0.5".
    /// </summary>
    const string Start = """
        click HideObjectiveDialogue
        wait 0.5
        click skipCutSceneButton
        wait 0.5

        """;

    [Fact]
    public void Level_three_is_won_from_the_air_with_the_flying_cars_missiles()
    {
        using var run = new MissionRun(level: 3);
        var robot = run.Engine.Find("EnemyRobot")!.transform;
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            """);
        // Down the road from the north, high above the robot's eyes (20 m), while the way is clear of buildings.
        var at = robot.Position;
        // The car is put 100 along +Z from the robot's position as read before the script, then J
        // is held for 4 s. The log line is expected as well as the panel, so the win must come
        // from a kill of something tagged RoboEnemy.
        run.Host.RunPassing($"""
            place #FlyCar {at.X} 24 {at.Z + 100}
            hold J 4
            until active LevelComplete 4
            expect log Robot Killed With Tag : RoboEnemy
            """);
    }

    [Fact]
    public void The_robots_arm_guns_hurt_the_enemy_robot_it_faces()
    {
        using var run = new MissionRun(level: 3);
        var enemy = run.Engine.Find("EnemyRobot")!;
        run.Host.RunPassing(Start + """
            key R
            until active PlayerTrans 6
            """);
        var e = enemy.transform.Position;
        run.Host.RunPassing($"""
            place PlayerTrans {e.X + 1} 0.2 {e.Z + 20}
            hold J 3
            """);
        Assert.True(enemy.GetComponent<DamageManager>()!.HP < 180, "the arm guns hit");
    }

    [Fact]
    public void Health_is_one_pool_for_the_car_the_flying_car_and_the_robot()
    {
        using var run = new MissionRun(level: 2);
        // The 100 is taken in the car and the 50 in the flying car. A total of 350 at the end
        // means the pool started at 500 and that the change of form neither refilled it nor lost
        // the first hit: 500 - 100 - 50 = 350.
        run.Host.RunPassing(Start + """
            send #Player ApplyDamage 100
            key F
            until active AirGamePlay 1
            send #FlyCar ApplyDamage 50
            """);
        var flying = run.Engine.FindWithTag(DamageManager.FlyingCarTag)!.GetComponent<DamageManager>()!;
        run.Host.Step();
        Assert.Equal(350, flying.HP);
        Assert.Equal(350, MyGameManager.PlayerHealth);
    }

    [Fact]
    public void A_lethal_hit_on_a_form_shown_this_frame_ends_the_run_before_that_form_has_stepped()
    {
        // The car shown again at landing still holds its health from before take-off until its first frame.
        using var run = new MissionRun(level: 2);
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            """);
        // Setting the shared health directly leaves the car's own DamageManager with an older,
        // higher figure. No frame may run between here and the hit, or the car would have stepped
        // and the case would be lost.
        MyGameManager.PlayerHealth = 20;
        run.Manager.FlyCarToCar();
        var car = run.Engine.FindWithTag(DamageManager.PlayerTag)!;
        car.SendMessage("ApplyDamage", new DamagePackage(35));
        // 20 - 35 = -15: the hit is taken from the shared health, not from the car's older figure,
        // and the result is not clamped at zero.
        Assert.Equal(-15, MyGameManager.PlayerHealth);
        Assert.True(MyGameManager.GameEnd, "the hit that used up the shared health ends the run");
        run.Host.RunPassing("until active GameOver 3");
    }

    [Fact]
    public void Death_in_the_flying_form_reaches_the_game_over_panel()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + """
            key F
            until active AirGamePlay 1
            send #FlyCar ApplyDamage 500
            until active GameOver 3
            expect inactive LevelComplete
            """);
    }

    [Fact]
    public void The_robot_fires_its_arm_guns_with_J_and_dies_to_the_game_over_panel()
    {
        using var run = new MissionRun(level: 3);
        run.Host.RunPassing(Start + """
            key R
            until active PlayerTrans 5
            until active RobotFireControls 2
            expect active Fire1
            hold J 1
            """);
        var robot = run.Engine.Find("PlayerTrans")!;
        var set = robot.GetComponent<HeroWeapon>()!;
        var guns = set.GetCurrentWeapon()!;
        Assert.Equal("ArmGuns", guns.gameObject.name);
        Assert.True(guns.ShotsFired > 0, "the arm guns fired");
        // The script's hold has ended by now, so the trigger must have been let go with the key.
        Assert.False(set.fire);

        // The on-screen FIRE button answers too.
        int before = guns.ShotsFired;
        // Shots are compared with the count taken just before, because the burst fired with J has
        // already raised ShotsFired above zero.
        run.Host.RunPassing("""
            down Fire1
            wait 0.5
            up Fire1
            """);
        Assert.True(guns.ShotsFired > before, "the on-screen button fired");

        // MISSILE (K) fires the shoulder missile.
        run.Host.RunPassing("hold K 1");
        // The current weapon is asked for again, since K switches the set to another one while
        // guns still refers to the arm guns.
        Assert.Equal("ShoulderMissile", set.GetCurrentWeapon()!.gameObject.name);
        Assert.True(set.GetCurrentWeapon()!.ShotsFired > 0, "the shoulder missile fired");

        run.Host.RunPassing("""
            send PlayerTrans ApplyDamage 500
            until active GameOver 3
            """);
    }
}
