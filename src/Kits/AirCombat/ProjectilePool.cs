namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Resting projectiles shared by every launcher that is given it (all firing the same template). Launchers that come
/// and go (enemies dropped in and destroyed) then reuse the shots their predecessors made instead of each making its
/// own. A shared shot rests when done even if the launcher that fired it is gone; the scene's unloading removes them.
/// </summary>
public sealed class ProjectilePool
{
    internal readonly List<Projectile> Items = new();

    /// <summary>Projectile objects made so far (resting and flying).</summary>
    public int Count => Items.Count;
}
