using Skyshift.Core;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The damage of a projectile, shared by <see cref="EnemyDamage"/> and <see cref="ProjectileDamage"/>: a direct hit
/// or an explosion that hurts every collider of the other side inside <see cref="ExplosionRadius"/> at full damage,
/// an optional timer, and a smoke trail released to fade on its own.
/// It rides on a kit <see cref="Projectile"/> when there is one (which moves it, finds what it touches and returns it
/// to its launcher's pool afterwards; each launch is a fresh start), and works alone on a plain object otherwise
/// (collisions from the physics engine, removal by destroying it).
/// </summary>
public abstract class ProjectileFuse : ProjectileDamageCommon
{
    public const string ParticleTag = "Particle";
    /// <summary>The game's projectiles' own tag, so they pass through one another and nothing else that is untagged.</summary>
    public const string ProjectileTag = "Projectile";
    public const float ExplosionUpwardsModifier = 3f;

    public bool Explosive;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    public bool HitedActive = true;
    public float TimeActive;
    public bool RandomTimeActive;
    public float timetemp;
    public GameObject? DestroyAfterObject;
    public float DestryAfterDuration = 10f;

    static readonly List<Collider> Caught = new(64);

    Projectile? _projectile;
    float _fuse;
    bool _armed;
    // The trail's place under the projectile, so a pooled projectile gets it back at its next launch.
    Transform? _trailParent;
    System.Numerics.Vector3 _trailLocal;

    protected override void Awake()
    {
        _projectile = GetComponent<Projectile>();
        if (_projectile != null)
        {
            _projectile.Launched += OnLaunched;
            _projectile.Hit += OnKitHit;
            _projectile.Detonated += OnKitDetonated;
            // The kit's flight filters what it touches by tag: hand it the tags this projectile passes through.
            if (!_projectile.ignoreTags.Contains(ParticleTag)) _projectile.ignoreTags.Add(ParticleTag);
            if (!_projectile.ignoreTags.Contains(tag)) _projectile.ignoreTags.Add(tag);
        }
        if (DestroyAfterObject.IsAlive())
        {
            _trailParent = DestroyAfterObject!.transform.Parent;
            _trailLocal = DestroyAfterObject.transform.LocalPosition;
        }
    }

    protected override void Start()
    {
        if (_projectile == null) Begin();
    }

    void OnLaunched(Projectile p)
    {
        Owner = p.owner;
        TargetTag = p.targetTags;
        // A projectile that no hit may trigger passes through everything until its timer.
        if (!HitedActive) p.hitMask = 0;
        Begin();
    }

    /// <summary>The projectile's start: the clock for its timer.</summary>
    void Begin()
    {
        timetemp = Time.time;
        _fuse = TimeActive;
        if (RandomTimeActive) _fuse = CombatRandom.Range(TimeActive * 0.5f, TimeActive);
        _armed = true;
        RestoreTrail();
        if (_projectile == null && Owner.IsAlive()) IgnoreOwner();
    }

    void IgnoreOwner()
    {
        var mine = GetComponent<Collider>();
        var theirs = Owner!.GetComponent<Collider>();
        var world = Engine.GetSystem<PhysicsWorld>();
        if (mine != null && theirs != null && world != null) world.IgnoreCollision(mine, theirs);
    }

    protected override void Update()
    {
        if (_armed && _fuse > 0f && Time.time >= timetemp + _fuse) Active();
    }

