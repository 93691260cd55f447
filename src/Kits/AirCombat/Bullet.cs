namespace Skyshift.Kits.AirCombat;

/// <summary>A fast straight shot: no steering, gone quickly. Everything else is <see cref="Projectile"/>'s.</summary>
public class Bullet : Projectile
{
    public Bullet()
    {
        speed = 300f;
        lifetime = 1.5f;
        radius = 0.15f;
    }
}
