/*
 * Checks how enemies patrol, notice the player, decide to shoot and fire. Car and Robot build an
 * enemy by hand in a CombatRig, with a patrol, a target finder and a weapon controller on one
 * object, and the tests step frames and read those three. The finder leads: while it has a target
 * the patrol is disabled, and it raises StartFire when the target is near enough; the controller
 * then fires its current launcher. Losing the target turns the patrol back on. Two tests go
 * straight to the reach check for patrol points and to the launchers.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Tests.Enemies;

[Collection("Engine")]
public class EnemyAiTests
{
    /// <summary>
    /// Each name carries its index, so a test can read the order of a patrol from its targets'
    /// names. ToList creates the objects once and at once; a lazy sequence would create them anew
    /// at each pass.
    /// </summary>
    static List<Transform> Points(CombatRig rig, params Vector3[] at) =>
        at.Select((p, i) =>
        {
            var o = rig.Engine.CreateObject($"patrollingPoints[{i}]");
            o.transform.Position = p;
            return o.transform;
        }).ToList();

    /// <summary>
    /// With no points the car stays where it is put, so tests that are only about its finder and
    /// weapons pass an empty list.
    /// </summary>
    static (EnemyAICarPetrolling Patrol, FindTargetAndAttackCar Finder, weaponControllerAI Weapons) Car(CombatRig rig, Vector3 at,
        List<Transform> points, Vector3? view = null, float shootWithin = 20f, float resetBeyond = 40f)
    {
        var o = rig.Engine.CreateObject("EnemyCar");
        o.tag = DamageManager.FlyingEnemyTag;
        o.transform.Position = at;
        var patrol = o.AddComponent<EnemyAICarPetrolling>();
        patrol.patrollingPoints.AddRange(points);
        var finder = o.AddComponent<FindTargetAndAttackCar>();
        finder.viewRange = view ?? new Vector3(10, 10, 10);
        finder.DistanceForShooting = shootWithin;
        finder.DistanceToResetTarget = resetBeyond;
        // Equal limits turn the random time between decisions into a fixed half second, so tests
        // can count decisions by frames.
        finder.waitMin = finder.waitMax = 0.5f;
        var weapons = o.AddComponent<weaponControllerAI>();
        return (patrol, finder, weapons);
    }

    static (EnemyPetrolling Patrol, FindTargetAndAttack Finder, weaponControllerAI Weapons) Robot(CombatRig rig, Vector3 at,
        float heading, float shootWithin = 20f)
    {
        var o = rig.Engine.CreateObject("EnemyRobot");
        o.tag = DamageManager.RobotTag;
        o.transform.Position = at;
        o.transform.Rotation = MathUtil.FromEuler(0, heading, 0);
        // The model also brings the Animator whose shoot and walk flags are read by a test below.
        EnemyModels.Robot(o, turret: false);
        var patrol = o.AddComponent<EnemyPetrolling>();
        var finder = o.AddComponent<FindTargetAndAttack>();
        finder.viewRange = new Vector3(10, 10, 10);
        finder.DistanceForShooting = shootWithin;
        finder.DistanceToResetTarget = 60f;
        finder.waitMin = finder.waitMax = 0.5f;
        return (patrol, finder, o.AddComponent<weaponControllerAI>());
    }

    [Fact]
    public void An_ordered_patrol_visits_its_points_in_turn_at_three_units_a_second()
    {
        using var rig = new CombatRig();
        var points = Points(rig, new Vector3(0, 0, 30), new Vector3(0, 10, 30), new Vector3(0, 10, 0));
        var (patrol, _, _) = Car(rig, Vector3.Zero, points);
        var visited = new List<string>();
        // Forty seconds are ample: the legs of 30, 10 and 30 units take about 23 seconds at three
        // units a second, after which the first point is the target again.
        for (int i = 0; i < 60 * 40; i++)
        {
            rig.Step();
            var name = patrol.target?.gameObject.name;
            if (name != null && (visited.Count == 0 || visited[^1] != name)) visited.Add(name);
            // After nine seconds the car is near 27, so 29.5 leaves room for rounding but would
            // catch one that moves too fast.
            if (i == 60 * 9) Assert.True(patrol.transform.Position.Z < 29.5f, "30 units take 10 seconds");
        }

        Assert.Equal(["patrollingPoints[0]", "patrollingPoints[1]", "patrollingPoints[2]", "patrollingPoints[0]"], visited.Take(4));
    }

    [Fact]
    public void A_random_patrol_waits_a_drawn_time_at_each_point_then_heads_for_a_random_one()
    {
        using var rig = new CombatRig();
        var points = Points(rig, new Vector3(0, 0, 4), new Vector3(4, 0, 0), new Vector3(-4, 0, 0), new Vector3(0, 0, -4));
        var (patrol, _, _) = Car(rig, Vector3.Zero, points);
        patrol.IsRandom = true;
        patrol.DelayMin = 0.5f;
        patrol.DelayMax = 1.5f;
        var picks = new List<string>();
        var waits = new List<float>();
        float waited = 0f;
        for (int i = 0; i < 60 * 60; i++)
        {
            rig.Step();
            var name = patrol.target?.gameObject.name;
            // The patrol has no target while it waits, so frames without one add up to the length
            // of the wait, which is stored at the first frame with a target again.
            if (name == null) { waited += TestHost.Frame; continue; }
            if (waited > 0f) waits.Add(waited);
            waited = 0f;
            // The last condition catches the same point drawn twice running. The name does not
            // change then, but a finished wait has brought the waits level with the picks, so a
            // new pick is due.
            if (picks.Count == 0 || picks[^1] != name || waits.Count == picks.Count) picks.Add(name);
        }

        Assert.True(waits.Count >= 8, $"{waits.Count} waits");
        // Waits are measured in whole frames, hence the margin of one frame below and two above.
        Assert.All(waits, w => Assert.InRange(w, 0.5f - TestHost.Frame, 1.5f + 2 * TestHost.Frame));
        Assert.True(waits.Max() - waits.Min() > 0.3f, "each wait is drawn afresh");
        // Not the points in turn: some point follows another out of order.
        var order = points.Select(p => p.gameObject.name).ToList();
        // The remainder makes the first point the proper successor of the last, so 3 to 0 counts
        // as in turn. One pair that breaks the order is enough.
        Assert.Contains(picks.Zip(picks.Skip(1)), pair => order.IndexOf(pair.Second) != (order.IndexOf(pair.First) + 1) % order.Count);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.01f, false)]
    public void A_patrol_point_within_exactly_one_unit_is_reached_and_starts_a_wait(float distance, bool reached)
    {
        using var rig = new CombatRig();
        var self = rig.Engine.CreateObject("Enemy").transform;
        var point = rig.Engine.CreateObject("Point").transform;
        point.Position = new Vector3(0f, distance, 0f);
        float timer = 0f;
        // Reaching the point draws a wait between the two limits into the timer; a point out of
        // reach leaves it at 0. The point lies straight above, so height counts towards the
        // distance.
        Assert.Equal(reached, PatrolPoints.Reached(self, point, 2f, 3f, ref timer));
        if (reached) Assert.InRange(timer, 2f, 3f);
        else Assert.Equal(0f, timer);
    }

    [Fact]
    public void An_empty_patrol_leaves_the_enemy_where_it_is()
    {
        using var rig = new CombatRig();
        var (patrol, _, _) = Car(rig, new Vector3(5, 20, 5), []);
        // In these two seconds a moving car would cover six units.
        rig.Step(120);
        Assert.Equal(new Vector3(5, 20, 5), patrol.transform.Position);
        Assert.Null(patrol.target);
    }

    [Theory]
    // The search box reaches along world +Z whichever way the enemy faces, and sees only the layer "Player".
    [InlineData(180f, 0f, 12f, "Player", true)]
    [InlineData(180f, 0f, -12f, "Player", false)]
    [InlineData(0f, 9f, 0f, "Player", true)]
    [InlineData(0f, 0f, 12f, "Default", false)]
    public void The_robot_finds_only_the_players_layer_inside_its_box(float heading, float x, float z, string layer, bool found)
    {
        using var rig = new CombatRig();
        var (_, finder, _) = Robot(rig, Vector3.Zero, heading);
        // The tag is the player's in each case, so the layer and the place alone decide. At
        // heading 180 the target at +12 is behind the robot and still found.
        rig.Target("PlayerCar", new Vector3(x, 0, z), DamageManager.PlayerTag, layer: layer == "Player" ? "Player" : null);
        rig.Step(2);
        Assert.Equal(found, finder.target != null);
    }

    [Fact]
    public void Found_within_shooting_distance_the_robot_stops_patrolling_faces_and_fires()
    {
        using var rig = new CombatRig();
        // The robot starts with its back to the player, so the check on its direction passes only
        // if it has turned round.
        var (patrol, finder, weapons) = Robot(rig, Vector3.Zero, 180f, shootWithin: 20f);
        rig.Target("PlayerCar", new Vector3(0, 0, 8), DamageManager.PlayerTag, layer: "Player");
        rig.Step(2);

        Assert.NotNull(finder.target);
        Assert.False(patrol.enabled);
        Assert.True(weapons.StartFire);
        Assert.True(Vector3.Dot(finder.transform.Forward, Vector3.UnitZ) > 0.99f, "turned to face the player");
        var anim = finder.GetComponent<Skyshift.Animation.Animator>()!;
        Assert.True(anim.GetBool(EnemyModels.Shoot));
        Assert.False(anim.GetBool(EnemyModels.Walk));
    }

    [Fact]
    public void Seen_beyond_shooting_distance_the_target_is_dropped_at_each_decision_and_no_shot_is_fired()
    {
        using var rig = new CombatRig();
        // The target at 12 is inside the search box but beyond the shooting distance of 5.
        var (patrol, finder, weapons) = Robot(rig, Vector3.Zero, 0f, shootWithin: 5f);
        rig.Target("PlayerCar", new Vector3(0, 0, 12), DamageManager.PlayerTag, layer: "Player");
        // Ninety frames are 1.5 seconds, about three decisions half a second apart. Fire is
        // checked at each frame, so even a single frame of it would fail.
        for (int i = 0; i < 90; i++)
        {
            rig.Step();
            Assert.False(weapons.StartFire);
        }
        // Dropped at the decision, found again next frame: engaged, patrol off.
        Assert.NotNull(finder.target);
        Assert.False(patrol.enabled);
    }

    [Fact]
    public void After_the_mission_ends_the_robot_holds_fire_between_decisions_and_the_flying_car_does_not()
    {
        using var rig = new CombatRig();
        var robot = Robot(rig, Vector3.Zero, 0f);
        // The car stands 100 units to the side, so each enemy finds only the player object placed
        // before it.
        var car = Car(rig, new Vector3(100, 0, 0), []);
        rig.Target("PlayerCar", new Vector3(0, 0, 8), DamageManager.PlayerTag, layer: "Player");
        rig.Target("PlayerCar2", new Vector3(100, 0, 8), DamageManager.PlayerTag, layer: "Player");
        rig.Step(2);
        Assert.True(robot.Weapons.StartFire);
        Assert.True(car.Weapons.StartFire);

        // The flag is static and outlives this rig, so it is put back at the end for the tests
        // that follow.
        MyGameManager.GameEnd = true;
        // Only three frames have run in all, well short of the half second between decisions, so
        // this shows what happens between them.
        rig.Step();
        Assert.False(robot.Weapons.StartFire);
        Assert.True(car.Weapons.StartFire);
        MyGameManager.GameEnd = false;
    }

    [Fact]
    public void A_target_that_is_removed_sends_the_enemy_back_to_its_patrol()
    {
        using var rig = new CombatRig();
        var (patrol, finder, weapons) = Car(rig, Vector3.Zero, []);
        var player = rig.Target("PlayerCar", new Vector3(0, 0, 8), DamageManager.PlayerTag, layer: "Player");
        rig.Step(2);
        Assert.True(weapons.StartFire);

        rig.Engine.Destroy(player.gameObject);
        // The object goes as the first frame ends, so the finder needs the second to notice the
        // loss.
        rig.Step(2);

        Assert.Null(finder.target);
        Assert.True(patrol.enabled);
        Assert.False(weapons.StartFire);
    }

    [Fact]
    public void The_weapon_controller_fires_only_its_current_launcher_at_that_launchers_own_rate()
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        var o = rig.Engine.CreateObject("Enemy");
        var first = arsenal.Launcher(o.transform, "A", arsenal.EnemyBullet, [], 0.5f, 100, 1f, 0f, missile: false);
        var second = arsenal.Launcher(o.transform, "B", arsenal.EnemyBullet, [], 0.1f, 100, 1f, 0f, missile: false);
        var weapons = o.AddComponent<weaponControllerAI>();
        rig.Step();
        // The same list is expected, not an equal one: the controller shares its own target tags
        // with its launchers, so a change to them holds for all.
        Assert.Same(weapons.TargetTag, first.targetTags);
        Assert.Same(weapons.TargetTag, second.targetTags);

        weapons.StartFire = true;
        rig.Host.StepSeconds(1.2f);
        Assert.True(first.active);
        Assert.False(second.active);
        // At half a second between shots, 1.2 seconds hold three: at 0, 0.5 and 1. The second
        // launcher, with its interval of 0.1, would have fired far more.
        Assert.Equal(3, first.ShotsFired);
        Assert.Equal(0, second.ShotsFired);

        weapons.SwitchWeapon();
        Assert.Equal(1, weapons.CurrentWeapon);
        weapons.SwitchWeapon();
        Assert.Equal(0, weapons.CurrentWeapon);

        // An index beyond the two launchers is no error: none stays active and the lookup gives
        // null.
        weapons.CurrentWeapon = 5;
        rig.Step();
        Assert.False(first.active);
        Assert.Null(weapons.GetCurrentWeapon());
    }
}
