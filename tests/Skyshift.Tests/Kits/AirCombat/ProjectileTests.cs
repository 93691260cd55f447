/*
 * Fires projectiles from a WeaponLauncher in a headless AirRig and checks what they strike, how
 * they steer and what becomes of them afterwards. Shooter builds the gun, and the tests subscribe
 * to the launcher's Fired event before shooting, because that event hands over the projectile
 * whose Hit and Detonated events they need. Each test steps the engine at least once before the
 * shot, then runs it until a hit or for a set time.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class ProjectileTests
{
    sealed record HitRecord(Projectile Projectile, GameObject Hit, Vector3 Point);

    /// <summary>
    /// Puts the launcher on a child object, so the collider its shots must ignore belongs to the
    /// parent. The two tag lists set the rules the tests rely on: "Particle" objects are flown
    /// through and "Enemy" objects can be sought. The shooter is returned too, for the test that
    /// destroys it.
    /// </summary>
    static (WeaponLauncher Launcher, GameObject Shooter) Shooter(AirRig rig, Vector3 at, Template projectile)
    {
        var shooter = rig.Engine.CreateObject("Shooter");
        shooter.transform.Position = at;
        // The gun sits inside the shooter's own collider: its shots must pass out of it.
        shooter.AddComponent<BoxCollider>().size = new Vector3(2, 2, 6);
        var launcher = shooter.CreateChild("Gun").AddComponent<WeaponLauncher>();
        launcher.projectile = projectile;
        launcher.ignoreTags.Add("Particle");
        launcher.targetTags.Add("Enemy");
        return (launcher, shooter);
    }

    [Fact]
    public void A_bullet_passes_its_owner_and_ignored_objects_hits_the_box_once_and_is_removed()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 20, 0), ProjectileTemplates.Bullet());
        var smoke = rig.Box(new Vector3(0, 20, 15), new Vector3(4, 4, 1), "Smoke", "Particle");
        var wall = rig.Box(new Vector3(0, 20, 60), new Vector3(6, 6, 0.3f), "Wall");
        var hits = new List<HitRecord>();
        int detonations = 0;
        // The listeners are attached inside Fired, so they are in place before the shot has flown
        // anywhere.
        launcher.Fired += (_, p) =>
        {
            p.Hit += (pr, o, pt) => hits.Add(new HitRecord(pr, o, pt));
            p.Detonated += (_, _) => detonations++;
        };
        rig.Step();
        Assert.True(launcher.Shoot());
        rig.StepSeconds(0.5f);

        var hit = Assert.Single(hits);
        Assert.Same(wall, hit.Hit);
        // The wall is 0.3 m thick and centred on z = 60, so its near face lies at 59.85.
        Assert.Equal(60f - 0.15f, hit.Point.Z, 1);
        Assert.Equal(1, detonations);
        Assert.Same(wall, hit.Projectile.LastHitCollider!.gameObject);
        Assert.False(hit.Projectile.IsFlying);
        Assert.True(hit.Projectile.impactEffect!.particleCount > 0, "the impact shows");
        Assert.False(hit.Projectile.model!.activeSelf);
        // The spent shot stays active for a while so that its impact can show. After one more
        // second it must be inactive, with no second hit counted.
        rig.StepSeconds(1f);
        Assert.False(hit.Projectile.gameObject.activeSelf, "back in the pool");
        Assert.Single(hits);
        Assert.True(smoke.IsAlive());
    }

    [Fact]
    public void A_missile_homes_onto_its_locked_target_off_to_the_side()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 40, 0), ProjectileTemplates.Missile());
        launcher.lockOn = true;
        var target = rig.Box(new Vector3(35, 40, 120), new Vector3(3, 3, 3), "Target", "Enemy");
        // The decoy stands straight ahead but has no "Enemy" tag, while the target is about 16° to
        // the side (35 m across at 120 m). A missile that flew straight on would miss the target
        // and reach the decoy.
        var decoy = rig.Box(new Vector3(0, 40, 200), new Vector3(3, 3, 3), "Decoy");
        GameObject? struck = null;
        launcher.Fired += (_, p) => p.Hit += (_, o, _) => struck = o;
        // The lock is picked while frames run, so it must be in place before the shot is fired.
        rig.Step(2);
        Assert.Same(target, launcher.LockedTarget);
        Assert.True(launcher.Shoot());
        rig.Host.StepUntil(() => struck != null, 5f, "the missile struck something");
        Assert.Same(target, struck);
        Assert.True(decoy.IsAlive());
    }

    [Fact]
    public void A_missile_steers_for_the_middle_of_its_targets_body_not_the_feet_it_stands_on()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 6, 0), ProjectileTemplates.Missile());
        launcher.lockOn = true;
        // A robot's root is at its feet on the road; its body is the 8 m box above.
        var robot = rig.Box(new Vector3(0, 0, 90), new Vector3(3, 8, 3), "Robot", "Enemy");
        // With the centre raised by 4 m, the 8 m box spans heights 0 to 8 and its middle is at 4.
        // A hit between 3 and 5 therefore rules out steering for the root at height 0.
        robot.GetComponent<BoxCollider>()!.center = new Vector3(0, 4, 0);
        GameObject? struck = null;
        var at = Vector3.Zero;
        launcher.Fired += (_, p) => p.Hit += (_, o, pt) => { struck = o; at = pt; };
        rig.Step(2);
        Assert.Same(robot, launcher.LockedTarget);
        Assert.True(launcher.Shoot());
        rig.Host.StepUntil(() => struck != null, 5f, "the missile struck something");
        Assert.Same(robot, struck);
        Assert.InRange(at.Y, 3f, 5f);
    }

    [Fact]
    public void A_missile_fired_without_a_lock_seeks_the_nearest_target_ahead_and_follows_it_as_it_moves()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 40, 0), ProjectileTemplates.Missile());
        var target = rig.Box(new Vector3(-20, 40, 100), new Vector3(3, 3, 3), "Target", "Enemy");
        var mover = target.AddComponent<Rigidbody>();
        // Without gravity the target keeps its height of 40 and only slides sideways.
        mover.useGravity = false;
        mover.velocity = new Vector3(-25f, 0f, 0f);
        GameObject? struck = null;
        launcher.Fired += (_, p) => p.Hit += (_, o, _) => struck = o;
        rig.Step();
        Assert.True(launcher.Shoot());
        rig.Host.StepUntil(() => struck != null, 5f, "the missile struck something");
        Assert.Same(target, struck);
        // From X = -20 at 25 m/s the target needs about 0.4 s to pass -30. By then the 3 m box has
        // left its first place, so a missile aimed only there would have missed it.
        Assert.True(target.transform.Position.X < -30f, "it caught the target after it had moved");
    }

    [Fact]
    public void Detonate_sets_it_off_without_a_hit_and_a_failing_listener_does_not_keep_it_flying()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 40, 0), ProjectileTemplates.Missile());
        Projectile? shot = null;
        int hits = 0, detonations = 0;
        launcher.Fired += (_, p) =>
        {
            shot = p;
            p.Hit += (_, _, _) => hits++;
            // Counts before it throws, so the call is still recorded. The fault must end up in the
            // log and must not stop the projectile from finishing.
            p.Detonated += (_, _) => { detonations++; throw new InvalidOperationException("listener fault"); };
        };
        rig.Step();
        launcher.Shoot();
        rig.StepSeconds(0.2f);
        shot!.Detonate();
        // The second call must do nothing, which is why the count below stays at 1.
        shot.Detonate();
        Assert.Equal(0, hits);
        Assert.Equal(1, detonations);
        Assert.False(shot.IsFlying);
        Assert.True(rig.Host.Log.Contains("listener fault"));
        rig.StepSeconds(3f);
        Assert.False(shot.gameObject.activeSelf);
    }

    [Fact]
    public void Projectiles_of_a_removed_launcher_are_removed_when_they_finish()
    {
        using var rig = new AirRig();
        var (launcher, shooter) = Shooter(rig, new Vector3(0, 40, 0), ProjectileTemplates.Bullet());
        Projectile? shot = null;
        launcher.Fired += (_, p) => shot = p;
        rig.Step();
        launcher.Shoot();
        rig.Step();
        // The launcher goes with its parent while the shot is in the air. The shot must fly on,
        // but with no pool to return to it has to be destroyed at its end, so the last check is
        // IsAlive and not activeSelf.
        rig.Engine.Destroy(shooter);
        rig.Step();
        Assert.True(shot.IsAlive() && shot.IsFlying);
        rig.StepSeconds(2.5f);
        Assert.False(shot.IsAlive());
    }

    [Fact]
    public void A_pooled_shot_readies_its_effects_when_it_is_made_so_its_first_impact_allocates_nothing()
    {
        using var rig = new AirRig();
        var (launcher, _) = Shooter(rig, new Vector3(0, 40, 0), ProjectileTemplates.Missile());
        Projectile? shot = null;
        launcher.Fired += (_, p) => shot = p;
        rig.Step();
        Assert.True(launcher.Shoot());
        rig.Step();
        Assert.NotNull(shot);
        var impact = shot.impactEffect!;
        // No particles yet shows that the effect has not played, so the Play call measured below
        // is its first.
        Assert.Equal(0, impact.particleCount);

        // The counter covers this thread alone, and only Play runs between the two readings. The
        // assertions wait until after the second reading because they could allocate memory
        // themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        impact.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(impact.particleCount > 0, "the burst shows");
        Assert.Equal(0, allocated);
    }
}
