using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// One hit, as the "ApplyDamage" message carries it: the hit points to take off and who dealt them (empty when
/// unknown; handed on as the killer in "OnDead"). An integer converts to a hit of that size with no owner, so a
/// script's <c>send TARGET ApplyDamage 50</c> reaches <see cref="DamageManager.ApplyDamage"/>.
/// </summary>
public readonly record struct DamagePackage(int Damage, GameObject? Owner = null)
{
    public static implicit operator DamagePackage(int damage) => new(damage, null);
}
