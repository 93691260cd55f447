using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;

namespace Skyshift.Tests.Enemies;

/// <summary>The game's engine set-up (layers, sounds, class-wide values) with no scene: targets, recorders and enemies built by hand.</summary>
internal sealed class CombatRig : IDisposable
{
    public readonly TestHost Host = new();

    public Engine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A box with a collider, a tag and a recorder of the hits and deaths it receives.</summary>
    public HitRecorder Target(string name, Vector3 at, string tag, Vector3? size = null, bool body = false, string? layer = null)
    {
        var o = Engine.CreateObject(name);
        o.tag = tag;
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().size = size ?? Vector3.One;
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            rb.useGravity = false;
        }
        if (layer != null) o.layer = Engine.Layers.NameToLayer(layer);
        return o.AddComponent<HitRecorder>();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Notes every "ApplyDamage" and "OnDead" its object receives.</summary>
internal sealed class HitRecorder : Behaviour, IDamageable, IDeathReaction
{
    public readonly List<DamagePackage> Hits = new();
    public readonly List<GameObject?> Deaths = new();

    public void ApplyDamage(DamagePackage dm) => Hits.Add(dm);

    public void OnDead(GameObject? killer) => Deaths.Add(killer);
}
