/*
 * Tests how a Spawner keeps an area filled with copies of its template, and how it behaves when
 * the template or the ground is missing. The spawner counts objects by the template's tag, so the
 * tests put that tag on the Crate template and count by it as well. Its settings are made before
 * the first step, and frames are then stepped until the copies are due.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Foes;

namespace Skyshift.Tests.Enemies;

[Collection("Engine")]
public class SpawnerTests
{
    /// <summary>
    /// The three scale axes differ so that a copy's height and depth show which axis they were
    /// taken from.
    /// </summary>
    static Template Crate(float xScale = 1f) => new("Crate", root =>
    {
        root.transform.LocalScale = new Vector3(xScale, 2f, 3f);
    })
    { Tag = "Crate" };

    [Fact]
    public void Three_tagged_objects_already_present_fill_an_area_of_three_before_any_copy_is_made()
    {
        using var rig = new CombatRig();
        // These carry the tag Crate but the name Placed. Looking up the name Crate further down
        // therefore finds only a spawned copy, and null proves that none was made.
        for (int i = 0; i < 3; i++) rig.Engine.CreateObject("Placed").tag = "Crate";
        var spawner = rig.Engine.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Objectman = Crate();
        spawner.enemyCount = 3;
        spawner.timeSpawnMax = 5;
        rig.Step(30);
        Assert.Equal(3, rig.Engine.FindGameObjectsWithTag("Crate").Length);
        Assert.Null(rig.Engine.Find("Crate"));
    }

    [Theory]
    [InlineData("Arena", 1)]
    [InlineData("FreeMode", 1)]
    public void Every_spawner_of_the_game_knows_its_copies_tag_before_it_makes_one(string scene, int mode)
    {
        using var run = new Mission.MissionRun(level: 1, mode: mode, scene: scene);
        var spawners = new List<Spawner>();
        run.Engine.FindObjectsOfType(spawners);
        Assert.NotEmpty(spawners);
        // With some other tag, or none, the spawner's count would miss its own copies and the area
        // would never read as full.
        foreach (var s in spawners)
            Assert.Contains(s.Objectman!.Tag, new[] { DamageManager.RobotTag, DamageManager.FlyingEnemyTag });
    }

    [Fact]
    public void A_full_area_spawns_nothing_but_keeps_counting_so_a_loss_is_replaced_in_the_next_frame()
    {
        using var rig = new CombatRig();
        var spawner = rig.Engine.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.Objectman = Crate();
        spawner.enemyCount = 3;
        spawner.timeSpawnMax = 5;
        spawner.radian = 10;

        // Enough frames for three copies at this timeSpawnMax; the 30 after it would show a fourth
        // if the limit did not hold.
        rig.Step(16);
        var crates = rig.Engine.FindGameObjectsWithTag("Crate");
        Assert.Equal(3, crates.Length);
        rig.Step(30);
        Assert.Equal(3, rig.Engine.FindGameObjectsWithTag("Crate").Length);

        rig.Engine.Destroy(crates[0]);
        // The first step lets the destroyed crate go, and the second is the one in which its
        // replacement must appear. A counter restarted on the loss would need longer than this.
        rig.Step();
        rig.Step();
        Assert.Equal(3, rig.Engine.FindGameObjectsWithTag("Crate").Length);
    }

    [Fact]
    public void A_copy_appears_20_above_a_scattered_point_with_a_random_width_and_its_old_width_for_height_and_depth()
    {
        using var rig = new CombatRig();
        var spawner = rig.Engine.CreateObject("Spawner").AddComponent<Spawner>();
        spawner.transform.Position = new Vector3(100, 0, 100);
        spawner.Objectman = Crate(xScale: 1.5f);
        spawner.enemyCount = 20;
        spawner.timeSpawnMax = 0;
        spawner.radian = 4;

        // Allows 11 frames for each of the 20 copies.
        rig.Step(11 * 20);
        var crates = rig.Engine.FindGameObjectsWithTag("Crate");
        Assert.Equal(20, crates.Length);
        foreach (var c in crates)
        {
            var p = c.transform.Position;
            Assert.Equal(20f, p.Y);
            // The spawner stands at 100 and radian is 4, so offsets run from -4 up to +3, with +4
            // left out.
            Assert.InRange(p.X, 96f, 103f);
            Assert.InRange(p.Z, 96f, 103f);
            var s = c.transform.LocalScale;
            Assert.InRange(s.X, 5f, 19f);
            Assert.Equal(s.X, MathF.Round(s.X));
            // Height and depth both become 1.5, the template's width, and not its own 2 and 3.
            // They are read before the random width replaces it.
            Assert.Equal((1.5f, 1.5f), (s.Y, s.Z));
        }
    }

    [Fact]
    public void A_spawner_without_a_template_spawns_nothing_and_says_so_once()
    {
        using var rig = new CombatRig();
        rig.Engine.CreateObject("Spawner").AddComponent<Spawner>().enemyCount = 5;
        rig.Step(60);
        // Sixty frames pass, so a warning repeated per frame or per attempt would break Single.
        Assert.Single(rig.Host.Log.Lines, l => l.Message.Contains("has no template"));
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Message.Contains("failed"));
    }

    [Fact]
    public void A_robot_with_no_patrol_dropped_where_there_is_no_walkable_ground_stands_without_errors()
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        // The robot starts 20 up with null and an empty list where its surroundings would be
        // given, and it must fall and stand without them.
        var robot = EnemyTemplates.Robot(rig.Engine, arsenal, null, "EnemyRobot", new Vector3(0, 20, 0), 0f, EnemyPlan.Robot, []);
        rig.Step(180);
        Assert.True(robot.IsAlive());
        Assert.True(robot.transform.Position.Y < 1f, "it fell to the ground");
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Message.Contains("failed"));
    }
}
