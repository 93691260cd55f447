/*
 * Tests what shots do when they go off or meet something: whom a blast hurts, what it pushes, when
 * a fuse fires, and what a moving shot passes through. The blast tests build a bare fuse with
 * Shell, step once so the new objects take part in the world, and set it off by calling Active
 * directly. The flight tests instead fire a launcher from CombatArsenal or send off a plain rigid
 * body, and then let time pass. Targets from the rig record the hits they take, and the asserts
 * read those records.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Enemies;

[Collection("Engine")]
public class ProjectileDamageTests
{
    /// <summary>
    /// The shell is left at its starting position, so the targets' distances in these tests are
    /// measured from the origin unless a test moves it. T picks the side: ProjectileDamage for the
    /// player, EnemyDamage for the enemy.
    /// </summary>
    static T Shell<T>(CombatRig rig, int damage = 30, float radius = 5f) where T : ProjectileFuse, new()
    {
        var o = rig.Engine.CreateObject("Shell");
        var d = o.AddComponent<T>();
        d.Damage = damage;
        d.Explosive = true;
        d.ExplosionRadius = radius;
        return d;
    }

    [Theory]
    // Which side an explosion hurts, and only colliders that reach into the sphere (a unit box centred 5.4 away reaches to 4.9).
    [InlineData(false, "RoboEnemy", 5.4f, 30)]
    [InlineData(false, "FlyEnemy", 2f, 30)]
    [InlineData(false, "RoboEnemy", 5.6f, 0)]
    [InlineData(false, "Player", 1f, 0)]
    [InlineData(true, "Player", 5.4f, 30)]
    [InlineData(true, "FlyCar", 3f, 30)]
    [InlineData(true, "RoboEnemy", 1f, 0)]
    [InlineData(true, "Untagged", 1f, 0)]
    public void An_explosion_deals_full_damage_to_the_other_sides_colliders_it_reaches(bool enemyShell, string tag, float distance, int expected)
    {
        using var rig = new CombatRig();
        var target = rig.Target("Target", new Vector3(distance, 0, 0), tag);
        ProjectileFuse shell = enemyShell ? Shell<EnemyDamage>(rig) : Shell<ProjectileDamage>(rig);
        rig.Step();

        shell.Active();

        // Summing gives 0 when there were no hits, so one assert serves both kinds of row. At 5.6
        // the near face of the box is at 5.1, just outside the radius of 5.
        Assert.Equal(expected, target.Hits.Sum(h => h.Damage));
    }

    [Fact]
    public void An_object_with_two_colliders_in_the_blast_takes_one_hit_per_collider()
    {
        using var rig = new CombatRig();
        var target = rig.Target("Target", new Vector3(2, 0, 0), "RoboEnemy");
        // The second box is centred at (2, 1, 0), about 2.2 from the blast, so both boxes are well
        // inside the radius of 5.
        target.gameObject.AddComponent<BoxCollider>().center = new Vector3(0, 1, 0);
        var shell = Shell<ProjectileDamage>(rig, damage: 25);
        rig.Step();

        shell.Active();

        // Damage is neither merged per object nor shared out: two colliders give two full hits of
        // 25, 50 in all.
        Assert.Equal([25, 25], target.Hits.Select(h => h.Damage));
    }

    [Fact]
    public void Only_the_players_explosions_push_loose_bodies()
    {
        using var rig = new CombatRig();
        var crate = rig.Target("Crate", new Vector3(3, 0, 0), "Untagged", body: true);
        var far = rig.Target("Far", new Vector3(200, 0, 0), "Untagged", body: true);
        var theirs = Shell<EnemyDamage>(rig);
        rig.Step();
        theirs.Active();
        rig.Step(3);
        // The crate must still be at rest here; otherwise the speed measured after the second
        // blast could not be credited to it.
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);

        var ours = Shell<ProjectileDamage>(rig);
        rig.Step();
        ours.Active();
        rig.Step(3);
        // The crate lies at +3 on X from the blast, so a positive X speed means away from it. The
        // far body at 200 shows that the push has a limit of range.
        Assert.True(crate.GetComponent<Rigidbody>()!.velocity.X > 0.5f, "pushed away from the blast");
        Assert.True(far.GetComponent<Rigidbody>()!.velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_timed_projectile_goes_off_by_itself_and_an_untimed_one_that_hits_nothing_never_does()
    {
        using var rig = new CombatRig();
        var target = rig.Target("Target", new Vector3(2, 0, 0), "RoboEnemy");
        var timed = Shell<ProjectileDamage>(rig);
        timed.TimeActive = 0.5f;
        var idle = Shell<ProjectileDamage>(rig);
        idle.gameObject.name = "Idle";
        idle.HitedActive = false;
        // Moved far off so that neither shell's blast could be mistaken for the other's: only the
        // timed one is within reach of the target.
        idle.transform.Position = new Vector3(-100, 0, 0);
        rig.Step();

        rig.Host.StepSeconds(0.3f);
        Assert.Empty(target.Hits);
        // 0.3 s is short of the 0.5 s fuse and 0.7 s in total is past it, so the single hit falls
        // between the two readings.
        rig.Host.StepSeconds(0.4f);
        Assert.Single(target.Hits);
        Assert.False(timed.IsAlive());

        rig.Host.StepSeconds(5f);
        Assert.True(idle.IsAlive());
    }

    [Fact]
    public void A_spent_shot_lets_its_smoke_trail_go_where_it_is_to_fade_out_and_be_removed_after_its_time()
    {
        using var rig = new CombatRig();
        var shell = Shell<ProjectileDamage>(rig);
        shell.transform.Position = new Vector3(3, 4, 5);
        var trail = shell.gameObject.CreateChild("Smoke");
        trail.transform.LocalPosition = new Vector3(0, 0, -1);
        var smoke = trail.AddComponent<Skyshift.Rendering.ParticleSystem>();
        smoke.emissionRate = 30f;
        shell.DestroyAfterObject = trail;
        shell.DestryAfterDuration = 2f;
        rig.Step();

        // Going off has to detach the trail before the shell is destroyed, or the smoke would
        // vanish with its parent.
        shell.Active();
        rig.Step();

        Assert.False(shell.IsAlive());
        Assert.True(trail.IsAlive());
        Assert.Null(trail.transform.Parent);
        // The world position is kept on detaching: shell (3, 4, 5) plus the local offset (0, 0,
        // -1) gives (3, 4, 4).
        Assert.Equal(new Vector3(3, 4, 4), trail.transform.Position);
        Assert.Equal(0f, smoke.emissionRate);
        // The trail's time is 2 s: still there after 1.8 s, gone by 2.2 s. Emission is already 0,
        // so what lingers is only the smoke already in the air.
        rig.Host.StepSeconds(1.8f);
        Assert.True(trail.IsAlive(), "the smoke lingers for its time");
        rig.Host.StepSeconds(0.4f);
        Assert.False(trail.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_players_shot_names_its_shooter_and_an_enemys_shot_names_none(bool players)
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        var target = rig.Target("Target", new Vector3(0, 0, 20), players ? "RoboEnemy" : "Player", size: new Vector3(4, 4, 1));
        var shooter = rig.Engine.CreateObject("Shooter");
        var launcher = arsenal.Launcher(shooter.transform, "Gun", players ? arsenal.PlayerBullet : arsenal.EnemyBullet, [], 0.1f, 10, 1f, 0f, missile: false);
        rig.Step();

        Assert.True(launcher.Shoot());
        rig.Host.StepSeconds(0.5f);

        // Single also rules out a shot that is counted twice, once in flight and once on impact.
        var hit = Assert.Single(target.Hits);
        Assert.Equal(players ? shooter : null, hit.Owner);
        Assert.True(hit.Damage > 0);
    }

    [Theory]
    // Flown by the kit (the game's shots) and moved by the physics engine alone: one rule for both.
    [InlineData(true, ProjectileFuse.ParticleTag, false)]
    [InlineData(true, ProjectileFuse.ProjectileTag, false)]
    [InlineData(true, "Untagged", true)]
    [InlineData(true, "RoboEnemy", true)]
    [InlineData(false, ProjectileFuse.ParticleTag, false)]
    [InlineData(false, ProjectileFuse.ProjectileTag, false)]
    [InlineData(false, "Untagged", true)]
    [InlineData(false, "RoboEnemy", true)]
    [InlineData(false, "Untagged", false, "Untagged")] // own tag, whatever it is
    public void A_shot_passes_through_particles_and_objects_of_its_own_tag(bool kit, string tag, bool hits,
        string shotTag = ProjectileFuse.ProjectileTag)
    {
        using var rig = new CombatRig();
        var wall = rig.Target("Wall", new Vector3(0, 0, 8), tag, size: new Vector3(4, 4, 1));
        // Stays null for shots fired by the kit, where the test holds no reference to the shot and
        // checks only the wall.
        ProjectileDamage? alone = null;
        if (kit)
        {
            var arsenal = new CombatArsenal(rig.Engine);
            var shooter = rig.Engine.CreateObject("Shooter");
            var launcher = arsenal.Launcher(shooter.transform, "Gun", arsenal.PlayerBullet, [], 0.1f, 10, 1f, 0f, missile: false);
            rig.Step();
            launcher.Shoot();
        }
        else
        {
            var shell = rig.Engine.CreateObject("Shell");
            shell.tag = shotTag;
            shell.AddComponent<SphereCollider>().radius = 0.3f;
            var body = shell.AddComponent<Rigidbody>();
            body.useGravity = false;
            // At 30 a second without gravity the shell reaches the wall's near face, at 7.5, in
            // about 0.25 s. The 0.6 s allowed below is enough to hit it or to be clear through it.
            body.velocity = new Vector3(0, 0, 30);
            alone = shell.AddComponent<ProjectileDamage>();
            rig.Step();
        }
        rig.Host.StepSeconds(0.6f);

        Assert.Equal(hits ? 1 : 0, wall.Hits.Count);
        // A shell that hit must be gone, and one that passed through must still be flying; this
        // tells a real pass from a shell that went off without hurting the wall.
        if (alone != null) Assert.Equal(!hits, alone.gameObject.IsAlive());
    }

    [Fact]
    public void Thousands_of_shots_at_once_leave_no_error_in_the_log()
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        rig.Target("Wall", new Vector3(0, 0, 30), "RoboEnemy", size: new Vector3(60, 60, 1));
        var shooter = rig.Engine.CreateObject("Shooter");
        var launcher = arsenal.Launcher(shooter.transform, "Gun", arsenal.PlayerMissile, [], 0f, 1, 1f, 20f, missile: false);
        launcher.infinityAmmo = true;
        // A single Shoot then puts 2000 shots in the air together, facing a wall wide enough for
        // many to strike at about the same time.
        launcher.projectilesPerShot = 2000;
        rig.Step();

        launcher.Shoot();
        rig.Host.StepSeconds(2f);

        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
