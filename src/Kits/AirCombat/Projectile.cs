using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// A shot in flight. It moves itself every physics step and sweeps a ray along the way (so a fast one cannot pass
/// through a thin wall), then checks a small sphere where it ends up. The first collider it touches that is not its
/// owner's and whose object carries none of <see cref="ignoreTags"/> is a hit: <see cref="OnHit"/> runs (raising
/// <see cref="Hit"/>), then <see cref="OnDetonate"/> (raising <see cref="Detonated"/>), the impact effect and sound
/// play and the projectile is removed. The game's damage layer listens to those events or overrides the hooks.
/// Lifecycle: a <see cref="WeaponLauncher"/> takes it from its pool and calls <see cref="Launch"/>; after a hit or
/// its <see cref="lifetime"/> it hides its <see cref="model"/>, stops its trail, waits until the trail and impact
/// particles have faded (<see cref="lingerTime"/>) and then goes back to the pool (it is deactivated; it is destroyed
/// if its launcher is gone, unless the pool is shared). Created outside a launcher it flies once <see cref="Launch"/> is called.
/// </summary>
public class Projectile : Behaviour
{
    public float speed = 150f;
    /// <summary>Seconds of flight before it gives up (no effect unless <see cref="detonateOnExpire"/>).</summary>
    public float lifetime = 3f;
    public bool detonateOnExpire;
    /// <summary>Radius of the body that touches things, world units.</summary>
    public float radius = 0.2f;
    public int hitMask = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>Objects with these tags are passed through (effects and the like).</summary>
    public List<string> ignoreTags = new();
    /// <summary>The shooter: its colliders and those of its descendants are never hit. Set by the launcher.</summary>
    public GameObject? owner;
    /// <summary>What the shooter aims at; handed in by the launcher (shared with it).</summary>
    public List<string> targetTags = new();
    /// <summary>The locked target, if any (homing projectiles steer toward it).</summary>
    public GameObject? target;

    /// <summary>The visible body, hidden on impact. Keep the trail and impact effect outside it.</summary>
    public GameObject? model;
    public ParticleSystem? trail;
    /// <summary>World units between trail puffs laid along each step's path; 0 leaves it to the trail's own rate.</summary>
    public float trailSpacing;
    /// <summary>A child system (not playing on awake) that bursts where the projectile strikes.</summary>
    public ParticleSystem? impactEffect;
    /// <summary>An optional effect copied into the scene at the impact and removed after <see cref="impactTemplateLifetime"/>.</summary>
    public Template? impactTemplate;
    public float impactTemplateLifetime = 3f;
    public AudioClip? impactSound;
    public float impactVolume = 1f;
    /// <summary>Seconds it stays hidden after impact so its particles can fade; negative works it out from them.</summary>
    public float lingerTime = -1f;

    /// <summary>Raised on a hit with the object carrying the struck collider and the point of impact.</summary>
    public event Action<Projectile, GameObject, Vector3>? Hit;
    /// <summary>Raised at every launch, once the owner and target are set (pooled projectiles launch many times).</summary>
    public event Action<Projectile>? Launched;
    /// <summary>Raised whenever it goes off: after a hit, on <see cref="Detonate"/>, or on expiry with <see cref="detonateOnExpire"/>.</summary>
    public event Action<Projectile, Vector3>? Detonated;

    readonly List<Collider> _overlaps = new(8);
    PhysicsWorld? _world;
    AudioSystem? _audio;
    Vector3 _velocity;
    float _launchedAt;
    float _recycleAt;
    float _trailCarry;
    Vector3 _trailRest;
    bool _flying;
    bool _lingering;

    internal WeaponLauncher? Source;
    /// <summary>Belongs to a <see cref="ProjectilePool"/>: rests when done even if its launcher is gone.</summary>
    internal bool Shared;