    /// <summary>Collision of a stand-alone projectile (one without the kit's flight).</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (_projectile != null || !_armed) return;
        var other = collision.gameObject;
        if (!HitedActive || PassesThrough(other)) return;
        if (!Explosive) DirectHit(collision.collider);
        Active();
    }

    /// <summary>
    /// Effects and objects of the projectile's own tag (whatever it is, "Untagged" too) never trigger it. The kit's
    /// flight applies the same rule through the ignored tags set up in Awake.
    /// </summary>
    public bool PassesThrough(GameObject other) => other.CompareTag(ParticleTag) || other.CompareTag(tag);

    void OnKitHit(Projectile p, GameObject hitObject, System.Numerics.Vector3 point)
    {
        if (!_armed || Explosive) return;
        DirectHit(p.LastHitCollider);
    }

    void OnKitDetonated(Projectile p, System.Numerics.Vector3 point)
    {
        if (_armed) Trigger();
    }

    void DirectHit(Collider? hit)
    {
        if (!hit.IsAlive()) return;
        var target = hit!.gameObject;
        // Named in the log when it can be hurt; a line for every round into a wall would flood the log.
        if (target.GetComponent<DamageManager>() != null) Engine.Log.Info(target.name);
        DamageMessages.Hit(target, new DamagePackage(Damage, HitOwner));
    }

    /// <summary>Goes off now: effect, explosion, the trail let go, and the projectile removed.</summary>
    public void Active()
    {
        if (!_armed) return;
        if (_projectile != null && _projectile.IsFlying)
        {
            // The kit reports back through Detonated, which triggers, and then returns it to the pool.
            _projectile.Detonate();
            return;
        }
        Trigger();
        if (_projectile == null) Destroy(gameObject);
    }

    void Trigger()
    {
        _armed = false;
        var t = transform;
        if (Effect != null)
        {
            var copy = Instantiate(Effect, t.Position, t.Rotation);
            Destroy(copy, LifeTimeEffect);
        }
        if (Explosive) Explode();
        ReleaseTrail();
    }

    void Explode()
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        if (world == null) return;
        var at = transform.Position;
        Caught.Clear();
        world.OverlapSphere(at, ExplosionRadius, PhysicsWorld.AllLayers, Caught);
        var hit = new DamagePackage(Damage, HitOwner);
        for (int i = 0; i < Caught.Count; i++)
        {
            var c = Caught[i];
            if (!c.IsAlive()) continue;
            if (Hurts(c.gameObject)) DamageMessages.Hit(c.gameObject, hit);
        }
        if (PushesBodies)
        {
            for (int i = 0; i < Caught.Count; i++)
            {
                var c = Caught[i];
                if (!c.IsAlive()) continue;
                var body = c.attachedRigidbody;
                if (body.IsAlive()) body!.AddExplosionForce(ExplosionForce, at, ExplosionRadius, ExplosionUpwardsModifier);
            }
        }
        Caught.Clear();
    }

    void ReleaseTrail()
    {
        var trail = DestroyAfterObject;
        if (!trail.IsAlive()) return;
        trail!.transform.SetParent(null, worldPositionStays: true);
        var ps = trail.GetComponent<ParticleSystem>();
        if (ps != null) ps.emissionRate = 0f;
        if (_projectile == null) Destroy(trail, DestryAfterDuration);
    }

    /// <summary>A pooled projectile takes its trail back at its next launch, once the old smoke has had its time.</summary>
    void RestoreTrail()
    {
        var trail = DestroyAfterObject;
        if (!trail.IsAlive() || !_trailParent.IsAlive() || trail!.transform.Parent == _trailParent) return;
        trail.transform.SetParent(_trailParent, worldPositionStays: false);
        trail.transform.LocalPosition = _trailLocal;
        var ps = trail.GetComponent<ParticleSystem>();
        ps?.Clear();
    }

    protected override void OnDestroy()
    {
        if (_projectile != null)
        {
            _projectile.Launched -= OnLaunched;
            _projectile.Hit -= OnKitHit;
            _projectile.Detonated -= OnKitDetonated;
        }
        var trail = DestroyAfterObject;
        if (trail.IsAlive() && _trailParent.IsAlive() && trail!.transform.Parent != _trailParent) Destroy(trail, DestryAfterDuration);
    }

    /// <summary>Who the hit is reported as coming from: the player's shots name their shooter, the enemies' none.</summary>
    protected abstract GameObject? HitOwner { get; }

    /// <summary>Whether an explosion hurts the object carrying this collider.</summary>
    protected abstract bool Hurts(GameObject obj);

    /// <summary>Whether an explosion pushes loose bodies.</summary>
    protected abstract bool PushesBodies { get; }
}
