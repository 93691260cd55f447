namespace Skyshift.Game.Enemies;

/// <summary>
/// Anything a hit reaches: the receivers of the "ApplyDamage" message. The game's own hits call it through
/// <see cref="DamageMessages.Hit"/>; scripts still send the message by name and reach the same method.
/// </summary>
public interface IDamageable
{
    void ApplyDamage(DamagePackage dm);
}
