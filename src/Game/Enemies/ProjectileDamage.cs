using Skyshift.Core;
using Skyshift.Game.Foes;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Damage of the player's projectiles: explosions hurt only enemies and push loose bodies. Every hit names the
/// shooter, so the arena's score keeper can credit the player's kills.
/// </summary>
public sealed class ProjectileDamage : ProjectileFuse
{
    protected override GameObject? HitOwner => Owner.IsAlive() ? Owner : null;

    protected override bool Hurts(GameObject obj) => EnemyKinds.IsEnemy(obj);

    protected override bool PushesBodies => true;
}
