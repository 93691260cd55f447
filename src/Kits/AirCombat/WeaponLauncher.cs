using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.ImmediateMode;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Fires copies of a <see cref="Projectile"/> template. <see cref="Shoot"/> is a fire request: a shot leaves only when
/// <see cref="fireInterval"/> has passed since the last one and there is ammunition (or <see cref="infinityAmmo"/>);
/// it spends one unit and launches <see cref="projectilesPerShot"/> projectiles from each muzzle point, scattered within
/// <see cref="spread"/> degrees, owned by <see cref="owner"/> (the root of this hierarchy unless set), carrying
/// <see cref="targetTags"/> and the locked target. Projectiles come from this launcher's own pool (or a
/// <see cref="sharedPool"/>), so steady fire allocates nothing once the pool has grown.
/// Only while <see cref="active"/> does the launcher lock on (nearest object with a target tag inside
/// <see cref="lockAngle"/> of its forward), reload by itself when empty, and draw its crosshair (<see cref="showCrosshair"/>).
/// Lifecycle: Awake fills in the owner and muzzle; Update runs lock-on and reloading; OnDestroy lets pooled
/// projectiles go (resting ones are removed, flying ones remove themselves when done).
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    public Template? projectile;
    /// <summary>Seconds between shots.</summary>
    public float fireInterval = 0.1f;
    public int ammo = 30;
    public int ammoMax = 30;
    public bool infinityAmmo;
    public float reloadTime = 2f;
    /// <summary>Half-angle in degrees of the random scatter of each projectile.</summary>
    public float spread;
    public int projectilesPerShot = 1;
    /// <summary>Where projectiles leave, facing the muzzle's forward; empty uses this object.</summary>
    public List<Transform> muzzlePoints = new();
    /// <summary>Tags aimed at and locked onto; shared with the owner's weapon set and handed to projectiles.</summary>
    public List<string> targetTags = new();
    /// <summary>Tags the projectiles pass through (copied to each projectile at launch).</summary>
    public List<string> ignoreTags = new();
    public GameObject? owner;
    public bool active = true;
    public bool showCrosshair;

    public bool lockOn;
    public float lockAngle = 25f;
    public float lockDistance = 350f;
    /// <summary>Degrees the lock-on cone also reaches below forward (a level flyer locking onto the ground).</summary>
    public float lockReachDown;
    /// <summary>Seconds between lock-on searches.</summary>
    public float lockInterval = 0.1f;

    /// <summary>Adds the velocity of the shooter's body to each projectile.</summary>
    public bool inheritVelocity = true;
    public AudioClip? fireSound;
    public float fireVolume = 0.8f;
    public ParticleSystem? muzzleFlash;
    /// <summary>Picture for weapon displays.</summary>
    public Texture? icon;
    public int randomSeed = 1;

    /// <summary>Raised for every projectile that leaves.</summary>
    public event Action<WeaponLauncher, Projectile>? Fired;

    // A launcher with an absurdly short interval does not fill the scene with resting copies.
    const int MaxPool = 256;
    /// <summary>Shots shared with other launchers of the same template; set before the first shot.</summary>
    public ProjectilePool? sharedPool;

    List<Projectile> _pool = new();
    bool _shares;
    Random _random = new(1);
    Rigidbody? _ownerBody;
    AudioSystem? _audio;
    float _lastShot = float.NegativeInfinity;
    float _nextLockSearch;
    float _reloadStarted = -1f;

    GameObject? _locked;
    GuiStyle? _mark;

    /// <summary>The object locked onto, or null (also once it has been removed).</summary>
    public GameObject? LockedTarget
    {
        get => _locked.IsAlive() ? _locked : null;
        private set => _locked = value;
    }
    public bool IsReloading => _reloadStarted >= 0f;
    /// <summary>Falls from 1 to 0 while reloading; 0 otherwise.</summary>
    public float ReloadProgress => IsReloading && reloadTime > 0f ? Math.Clamp(1f - (Time.time - _reloadStarted) / reloadTime, 0f, 1f) : 0f;
    /// <summary>Projectile objects made so far (resting and flying).</summary>
    public int PoolSize => _pool.Count;
    public int ShotsFired { get; private set; }

    protected override void Awake()
    {
        _random = new Random(randomSeed);
        _audio = Engine.GetSystem<AudioSystem>();
        if (!owner.IsAlive())
        {
            var root = transform;
            while (root.Parent != null) root = root.Parent;
            owner = root.gameObject;
        }
        _ownerBody = owner.GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (!active)
        {
            // A lock kept while another weapon was in use would steer a later shot at a target long out of sight.
            LockedTarget = null;
            _nextLockSearch = 0f;
            return;
        }
        if (lockOn) UpdateLock();
        else LockedTarget = null;
        UpdateReload();
    }

    void UpdateLock()
    {
        if (Time.time < _nextLockSearch) return;
        _nextLockSearch = Time.time + lockInterval;
        var at = Muzzle(0);
        LockedTarget = TargetFinder.NearestInCone(Engine, at.Position, at.Forward, lockAngle, lockDistance, targetTags,
            owner.IsAlive() ? owner.transform : null, lockReachDown);
    }

    void UpdateReload()
    {
        if (infinityAmmo) return;
        if (!IsReloading)
        {
            if (ammo <= 0) _reloadStarted = Time.time;
            return;
        }
        if (Time.time - _reloadStarted >= reloadTime) FinishReload();
    }

    /// <summary>Starts reloading now (unless full or already reloading).</summary>
    public void Reload()
    {
        if (infinityAmmo || IsReloading || ammo >= ammoMax) return;
        _reloadStarted = Time.time;
    }

    void FinishReload()
    {
        _reloadStarted = -1f;
        ammo = ammoMax;
    }

    /// <summary>A fire request: true when a shot left.</summary>
    public bool Shoot()
    {
        if (projectile == null || IsReloading) return false;
        if (!infinityAmmo && ammo <= 0) return false;
        float now = Time.time;
        // A little slack so an interval that is a whole number of frames is not missed by rounding.
        if (now - _lastShot < fireInterval - 1e-4f) return false;
        _lastShot = now;
        if (!infinityAmmo) ammo--;
        ShotsFired++;
        Vector3 carried = inheritVelocity && _ownerBody.IsAlive() ? _ownerBody.velocity : Vector3.Zero;
        int muzzles = Math.Max(1, muzzlePoints.Count);
        int count = Math.Max(1, projectilesPerShot);
        for (int m = 0; m < muzzles; m++)
        {
            var muzzle = Muzzle(m);
            for (int i = 0; i < count; i++) Spawn(muzzle.Position, Scatter(muzzle.Rotation), carried);
        }
        if (muzzleFlash != null) muzzleFlash.Play();
        if (fireSound != null) _audio?.PlayClipAtPoint(fireSound, transform.Position, fireVolume);
        return true;
    }

    Transform Muzzle(int index)
    {
        if (index < muzzlePoints.Count && muzzlePoints[index].IsAlive()) return muzzlePoints[index];
        return transform;
    }

    Quaternion Scatter(Quaternion rotation)
    {
        if (!(spread > 0f)) return rotation;
        float yaw = ((float)_random.NextDouble() * 2f - 1f) * spread;
        float pitch = ((float)_random.NextDouble() * 2f - 1f) * spread;
        return rotation * MathUtil.FromEuler(pitch, yaw, 0f);
    }

    void Spawn(Vector3 position, Quaternion rotation, Vector3 carried)
    {
        var p = Take(position, rotation);
        if (p == null) return;
        p.Source = this;
        p.targetTags = targetTags;
        if (ignoreTags.Count > 0)
        {
            p.ignoreTags.Clear();
            p.ignoreTags.AddRange(ignoreTags);
        }
        p.Launch(owner, lockOn ? LockedTarget : null, carried);
        Fired?.Invoke(this, p);
    }

    Projectile? Take(Vector3 position, Quaternion rotation)
    {
        // Joined at the first shot, so the pool may be handed over any time before.
        if (!_shares && sharedPool != null && _pool.Count == 0)
        {
            _shares = true;
            _pool = sharedPool.Items;
        }
        for (int i = _pool.Count - 1; i >= 0; i--)
        {
            var p = _pool[i];
            if (!p.IsAlive()) { _pool.RemoveAt(i); continue; }
            if (p.gameObject.activeSelf) continue;
            p.transform.Position = position;
            p.transform.Rotation = rotation;
            p.gameObject.SetActive(true);
            return p;
        }
        var copy = Engine.Instantiate(projectile!, position, rotation);
        var made = copy.GetComponent<Projectile>();
        if (made == null)
        {
            Engine.Log.Error($"Launcher on '{gameObject.name}': template '{projectile!.Name}' has no Projectile; nothing fired.");
            Engine.Destroy(copy);
            return null;
        }
        Ready(made);
        _pool.Add(made);
        if (_pool.Count == 1) FillPool(made, rotation);
        return made;
    }

    /// <summary>
    /// Makes, resting, as many projectiles as steady fire can ever have out at once, so the pool never grows (and
    /// allocates) in the middle of a fight when more shots than before happen to be flying.
    /// </summary>
    void FillPool(Projectile first, Quaternion rotation)
    {
        float interval = MathF.Max(fireInterval, 1f / 120f);
        int perShot = Math.Max(1, muzzlePoints.Count) * Math.Max(1, projectilesPerShot);
        int slots = (int)MathF.Ceiling(first.LongestCycle / interval) + 2;
        int wanted = Math.Min(MaxPool, perShot * slots);
        var rest = first.transform.Position + new Vector3(0f, -10000f, 0f);
        int from = _pool.Count;
        while (_pool.Count < wanted)
        {
            var copy = Engine.Instantiate(projectile!, rest, rotation);
            var made = copy.GetComponent<Projectile>();
            if (made == null) { Engine.Destroy(copy); break; }
            Ready(made);
            _pool.Add(made);
        }
        // All awake at once first, so the engine's own lists have room for every copy out together.
        for (int i = from; i < _pool.Count; i++) _pool[i].gameObject.SetActive(false);
    }

    // Room for the launcher's ignored tags, so a resting copy's first launch does not grow its list.
    void Ready(Projectile made)
    {
        if (made.ignoreTags.Capacity < ignoreTags.Count) made.ignoreTags.Capacity = ignoreTags.Count;
        made.Shared = _shares;
    }

    protected override void OnDestroy()
    {
        // Shared shots stay for the launchers still firing them.
        if (_shares) return;
        for (int i = 0; i < _pool.Count; i++)
        {
            var p = _pool[i];
            if (p.IsAlive() && !p.gameObject.activeSelf) Engine.Destroy(p.gameObject);
        }
        _pool.Clear();
    }

    // Part of the view: every panel and card is drawn over the crosshair.
    protected override void OnViewGUI()
    {
        if (!active || !showCrosshair) return;
        var camera = Engine.GetSystem<RenderSystem>()?.WorldCamera;
        if (camera == null) return;
        var at = Muzzle(0);
        var aim = camera.WorldToScreenPoint(at.Position + at.Forward * 60f);
        if (aim.Z > 0f && float.IsFinite(aim.X))
        {
            // Centred on the aim point (a plain label would sit at the box's left edge, beside the aim).
            var mark = _mark ??= new GuiStyle { alignment = TextAlign.MiddleCenter };
            mark.textColor = Gui.skin.label.textColor;
            mark.fontSize = Gui.skin.label.fontSize;
            Gui.Label(new Rect(aim.X - 15f, aim.Y - 15f, 30f, 30f), "+", mark);
        }
        if (LockedTarget.IsAlive())
        {
            var locked = camera.WorldToScreenPoint(LockedTarget.transform.Position);
            if (locked.Z > 0f && float.IsFinite(locked.X)) Frame(locked.X, locked.Y, 26f);
        }
    }

    /// <summary>An open square around the locked target, so the target stays visible inside it.</summary>
    static void Frame(float x, float y, float half)
    {
        const float w = 2f;
        Gui.Box(new Rect(x - half, y - half, half * 2f, w), null);
        Gui.Box(new Rect(x - half, y + half - w, half * 2f, w), null);
        Gui.Box(new Rect(x - half, y - half, w, half * 2f), null);
        Gui.Box(new Rect(x + half - w, y - half, w, half * 2f), null);
    }
}