    public Vector3 Velocity => _velocity;
    public bool IsFlying => _flying;
    /// <summary>Game time at the last launch.</summary>
    public float LaunchTime => _launchedAt;
    /// <summary>Longest seconds from a launch until it is back in the pool: its whole flight and the longest linger.</summary>
    public float LongestCycle
    {
        get
        {
            float linger = lingerTime;
            if (linger < 0f)
            {
                linger = 0f;
                if (trail != null) linger = MathF.Max(linger, trail.lifetime * (1f + trail.lifetimeVariation));
                if (impactEffect != null) linger = MathF.Max(linger, impactEffect.lifetime * (1f + impactEffect.lifetimeVariation));
            }
            return MathF.Max(0f, lifetime) + linger;
        }
    }

    /// <summary>The collider of the last hit (null when it went off without touching anything).</summary>
    public Collider? LastHitCollider { get; private set; }

    /// <summary>Sets it flying from where it is now, along its forward, at <see cref="speed"/> plus <paramref name="carried"/>.</summary>
    public void Launch(GameObject? shooter, GameObject? lockedTarget, Vector3 carried)
    {
        owner = shooter;
        target = lockedTarget;
        LastHitCollider = null;
        _launchedAt = Time.time;
        _flying = true;
        _lingering = false;
        _velocity = transform.Forward * LaunchSpeed + carried;
        if (model != null) model.SetActive(true);
        _trailCarry = 0f;
        if (trail != null && !trail.isEmitting) trail.Play();
        OnLaunch();
        Launched?.Invoke(this);
    }

    /// <summary>Speed at launch along the heading; missiles start slower and speed up.</summary>
    protected virtual float LaunchSpeed => speed;

    protected virtual void OnLaunch() { }

    /// <summary>Turns <paramref name="velocity"/> before each physics step's move (homing).</summary>
    protected virtual void Steer(ref Vector3 velocity, float dt) { }

    /// <summary>Called on a hit, before the effect; the base raises <see cref="Hit"/>.</summary>
    protected virtual void OnHit(GameObject hitObject, Vector3 point) => Hit?.Invoke(this, hitObject, point);

    /// <summary>Called whenever it goes off, after any <see cref="OnHit"/>; the base raises <see cref="Detonated"/>.</summary>
    protected virtual void OnDetonate(Vector3 point) => Detonated?.Invoke(this, point);

    /// <summary>Goes off where it is now, touching nothing (timers, proximity fuses).</summary>
    public void Detonate()
    {
        if (!_flying) return;
        Finish(null, transform.Position, effect: true);
    }

    protected override void Awake()
    {
        _world = Engine.GetSystem<PhysicsWorld>();
        _audio = Engine.GetSystem<AudioSystem>();
        if (impactEffect != null) impactEffect.playOnAwake = false;
        if (trail != null) _trailRest = trail.transform.LocalPosition;
        // Pooled shots are made while the pool fills; their first impact, often much later, must not allocate.
        impactEffect?.Reserve();
        trail?.Reserve();
    }

    protected override void FixedUpdate()
    {
        if (!_flying) return;
        float dt = Time.fixedDeltaTime;
        if (!(dt > 0f)) return;
        if (Time.time - _launchedAt >= lifetime)
        {
            Finish(null, transform.Position, effect: detonateOnExpire);
            return;
        }
        Steer(ref _velocity, dt);
        var t = transform;
        Vector3 from = t.Position;
        Vector3 step = _velocity * dt;
        float length = step.Length();
        if (length > 1e-6f)
        {
            Vector3 dir = step / length;
            if (Sweep(from, dir, length + radius, out var hitCollider, out var point))
            {
                t.Position = point;
                Finish(hitCollider, point, effect: true);
                return;
            }
            Vector3 trailOffset = trail != null ? trail.transform.Position - from : Vector3.Zero;
            t.Position = from + step;
            t.Rotation = MathUtil.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
            LayTrail(from + trailOffset, dir, length);
        }
        if (radius > 0f && _world != null)
        {
            var at = t.Position;
            _world.OverlapSphere(at, radius, hitMask, _overlaps, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < _overlaps.Count; i++)
            {
                var c = _overlaps[i];
                if (!Accepts(c)) continue;
                _overlaps.Clear();
                Finish(c, at, effect: true);
                return;
            }
            _overlaps.Clear();
        }
    }

