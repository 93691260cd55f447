using System.Numerics;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// One-off bursts of unlit particles thrown out in every direction and fading to clear: impacts, fire balls, flashes,
/// smoke and debris. The kit's projectiles make their impacts with it; a game builds its explosions from it.
/// </summary>
public static class ParticleBursts
{
    /// <summary>
    /// A child <paramref name="name"/> of <paramref name="root"/> that throws <paramref name="count"/> particles at once
    /// (and never more), growing to <paramref name="growth"/> times <paramref name="size"/> over <paramref name="life"/>
    /// seconds while <paramref name="drag"/> slows them and <paramref name="gravity"/> (up is positive) pulls them.
    /// It plays when its object wakes; set <see cref="ParticleSystem.playOnAwake"/> off to play it on demand.
    /// </summary>
    public static ParticleSystem Add(GameObject root, string name, Color color, int count, float size, float speed, float life,
        float growth, float drag, bool additive, float gravity = 0f)
    {
        var ps = root.CreateChild(name).AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.05f;
        ps.emissionRate = 0f;
        ps.burstCount = count;
        ps.spreadAngle = 180f;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.endSize = size * growth;
        ps.lifetime = life;
        ps.drag = drag;
        ps.gravity = new Vector3(0, gravity, 0);
        ps.lit = false;
        ps.additive = additive;
        ps.startColor = color;
        ps.endColor = new Color(color.R, color.G, color.B, 0);
        ps.maxParticles = count;
        return ps;
    }
}
