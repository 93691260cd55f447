using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Content.Sounds;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The fight's templates for one scene: the enemies' and the player's bullets and missiles (the kit's projectiles
/// with this game's damage on them), the explosion, the robot and car wrecks, and the fire of a hurt vehicle.
/// Made once per scene build, as the clips come from that engine's sound bank.
/// </summary>
public sealed class CombatArsenal
{
    public const string PlayerTag = DamageManager.PlayerTag;
    public const string FlyingCarTag = DamageManager.FlyingCarTag;

    public readonly Template EnemyBullet;
    public readonly Template EnemyMissile;
    public readonly Template PlayerBullet;
    public readonly Template PlayerMissile;
    public readonly Template Explosion;
    public readonly Template RobotWreck;
    public readonly Template CarWreck;
    public readonly AudioClip? GunShot;
    public readonly AudioClip? MissileLaunch;
    public readonly AudioClip? Hit;

    // The enemies' shots, shared by every enemy of the scene: spawners replace the fallen all fight long, and each
    // new enemy takes up the shots its predecessors left resting instead of making its own.
    readonly ProjectilePool _enemyBullets = new();
    readonly ProjectilePool _enemyMissiles = new();

    public CombatArsenal(Engine engine)
    {
        var bank = engine.GetSystem<AudioSystem>()?.Sounds;
        GunShot = bank?.Get(GameSounds.GunShot);
        MissileLaunch = bank?.Get(GameSounds.MissileLaunch);
        Hit = bank?.Get(CombatSounds.Hit);
        var bang = bank?.Get(GameSounds.Explosion);
        var crash = bank?.Get(CombatSounds.Wreck);

        var hit = Hit;
        EnemyBullet = ProjectileTemplates.Bullet("EnemyBullet", new Color(255, 90, 60),
            root => Damage<EnemyDamage>(root, 8, explosive: false, radius: 0f, hit));
        EnemyMissile = ProjectileTemplates.Missile("EnemyMissile", new Color(120, 40, 40),
            root =>
            {
                var m = root.GetComponent<HomingMissile>()!;
                m.speed = 55f;
                m.turnRate = 70f;
                Damage<EnemyDamage>(root, 35, explosive: true, radius: 5f, bang);
            });
        PlayerBullet = ProjectileTemplates.Bullet("PlayerBullet", null, root => Damage<ProjectileDamage>(root, 12, explosive: false, radius: 0f, hit));
        PlayerMissile = ProjectileTemplates.Missile("PlayerMissile", null, root => Damage<ProjectileDamage>(root, 60, explosive: true, radius: 7f, bang));

        Explosion = new Template("Explosion", root => BuildExplosion(root, bang, 1f));
        RobotWreck = new Template("RobotWreck", root => BuildWreck(root, new Vector3(1.5f, 1.1f, 1.2f), crash, bang));
        CarWreck = new Template("CarWreck", root => BuildWreck(root, new Vector3(2.2f, 0.8f, 4.2f), crash, bang));
    }

    /// <summary>This game's damage on a kit projectile, and the sound of its impact.</summary>
    public static void Damage<T>(GameObject root, int damage, bool explosive, float radius, AudioClip? impact) where T : ProjectileFuse, new()
    {
        var p = root.GetComponent<Projectile>();
        if (p != null)
        {
            p.impactSound = impact;
            // A puff every metre and a half still reads as a line of smoke, at a third of the particles.
            if (p.trailSpacing > 0f) p.trailSpacing = 1.5f;
        }
        root.tag = ProjectileFuse.ProjectileTag;
        var d = root.AddComponent<T>();
        d.Damage = damage;
        d.Explosive = explosive;
        if (radius > 0f) d.ExplosionRadius = radius;
        d.ExplosionForce = 600f;
    }

    /// <summary>A launcher under <paramref name="parent"/> at <paramref name="at"/>, firing <paramref name="projectile"/>.</summary>
    public WeaponLauncher Launcher(Transform parent, string name, Template projectile, Transform[] muzzles, float interval, int ammo,
        float reload, float spread, bool missile)
    {
        var obj = parent.gameObject.CreateChild(name);
        var l = obj.AddComponent<WeaponLauncher>();
        l.projectile = projectile;
        l.fireInterval = interval;
        l.ammo = l.ammoMax = ammo;
        l.reloadTime = reload;
        l.spread = spread;
        l.muzzlePoints.AddRange(muzzles);
        l.fireSound = missile ? MissileLaunch : GunShot;
        l.fireVolume = missile ? 0.8f : 0.5f;
        l.lockOn = missile;
        l.randomSeed = CombatRandom.Range(1, 1 << 20);
        if (projectile == EnemyBullet) l.sharedPool = _enemyBullets;
        else if (projectile == EnemyMissile) l.sharedPool = _enemyMissiles;
        return l;
    }