    /// <summary>Puffs every <see cref="trailSpacing"/> along the step, so a fast shot leaves a line and not beads.</summary>
    void LayTrail(Vector3 start, Vector3 dir, float length)
    {
        if (trail == null || !(trailSpacing > 0f) || !trail.isEmitting) return;
        var tt = trail.transform;
        float at = trailSpacing - _trailCarry;
        for (int i = 0; at <= length && i < 64; i++, at += trailSpacing)
        {
            tt.Position = start + dir * at;
            trail.Emit(1);
        }
        _trailCarry = length - (at - trailSpacing);
        tt.LocalPosition = _trailRest;
    }

    bool Sweep(Vector3 origin, Vector3 dir, float distance, out Collider? hitCollider, out Vector3 point)
    {
        hitCollider = null;
        point = default;
        if (_world == null) return false;
        // Passing through what it must ignore: start again just inside it (rays skip shapes they start in).
        for (int i = 0; i < 8 && distance > 0f; i++)
        {
            if (!_world.Raycast(origin, dir, distance, out var hit, hitMask, QueryTriggerInteraction.Ignore)) return false;
            if (Accepts(hit.collider))
            {
                hitCollider = hit.collider;
                point = hit.point;
                return true;
            }
            float advance = hit.distance + 0.01f;
            origin += dir * advance;
            distance -= advance;
        }
        return false;
    }

    /// <summary>Whether touching this collider counts as a hit.</summary>
    protected virtual bool Accepts(Collider c)
    {
        if (!c.IsAlive() || c.isTrigger) return false;
        var o = c.gameObject;
        if (owner.IsAlive())
        {
            var root = owner.transform;
            if (c.transform.IsChildOf(root)) return false;
            var body = c.attachedRigidbody;
            if (body != null && body.transform.IsChildOf(root)) return false;
        }
        for (int i = 0; i < ignoreTags.Count; i++)
            if (o.CompareTag(ignoreTags[i])) return false;
        return true;
    }

    void Finish(Collider? hitCollider, Vector3 point, bool effect)
    {
        _flying = false;
        LastHitCollider = hitCollider;
        // A listener's fault must not leave the projectile flying forever.
        if (hitCollider != null)
        {
            try { OnHit(hitCollider.gameObject, point); }
            catch (Exception e) { Engine.Report(this, nameof(OnHit), e); }
        }
        if (effect)
        {
            try { OnDetonate(point); }
            catch (Exception e) { Engine.Report(this, nameof(OnDetonate), e); }
            ShowImpact(point);
        }
        BeginLinger(effect);
    }

    void ShowImpact(Vector3 point)
    {
        if (impactEffect != null)
        {
            impactEffect.transform.Position = point;
            impactEffect.Play();
        }
        if (impactTemplate != null)
        {
            var copy = Engine.Instantiate(impactTemplate, point, transform.Rotation);
            Engine.Destroy(copy, impactTemplateLifetime);
        }
        if (impactSound != null) _audio?.PlayClipAtPoint(impactSound, point, impactVolume);
    }

    void BeginLinger(bool effectShown)
    {
        _velocity = Vector3.Zero;
        if (model != null) model.SetActive(false);
        if (trail != null) trail.Stop();
        float wait = lingerTime;
        if (wait < 0f)
        {
            wait = 0f;
            if (trail != null) wait = MathF.Max(wait, trail.lifetime * (1f + trail.lifetimeVariation));
            if (effectShown && impactEffect != null) wait = MathF.Max(wait, impactEffect.lifetime * (1f + impactEffect.lifetimeVariation));
        }
        _lingering = true;
        _recycleAt = Time.time + wait;
        if (wait <= 0f) Recycle();
    }

    protected override void Update()
    {
        if (_lingering && Time.time >= _recycleAt) Recycle();
    }

    void Recycle()
    {
        _lingering = false;
        target = null;
        if (Source.IsAlive() || Shared) gameObject.SetActive(false);
        else Engine.Destroy(gameObject);
    }
}
