/*
 * Exercises WeaponLauncher (pacing, ammunition, reloading, pooling, lock-on) and the WeaponRack
 * that chooses between launchers. Each test builds its own AirRig, hangs a launcher under a
 * shooter through Gun (the rack test builds a car instead), sets its fields, then steps the engine
 * by hand. ShotsWhileHeld plays the part of a held trigger. The pooling and allocation tests
 * compare a count from before firing with one from after, so the point where each baseline is read
 * matters.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Kits.AirCombat;

[Collection("Engine")]
public sealed class WeaponLauncherTests
{
    /// <summary>A shooter with a collider at <paramref name="at"/> facing +Z and a gun child carrying the launcher.</summary>
    static WeaponLauncher Gun(AirRig rig, Vector3 at, Template? projectile = null)
    {
        // The launcher sits on a child, so tests that remove the shooter go through the launcher's
        // parent.
        var shooter = rig.Engine.CreateObject("Shooter");
        shooter.transform.Position = at;
        shooter.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var gun = shooter.CreateChild("Gun");
        var launcher = gun.AddComponent<WeaponLauncher>();
        launcher.projectile = projectile ?? ProjectileTemplates.Bullet();
        return launcher;
    }

    /// <summary>
    /// Calls Shoot once a frame, at 60 frames to the second, and returns the rise in ShotsFired.
    /// Refused calls don't count: 1 s at an interval of 0.1 s makes 60 calls but 10 shots.
    /// </summary>
    static int ShotsWhileHeld(AirRig rig, WeaponLauncher launcher, float seconds)
    {
        int start = launcher.ShotsFired;
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            launcher.Shoot();
            rig.Step();
        }
        return launcher.ShotsFired - start;
    }

    /// <summary>
    /// The first shot goes off at once, so 2 s at an interval of 0.5 s fires at about 0, 0.5, 1 and
    /// 1.5 s. The last two rows are cut short by ammunition: interval 0 could fire on all 30 frames
    /// but stops at 5.
    /// </summary>
    [Theory]
    // interval, ammo, seconds of holding fire, shots expected
    [InlineData(0.5f, 100, 2.0f, 4)]
    [InlineData(0.1f, 100, 1.0f, 10)]
    [InlineData(0.1f, 3, 1.0f, 3)]
    [InlineData(0f, 5, 0.5f, 5)]
    public void Holding_fire_shoots_at_the_interval_until_the_ammunition_runs_out(float interval, int ammo, float seconds, int expected)
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.fireInterval = interval;
        launcher.ammo = launcher.ammoMax = ammo;
        // Far longer than any row holds fire, so no reload can refill the launcher and add to the
        // count.
        launcher.reloadTime = 100f;
        rig.Step();
        Assert.InRange(ShotsWhileHeld(rig, launcher, seconds), expected, expected);
        Assert.Equal(Math.Max(0, ammo - expected), launcher.ammo);
    }

    [Fact]
    public void An_empty_launcher_reloads_by_itself_only_while_active_and_then_fires_again()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.fireInterval = 0.05f;
        launcher.ammo = launcher.ammoMax = 2;
        launcher.reloadTime = 1f;
        // An inactive launcher still fires when Shoot is called, as the two shots below show; it
        // only holds back its reload.
        launcher.active = false;
        rig.Step();
        Assert.Equal(2, ShotsWhileHeld(rig, launcher, 0.5f));
        // Twice the reload time: had a reload begun, it would be over and ammo back at 2.
        rig.StepSeconds(2f);
        Assert.False(launcher.IsReloading);
        Assert.Equal(0, launcher.ammo);

        launcher.active = true;
        rig.StepSeconds(0.5f);
        Assert.True(launcher.IsReloading);
        Assert.InRange(launcher.ReloadProgress, 0.4f, 0.6f);
        Assert.False(launcher.Shoot());
        // Brings the active time to 1.1 s, just past the 1 s reload, so progress returns to 0 and
        // ammo to ammoMax.
        rig.StepSeconds(0.6f);
        Assert.False(launcher.IsReloading);
        Assert.Equal(0f, launcher.ReloadProgress);
        Assert.Equal(2, launcher.ammo);
        Assert.True(launcher.Shoot());
    }

    [Fact]
    public void Unlimited_ammunition_never_runs_down()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.infinityAmmo = true;
        launcher.ammo = 1;
        launcher.fireInterval = 0.1f;
        rig.Step();
        Assert.Equal(10, ShotsWhileHeld(rig, launcher, 1f));
        Assert.Equal(1, launcher.ammo);
    }

    [Fact]
    public void Each_shot_launches_its_count_from_every_muzzle_owned_by_the_shooter_with_its_tags()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        // The muzzles lie either side of the shooter's X = 0, so the sign of a projectile's X
        // tells which one it left.
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var m = launcher.gameObject.CreateChild("Muzzle");
            m.transform.LocalPosition = new Vector3(x, 0, 2.5f);
            launcher.muzzlePoints.Add(m.transform);
        }
        launcher.projectilesPerShot = 3;
        launcher.spread = 5f;
        launcher.targetTags.Add("Enemy");
        var fired = new List<Projectile>();
        // Fired is raised per projectile, not per shot: 2 muzzles times 3 projectiles make 6
        // events, yet one shot and one round.
        launcher.Fired += (_, p) => fired.Add(p);
        rig.Step();
        Assert.True(launcher.Shoot());
        Assert.Equal(6, fired.Count);
        Assert.Equal(1, launcher.ShotsFired);
        Assert.Equal(29, launcher.ammo);
        // The owner is the shooter at the top, not the gun child that holds the launcher. The tag
        // list is compared by reference, so a copy with equal contents would fail.
        var shooter = rig.Engine.FindIncludingInactive("Shooter");
        Assert.All(fired, p => Assert.Same(shooter, p.owner));
        Assert.All(fired, p => Assert.Same(launcher.targetTags, p.targetTags));
        Assert.Equal(3, fired.Count(p => p.transform.Position.X < 0f));
        // Spread scatters the three from one muzzle, but no further than its angle.
        var fromLeft = fired.Where(p => p.transform.Position.X < 0f).Select(p => p.transform.Forward).ToList();
        Assert.All(fromLeft, f => Assert.True(Vector3.Dot(f, Vector3.UnitZ) > MathF.Cos(7.5f * MathUtil.Deg2Rad)));
        Assert.NotEqual(fromLeft[0], fromLeft[1]);
    }

    [Fact]
    public void Steady_fire_reuses_its_projectiles_instead_of_making_new_ones()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.infinityAmmo = true;
        launcher.fireInterval = 0.1f;
        rig.Step();
        // Read before the first shot, because that shot creates the whole pool.
        int before = rig.Engine.ObjectCount;
        Assert.True(launcher.Shoot());
        // A bullet lives 1.5 s and its impact lingers under 0.5 s: the first shot makes the 20 or so that can ever be
        // out at once, and those serve every later shot (the pool never grows, or allocates, mid-fight).
        int pool = launcher.PoolSize;
        Assert.InRange(pool, 15, 24);
        // Lets the interval after the first shot run out; 10 s at 0.1 s then allows 100 shots at
        // most.
        rig.StepSeconds(0.2f);
        int shots = ShotsWhileHeld(rig, launcher, 10f);
        Assert.InRange(shots, 95, 100);
        Assert.Equal(pool, launcher.PoolSize);
        // Each pooled bullet adds three engine objects, so a pool of 20 means 60 above the
        // baseline.
        int objectsPerBullet = 3;
        Assert.Equal(before + pool * objectsPerBullet, rig.Engine.ObjectCount);
    }

    [Fact]
    public void Launchers_sharing_a_pool_reuse_the_shots_of_one_that_is_gone_instead_of_making_their_own()
    {
        using var rig = new AirRig();
        var pool = new ProjectilePool();
        var bullet = ProjectileTemplates.Bullet();
        var first = Gun(rig, new Vector3(0, 30, 0), bullet);
        first.sharedPool = pool;
        first.infinityAmmo = true;
        rig.Step();
        Assert.True(first.Shoot());
        int made = pool.Count;
        Assert.True(made > 1, "the first shot filled the shared pool");
        rig.StepSeconds(0.5f);

        // The shooter goes while its shot is still out; the shot rests when done instead of being removed.
        rig.Engine.Destroy(first.transform.Parent!.gameObject);
        rig.StepSeconds(3f);
        // Counted once the orphaned shot has come to rest and its shooter is gone. Each round
        // below adds a shooter and removes it again, so the count must come back to this number.
        int objects = rig.Engine.ObjectCount;

        for (int i = 0; i < 3; i++)
        {
            var next = Gun(rig, new Vector3(0, 30, 50 * (i + 1)), bullet);
            next.sharedPool = pool;
            next.infinityAmmo = true;
            next.fireInterval = 0.1f;
            rig.Step();
            Assert.Equal(10, ShotsWhileHeld(rig, next, 1f));
            rig.Engine.Destroy(next.transform.Parent!.gameObject);
            rig.StepSeconds(3f);
        }
        Assert.Equal(made, pool.Count);
        Assert.Equal(objects, rig.Engine.ObjectCount);
    }

    [Fact]
    public void Steady_fire_allocates_nothing_after_the_first_shot_even_when_more_shots_are_out_than_before()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.infinityAmmo = true;
        launcher.fireInterval = 0.1f;
        launcher.ignoreTags.Add("Particle");
        var wall = rig.Box(new Vector3(0, 30, 20), new Vector3(8, 8, 1), "Wall");
        rig.Step();
        // Into a near wall first: few shots are ever out at once.
        ShotsWhileHeld(rig, launcher, 3f);
        rig.Engine.Destroy(wall);
        rig.Step();
        // Then into open sky: each shot flies its whole life, so more are out than the wall ever let be.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int shots = ShotsWhileHeld(rig, launcher, 3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(shots, 28, 30);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Lock_on_takes_the_nearest_tagged_object_inside_the_cone()
    {
        using var rig = new AirRig();
        var launcher = Gun(rig, new Vector3(0, 30, 0));
        launcher.lockOn = true;
        launcher.lockAngle = 20f;
        launcher.lockDistance = 300f;
        launcher.targetTags.Add("Enemy");
        launcher.targetTags.Add("FlyEnemy");
        // Four boxes each fail one condition: cone (NearButWide, Behind), tag (NearUntagged) or
        // range (TooFar). FarAhead passes them all but lies 150 away against about 91 for
        // NearInCone, so it wins only once the nearer one is destroyed.
        rig.Box(new Vector3(0, 30, 150), Vector3.One, "FarAhead", "Enemy");
        rig.Box(new Vector3(60, 30, 40), Vector3.One, "NearButWide", "Enemy");    // 56 degrees off
        rig.Box(new Vector3(0, 30, 20), Vector3.One, "NearUntagged");
        rig.Box(new Vector3(0, 30, -30), Vector3.One, "Behind", "Enemy");
        rig.Box(new Vector3(0, 30, 400), Vector3.One, "TooFar", "Enemy");
        var best = rig.Box(new Vector3(12, 30, 90), Vector3.One, "NearInCone", "FlyEnemy"); // 7.6 degrees off
        rig.Step(2);
        Assert.Same(best, launcher.LockedTarget);

        rig.Engine.Destroy(best);
        rig.StepSeconds(0.2f);
        Assert.Equal("FarAhead", launcher.LockedTarget?.name);

        launcher.active = false;
        // The lock must fall back to null even on an inactive launcher, not keep hold of a
        // destroyed object.
        rig.Engine.Destroy(launcher.LockedTarget!);
        rig.StepSeconds(0.3f);
        Assert.Null(launcher.LockedTarget);
    }

    [Fact]
    public void The_rack_launches_by_index_and_keeps_only_the_current_launcher_active()
    {
        using var rig = new AirRig();
        var car = rig.Engine.CreateObject("Car");
        var gun = car.CreateChild("Gun").AddComponent<WeaponLauncher>();
        gun.projectile = ProjectileTemplates.Bullet();
        var missiles = car.CreateChild("Missiles").AddComponent<WeaponLauncher>();
        missiles.projectile = ProjectileTemplates.Missile();
        var rack = car.AddComponent<WeaponRack>();
        rig.Step();
        // The rack has gathered its children's launchers by itself, in creation order; these
        // positions are the indices LaunchWeapon takes.
        Assert.Equal(new WeaponLauncher?[] { gun, missiles }, rack.launchers);
        Assert.True(rack.LaunchWeapon(1));
        Assert.Equal(1, rack.currentIndex);
        Assert.True(missiles.active);
        Assert.False(gun.active);
        Assert.True(rack.LaunchWeapon(0));
        Assert.Same(gun, rack.GetCurrentWeapon());
        Assert.Equal(1, gun.ShotsFired);
        Assert.Equal(1, missiles.ShotsFired);
        rack.SwitchWeapon();
        rack.SwitchWeapon();
        Assert.Equal(0, rack.currentIndex);
        // An index past the end fires nothing and leaves no current weapon, so the next step
        // switches both launchers off.
        Assert.False(rack.LaunchWeapon(5));
        Assert.Null(rack.GetCurrentWeapon());
        rig.Step();
        Assert.False(gun.active);
        Assert.False(missiles.active);
    }
}
