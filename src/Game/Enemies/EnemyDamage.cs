using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>Damage of the enemies' projectiles: explosions hurt only the player's forms; hits name no owner.</summary>
public sealed class EnemyDamage : ProjectileFuse
{
    protected override GameObject? HitOwner => null;

    protected override bool Hurts(GameObject obj) =>
        obj.CompareTag(DamageManager.PlayerTag) || obj.CompareTag(DamageManager.FlyingCarTag);

    protected override bool PushesBodies => false;
}