    static void BuildExplosion(GameObject root, AudioClip? bang, float size)
    {
        // Few and large: software renderers pay for every blended pixel.
        Burst(root, "Fire", new Color(255, 130, 30, 190), 18, 2.4f * size, 11f * size, 0.6f, additive: true, gravity: 0f);
        Burst(root, "Flash", new Color(255, 220, 150, 150), 2, 3.5f * size, 1f, 0.2f, additive: true, gravity: 0f);
        // Smoke is most of an explosion's blended pixels: seven puffs over 1.6 s still hang as one cloud.
        Burst(root, "Smoke", new Color(60, 58, 56, 200), 7, 3.6f * size, 4f * size, 1.6f, additive: false, gravity: 1.5f);
        Burst(root, "Debris", new Color(40, 36, 34), 8, 0.4f, 14f * size, 1.2f, additive: false, gravity: -14f);
        if (bang != null) root.AddComponent<OneShotSound>().clip = bang;
    }

    /// <summary>A charred hulk on a physics body that tumbles off, smoking, with the explosion it leaves in.</summary>
    static void BuildWreck(GameObject root, Vector3 size, AudioClip? crash, AudioClip? bang)
    {
        var charred = new Material(new Color(38, 34, 32)) { name = "Charred" };
        var glow = new Material(new Color(255, 100, 30)) { name = "Embers", emissionColor = new Color(200, 60, 10) };
        var hull = root.CreateChild("Hulk");
        hull.transform.LocalPosition = new Vector3(0, size.Y * 0.5f, 0);
        hull.transform.LocalScale = size;
        hull.AddComponent<MeshRenderer>().material = charred;
        var scrap = root.CreateChild("Scrap");
        scrap.transform.LocalPosition = new Vector3(size.X * 0.2f, size.Y * 1.05f, -size.Z * 0.15f);
        scrap.transform.LocalScale = size * 0.45f;
        scrap.transform.LocalRotation = MathUtil.FromEuler(12, 30, 8);
        scrap.AddComponent<MeshRenderer>().material = glow;

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, size.Y * 0.5f, 0);
        box.size = size;
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 400f;
        rb.angularDrag = 1.5f;
        rb.drag = 0.2f;

        var explosion = root.CreateChild("Explosion");
        BuildExplosion(explosion, bang, 1.2f);
        var smoke = root.CreateChild("Smoke").AddComponent<ParticleSystem>();
        smoke.transform.LocalPosition = new Vector3(0, size.Y, 0);
        smoke.emissionRate = 6f;
        smoke.lifetime = 1.8f;
        smoke.startSpeed = 2.5f;
        smoke.spreadAngle = 20f;
        smoke.startSize = 1.2f;
        smoke.endSize = 3.6f;
        smoke.gravity = new Vector3(0, 1.2f, 0);
        smoke.startColor = new Color(45, 42, 40, 190);
        smoke.endColor = new Color(90, 88, 86, 0);
        smoke.lit = false;
        smoke.maxParticles = 12;
        if (crash != null) root.AddComponent<OneShotSound>().clip = crash;
    }

    /// <summary>The flames and smoke of a badly hurt vehicle, stopped until its health drops below half.</summary>
    public static ParticleSystem Fire(GameObject parent, Vector3 at)
    {
        var fire = parent.CreateChild("OnFireParticle").AddComponent<ParticleSystem>();
        fire.transform.LocalPosition = at;
        fire.playOnAwake = false;
        fire.emissionRate = 14f;
        fire.lifetime = 0.9f;
        fire.startSpeed = 2.2f;
        fire.spreadAngle = 18f;
        fire.startRadius = 0.35f;
        fire.startSize = 0.9f;
        fire.endSize = 2.6f;
        fire.gravity = new Vector3(0, 2f, 0);
        fire.startColor = new Color(255, 170, 50, 230);
        fire.endColor = new Color(60, 50, 45, 0);
        fire.additive = true;
        fire.lit = false;
        fire.maxParticles = 16;
        return fire;
    }

    static void Burst(GameObject root, string name, Color color, int count, float size, float speed, float life, bool additive, float gravity) =>
        ParticleBursts.Add(root, name, color, count, size, speed, life, growth: 2.2f, drag: 2.5f, additive, gravity);
}
