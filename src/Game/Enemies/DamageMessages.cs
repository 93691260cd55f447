using Skyshift.Core;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The hit and the death, as typed calls behind their named messages. A hit reaches every <see cref="IDamageable"/> on
/// the object and a death every <see cref="IDeathReaction"/>, in the object's order, each on its own, exactly the
/// behaviours the message by name reaches (scripts' <c>send TARGET ApplyDamage 50</c> keeps using the name), without
/// looking a method up by its name; a hit allocates nothing. No receiver is required: a hit on an object that cannot be
/// hurt is dropped.
/// </summary>
public static class DamageMessages
{
    public const string ApplyDamage = "ApplyDamage";
    public const string OnDead = "OnDead";

    /// <summary>One hit on <paramref name="target"/>; true when something there took it.</summary>
    public static bool Hit(GameObject target, DamagePackage dm) =>
        target.Engine.Messages.Send<IDamageable, DamagePackage>(target, ApplyDamage, dm, static (d, hit) => d.ApplyDamage(hit));

    /// <summary>Tells <paramref name="target"/>'s death reactions who killed it (null when unknown).</summary>
    public static bool Died(GameObject target, GameObject? killer) =>
        target.Engine.Messages.Send<IDeathReaction, GameObject?>(target, OnDead, killer, static (r, k) => r.OnDead(k));
}
