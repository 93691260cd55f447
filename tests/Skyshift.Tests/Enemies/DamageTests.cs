/*
 * Checks what a hit does to an object's health and what follows: death, fire, wrecks, and the
 * player's shared health and screen flash. Most tests put a DamageManager beside a HitRecorder on
 * one object in a CombatRig, so that each death sent to the object is listed. A hit acts at once
 * while a dead object is removed only as the frame ends, so health and deaths are read straight
 * after a hit and removal after a step. The tests on the player use a whole MissionRun.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Mission;
using Skyshift.Physics;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Enemies;

[Collection("Engine")]
public class DamageTests
{
    /// <summary>
    /// Gives the health and the recorder on the same object. HP is set before the step, so the
    /// component starts up with the test's value and not its own default.
    /// </summary>
    static (DamageManager Health, HitRecorder Seen) Damageable(CombatRig rig, string tag, int hp)
    {
        var seen = rig.Target("Thing", Vector3.Zero, tag);
        var health = seen.gameObject.AddComponent<DamageManager>();
        health.HP = hp;
        rig.Step();
        return (health, seen);
    }

    [Fact]
    public void A_hit_to_exactly_zero_kills_a_later_hit_before_removal_still_counts_and_below_zero_hits_are_ignored()
    {
        using var rig = new CombatRig();
        var (health, seen) = Damageable(rig, "Untagged", 100);

        health.ApplyDamage(new DamagePackage(60));
        Assert.Equal(40, health.HP);
        Assert.Empty(seen.Deaths);

        health.ApplyDamage(new DamagePackage(40));
        Assert.Equal(0, health.HP);
        Assert.Single(seen.Deaths);

        // Still in the scene until the frame ends: an object at exactly 0 takes the hit and dies again.
        health.ApplyDamage(new DamagePackage(5));
        Assert.Equal(-5, health.HP);
        Assert.Equal(2, seen.Deaths.Count);

        // The limit lies below zero: at 0 the previous hit still counted, but at -5 this one is
        // dropped before it is subtracted.
        health.ApplyDamage(new DamagePackage(5));
        Assert.Equal(-5, health.HP);
        Assert.Equal(2, seen.Deaths.Count);

        rig.Step();
        Assert.False(seen.gameObject.IsAlive());
    }

    [Fact]
    public void The_killer_is_handed_on_in_OnDead_and_a_hit_with_no_owner_names_none()
    {
        using var rig = new CombatRig();
        var (health, seen) = Damageable(rig, "Untagged", 10);
        var shooter = rig.Engine.CreateObject("Shooter");

        health.ApplyDamage(new DamagePackage(10, shooter));
        // A bare number makes a hit with no owner. It arrives while health is exactly 0 and the
        // object is not yet removed, so it causes a second death, with null as the killer.
        health.ApplyDamage(5);

        Assert.Equal([shooter, null], seen.Deaths);
    }

    [Fact]
    public void The_fire_starts_only_below_half_of_the_starting_health()
    {
        using var rig = new CombatRig();
        var seen = rig.Target("Thing", Vector3.Zero, "Untagged");
        var health = seen.gameObject.AddComponent<DamageManager>();
        health.HP = 100;
        health.OnFireParticle = CombatArsenal.Fire(seen.gameObject, Vector3.Zero);
        rig.Step();
        Assert.False(health.OnFireParticle.isPlaying);

        // From 100 this leaves 50, exactly half, which is not enough; the next point leaves 49 and
        // lights the fire.
        health.ApplyDamage(50);
        Assert.False(health.OnFireParticle.isPlaying);
        health.ApplyDamage(1);
        Assert.True(health.OnFireParticle.isPlaying);
    }

    [Fact]
    public void A_wreck_leaves_with_the_dying_bodys_velocity_and_a_random_spin()
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        var seen = rig.Target("Thing", new Vector3(0, 5, 0), "Untagged", body: true);
        var health = seen.gameObject.AddComponent<DamageManager>();
        health.Effect = arsenal.RobotWreck;
        rig.Step();
        // The velocity is set after start-up and no frame runs before the fatal hit, so physics
        // cannot change it before the wreck takes it over.
        seen.GetComponent<Rigidbody>()!.velocity = new Vector3(4, 0, -3);

        health.ApplyDamage(1000);

        var wreck = rig.Engine.Find("RobotWreck");
        Assert.NotNull(wreck);
        var body = wreck!.GetComponent<Rigidbody>()!;
        var v = body.velocity;
        Assert.Equal(4f, v.X, 2);
        Assert.Equal(-3f, v.Z, 2);
        // It leaves spinning: the random torque acts at the next physics step.
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        rig.Host.StepSeconds(0.05f);
        Assert.True(body.angularVelocity.Length() > 0.5f, $"the wreck spins ({body.angularVelocity})");
    }

    [Fact]
    public void A_wreck_is_put_away_after_its_time_and_the_next_death_shows_it_again_where_that_one_fell()
    {
        using var rig = new CombatRig();
        var arsenal = new CombatArsenal(rig.Engine);
        // The first step starts the component and the second removes the dead thing, so that only
        // the wreck remains to be counted. The wreck is looked up by name, whether new or shown
        // again.
        GameObject Kill(Vector3 at)
        {
            var seen = rig.Target("Thing", at, "Untagged", body: true);
            var health = seen.gameObject.AddComponent<DamageManager>();
            health.Effect = arsenal.RobotWreck;
            health.WreckLifetime = 2f;
            rig.Step();
            health.ApplyDamage(1000);
            rig.Step();
            return rig.Engine.Find("RobotWreck")!;
        }

        var first = Kill(new Vector3(0, 5, 0));
        rig.Host.StepSeconds(1f);
        Assert.True(first.activeSelf, "still on show");
        // This makes 2.5 seconds since the death, past the lifetime of 2.
        rig.Host.StepSeconds(1.5f);
        Assert.False(first.activeSelf, "put away after its time");
        // Taken while the wreck is hidden but still exists. An equal count after the second death
        // therefore shows that the wreck was used again.
        int objects = rig.Engine.ObjectCount;

        var second = Kill(new Vector3(30, 5, 0));
        Assert.Same(first, second);
        // The wreck moves during the step after the death, so its place is checked to within one
        // unit.
        Assert.InRange(second.transform.Position.X, 29f, 31f);
        Assert.True(second.transform.Find("Explosion/Fire")!.gameObject.GetComponent<Skyshift.Rendering.ParticleSystem>()!.particleCount > 0, "it bursts again");
        // The dying thing itself is gone; no second wreck was made.
        Assert.Equal(objects, rig.Engine.ObjectCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_hit_is_refused_and_never_overflows_into_a_kill(int damage)
    {
        using var rig = new CombatRig();
        var (health, seen) = Damageable(rig, "Untagged", 100);

        // Subtracting int.MinValue from 100 would wrap round to -2147483548 and look like a death,
        // so the hit has to be refused before the subtraction.
        health.ApplyDamage(new DamagePackage(damage));
        Assert.Equal(100, health.HP);
        Assert.Empty(seen.Deaths);
        Assert.True(rig.Engine.Log.Contains($"a hit of {damage} is refused"));

        health.ApplyDamage(new DamagePackage(int.MaxValue));
        // The first of these hits leaves -2147483547. The second is ignored because health is
        // already below zero; subtracting it would wrap round to 102 and bring the object back to
        // life.
        health.ApplyDamage(new DamagePackage(int.MaxValue));
        Assert.Equal(-int.MaxValue + 100, health.HP);
        Assert.Single(seen.Deaths);
    }

    [Fact]
    public void A_hit_on_the_player_lowers_the_shared_health_which_every_form_then_shows()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        var car = run.Engine.FindWithTag("Player")!;
        var health = car.GetComponent<DamageManager>()!;
        Assert.Equal(500, health.HP);

        car.SendMessage("ApplyDamage", new DamagePackage(120));
        Assert.Equal(380, MyGameManager.PlayerHealth);
        // A hit writes through to the shared value at once, but a change made to the shared value
        // reaches the component and the slider only when a frame runs.
        MyGameManager.PlayerHealth = 300;
        run.Host.Step();
        Assert.Equal(300, health.HP);
        Assert.Equal(300f, run.Manager.PlayerHSlider!.value);
    }

    [Fact]
    public void A_hit_on_the_player_flashes_the_screen_edges_which_then_fade()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        run.Host.Step(5);
        Assert.False(run.Active("FlashTop"));

        run.Host.RunPassing("send #Player ApplyDamage 30");
        Assert.True(run.Active("FlashTop") && run.Active("FlashLeft"));
        // A second is enough for the edges to fade out, after which their objects are inactive
        // again.
        run.Host.StepSeconds(1f);
        Assert.False(run.Active("FlashTop"));
    }

    [Fact]
    public void Damage_to_an_object_already_removed_and_a_killer_already_gone_log_no_error()
    {
        using var rig = new CombatRig();
        var (health, seen) = Damageable(rig, "Untagged", 10);
        var shooter = rig.Engine.CreateObject("Shooter");
        rig.Engine.Destroy(shooter);
        // The shooter is really gone only after this step, so the package below carries a
        // reference to a removed object. It is handed on as null.
        rig.Step();

        health.ApplyDamage(new DamagePackage(10, shooter));
        Assert.Equal([null], seen.Deaths);
        rig.Step();
        // The object was removed in the step before, but the test still holds a reference; a
        // message sent to it must pass without an error in the log.
        seen.gameObject.SendMessage("ApplyDamage", new DamagePackage(10));
        rig.Step();

        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == Skyshift.Core.LogLevel.Error);
    }
}
