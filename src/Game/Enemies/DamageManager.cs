using System.Numerics;
using Skyshift.Audio;
using Skyshift.Core;
using Skyshift.Game.Foes;
using Skyshift.Game.Mission;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Health of anything that can be hurt: the enemies (each tagged as its <see cref="EnemyKind"/>) and every form of
/// the player's vehicle ("Player", "FlyCar"), whose health is the mission's shared <see cref="MyGameManager.PlayerHealth"/>.
/// Hits arrive as the "ApplyDamage" message (<see cref="IDamageable"/>); a negative one is refused. The hit that brings <see cref="HP"/> to 0 or below sends "OnDead" with
/// the killer, leaves the wreck <see cref="Effect"/>, reports the loss to the mission manager once, and removes the
/// object. Lifecycle: Start notes the full health and puts the fire out; every frame, and before every hit, a player's
/// form copies the shared health, so a hit on any form lowers the one pool at once.
/// </summary>
public sealed class DamageManager : Behaviour, IDamageable
{
    public const string RobotTag = EnemyKinds.RobotTag;
    public const string FlyingEnemyTag = EnemyKinds.FlyerTag;
    public const string PlayerTag = "Player";
    public const string FlyingCarTag = "FlyCar";

    public List<AudioClip> HitSound = new();
    public Template? Effect;
    public int HP = 100;
    int HPmax;
    public ParticleSystem? OnFireParticle;
    MyGameManager? myGameManager;
    bool deadCalledFlag;

    /// <summary>How long a wreck stays in the scene, seconds.</summary>
    public float WreckLifetime = 8f;

    /// <summary>Health at start, the reference for the burning threshold.</summary>
    public int MaxHP => HPmax;

    public bool IsPlayers => CompareTag(PlayerTag) || CompareTag(FlyingCarTag);

    protected override void Start()
    {
        HPmax = HP;
        if (OnFireParticle.IsAlive()) OnFireParticle!.Stop();
    }

    protected override void Update()
    {
        if (IsPlayers) HP = MyGameManager.PlayerHealth;
    }

    public void ApplyDamage(DamagePackage dm)
    {
        if (dm.Damage < 0)
        {
            // A hit never heals, and taking off a negative amount could overflow into a kill.
            Engine.Log.Error($"{name}: a hit of {dm.Damage} is refused; damage is 0 or more.");
            return;
        }
        // A player's form takes the shared health first: a form shown this frame has not stepped yet and may still
        // hold the health it had when it was last shown, which would hide a lethal hit.
        if (IsPlayers) HP = MyGameManager.PlayerHealth;
        if (HP < 0) return;
        if (HitSound.Count > 0)
        {
            var clip = HitSound[CombatRandom.Range(0, HitSound.Count)];
            Engine.GetSystem<AudioSystem>()?.PlayClipAtPoint(clip, transform.Position);
        }
        HP = Less(HP, dm.Damage);
        if (IsPlayers) RunState.Hit(HP);
        // Set before Start has run (a hit in the first frame), the threshold is the health now.
        int max = HPmax > 0 ? HPmax : HP + dm.Damage;
        if (OnFireParticle.IsAlive() && HP < (int)(max * 0.5f) && !OnFireParticle!.isPlaying) OnFireParticle.Play();
        if (HP <= 0)
        {
            DamageMessages.Died(gameObject, dm.Owner.IsAlive() ? dm.Owner : null);
            Dead();
        }
    }

    static int Less(int health, int damage) => (int)Math.Max(int.MinValue, (long)health - damage);

    void Dead()
    {
        if (Effect != null)
        {
            // Wrecks are taken from a stock and put back after their time, so a long fight stops making new ones.
            var wreck = WreckStock.Take(Engine, Effect, transform.Position, transform.Rotation, WreckLifetime);
            var from = GetComponent<Rigidbody>();
            var to = wreck.GetComponent<Rigidbody>();
            if (from.IsAlive() && to.IsAlive())
            {
                to!.velocity = from!.velocity;
                to.angularVelocity = Vector3.Zero;
                var spin = MathUtil.ToEuler(RandomRotation()) * CombatRandom.Range(100, 2000);
                to.AddTorque(spin);
            }
        }
        if (!deadCalledFlag)
        {
            deadCalledFlag = true;
            Report();
        }
        Destroy(gameObject);
    }

    void Report()
    {
        var kind = EnemyKinds.Of(gameObject);
        if (kind != null)
        {
            if (kind.KillLog != null) Engine.Log.Info(kind.KillLog + tag);
            var gm = Manager;
            if (gm == null) return;
            gm.EnemyDown(kind);
            gm.UpdateEnemyKill();
            gm.CheckLevelComplete();
        }
        else if (IsPlayers) Manager?.UpdatePlayerDeath();
    }

    /// <summary>The mission manager, found the first time a death is reported; none in the arena.</summary>
    MyGameManager? Manager => myGameManager.IsAlive() ? myGameManager : myGameManager = FindObjectOfType<MyGameManager>();

    static Quaternion RandomRotation()
    {
        // Uniform over all rotations (Shoemake).
        float u1 = CombatRandom.Value, u2 = CombatRandom.Value * MathF.Tau, u3 = CombatRandom.Value * MathF.Tau;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
    }
}
