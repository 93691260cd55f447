using Skyshift.Core;

namespace Skyshift.Game.Enemies;

/// <summary>
/// What every damaging projectile has: its impact effect, its damage, the shooter that owns it (set by the launcher
/// at each shot) and the target tags the launcher hands in.
/// </summary>
public abstract class ProjectileDamageCommon : Behaviour
{
    public Template? Effect;
    public float LifeTimeEffect = 3f;
    public GameObject? Owner;
    public int Damage = 20;
    public List<string> TargetTag = ["Enemy"];
}
