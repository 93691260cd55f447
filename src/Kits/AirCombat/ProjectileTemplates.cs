using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// Ready-made projectile templates: a glowing tracer bullet and a missile with a smoke trail, each with an impact
/// burst. <paramref name="configure"/> runs on every copy after the kit's parts are made, so a game can give it its
/// impact sound (<see cref="Projectile.impactSound"/>), tune fields or add its own behaviours (damage) to the root. Materials are shared by all copies of a template.
/// </summary>
public static class ProjectileTemplates
{
    public static Template Bullet(string name = "Bullet", Color? color = null, Action<GameObject>? configure = null)
    {
        var glow = Material.Glow(color ?? new Color(255, 220, 120));
        return new Template(name, root =>
        {
            var bullet = root.AddComponent<Bullet>();
            var model = root.CreateChild("Model");
            model.transform.LocalScale = new Vector3(0.12f, 0.12f, 1.6f);
            model.AddComponent<MeshRenderer>().material = glow;
            bullet.model = model;
            bullet.impactEffect = Burst(root, "Impact", new Color(255, 200, 90), count: 10, size: 0.35f, speed: 5f, life: 0.35f);
            bullet.impactVolume = 0.5f;
            configure?.Invoke(root);
        });
    }

    public static Template Missile(string name = "Missile", Color? color = null, Action<GameObject>? configure = null)
    {
        var body = new Material(color ?? new Color(210, 210, 215)) { name = "MissileBody" };
        var flame = Material.Glow(new Color(255, 150, 50));
        return new Template(name, root =>
        {
            var missile = root.AddComponent<HomingMissile>();
            var model = root.CreateChild("Model");
            var shell = model.CreateChild("Body");
            shell.transform.LocalScale = new Vector3(0.3f, 0.3f, 1.4f);
            shell.AddComponent<MeshRenderer>().material = body;
            var jet = model.CreateChild("Flame");
            jet.transform.LocalPosition = new Vector3(0f, 0f, -0.8f);
            jet.transform.LocalScale = new Vector3(0.22f, 0.22f, 0.3f);
            jet.AddComponent<MeshRenderer>().material = flame;
            missile.model = model;

            var trailObject = root.CreateChild("Trail");
            trailObject.transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
            var trail = trailObject.AddComponent<ParticleSystem>();
            // Laid along the path by the missile itself: it moves metres per frame.
            trail.emissionRate = 0f;
            missile.trailSpacing = 0.5f;
            trail.lifetime = 1.2f;
            trail.startSpeed = 0.6f;
            trail.spreadAngle = 180f;
            trail.startRadius = 0.3f;
            trail.startSize = 0.9f;
            trail.endSize = 3f;
            trail.drag = 1.5f;
            trail.gravity = new Vector3(0f, 0.6f, 0f);
            trail.lit = false;
            trail.startColor = new Color(240, 240, 240, 210);
            trail.endColor = new Color(205, 205, 210, 0);
            trail.maxParticles = 400;
            missile.trail = trail;

            missile.impactEffect = Burst(root, "Impact", new Color(255, 140, 40), count: 40, size: 2.2f, speed: 10f, life: 0.8f);
            configure?.Invoke(root);
        });
    }

    // The impact waits for the projectile to hit.
    static ParticleSystem Burst(GameObject root, string name, Color color, int count, float size, float speed, float life)
    {
        var ps = ParticleBursts.Add(root, name, color, count, size, speed, life, growth: 2.5f, drag: 3f, additive: true);
        ps.playOnAwake = false;
        return ps;
    }
}
