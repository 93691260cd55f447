/*
 * Checks how a ParticleSystem emits, ages, moves, stops and is drawn. Emitter creates a configured
 * system on its own object, and tests advance it with rig.Step, where 60 steps make one second.
 * Most results are particle counts and the isPlaying and isEmitting flags, which differ once
 * emission has ended but particles still live. The billboard test instead reads the recorded
 * batches, and the last one compares positions from separate engines to show that the random
 * sequence repeats.
 */
using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.Tests.Rendering;

[Collection("Engine")]
public class ParticleSystemTests
{
    static ParticleSystem Emitter(RenderRig rig, float rate, float lifetime = 10f, bool play = true)
    {
        var o = rig.Engine.CreateObject("Fx");
        // The object is inactive while the fields are set, so playOnAwake acts on activation with
        // the rate and lifetime already in place. Without variation, particles born together also
        // die together.
        o.SetActive(false);
        var p = o.AddComponent<ParticleSystem>();
        p.playOnAwake = play;
        p.emissionRate = rate;
        p.lifetime = lifetime;
        p.lifetimeVariation = 0f;
        o.SetActive(true);
        return p;
    }

    [Theory]
    [InlineData(30f, 1f, 30)]
    [InlineData(12f, 2.5f, 30)]
    [InlineData(100f, 0.5f, 50)]
    public void Emission_rate_gives_that_many_particles_per_second(float rate, float seconds, int expected)
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate);

        // For example, 12 per second over 2.5 seconds is 150 steps and 30 particles. The default
        // lifetime of 10 seconds means none has died by then.
        rig.Step((int)MathF.Round(seconds * 60));

        // One particle fewer is accepted, since adding up fractions of a particle per step can
        // fall just short of the last one.
        Assert.InRange(p.particleCount, expected - 1, expected);
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_then_the_system_stops_playing()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 0f, lifetime: 0.5f, play: false);
        p.burstCount = 10;
        p.looping = false;
        p.duration = 0.1f;

        p.Play();
        // The burst comes out inside Play itself, before any step has run.
        Assert.Equal(10, p.particleCount);
        // 29 steps are 0.483 s, just short of the 0.5 s lifetime, and two more make 0.517 s, just
        // past it.
        rig.Step(29);
        Assert.Equal(10, p.particleCount);
        rig.Step(2);

        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Stop_stops_emitting_and_lets_the_living_particles_run_out()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 60f, lifetime: 1f);
        rig.Step(30);
        int alive = p.particleCount;

        p.Stop();
        // A third of a second later the youngest particles are still well within their 1 s
        // lifetime, so the system counts as playing though it no longer emits.
        rig.Step(20);

        Assert.False(p.isEmitting);
        Assert.True(p.isPlaying);
        Assert.InRange(p.particleCount, 1, alive);
        // This makes 65 steps since Stop, about 1.08 s, so even the last particle born has
        // outlived its second.
        rig.Step(45);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void Emission_rate_zero_fades_out_while_still_playing()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 60f, lifetime: 0.5f);
        rig.Step(20);

        p.emissionRate = 0f;
        // 40 steps are 0.67 s, longer than the 0.5 s lifetime. A rate of zero is not a Stop: the
        // system stays in its emitting state and could be turned up again.
        rig.Step(40);

        Assert.Equal(0, p.particleCount);
        Assert.True(p.isEmitting);
    }

    [Fact]
    public void Burst_emits_at_once_on_play_up_to_the_particle_limit()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 0f, play: false);
        p.burstCount = 500;
        p.maxParticles = 120;

        p.Play();

        Assert.Equal(120, p.particleCount);
        // With clear the living particles go at once and playing ends without a step, unlike a
        // plain Stop.
        p.Stop(clear: true);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
    }

    [Fact]
    public void A_non_looping_system_emits_only_for_its_duration()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 60f, play: false);
        p.looping = false;
        p.duration = 0.5f;
        p.Play();

        // Runs for 2 s, but emission covers only the first 0.5 s: 60 × 0.5 = 30 particles, all
        // still alive under the 10 s lifetime.
        rig.Step(120);

        Assert.InRange(p.particleCount, 29, 30);
        Assert.False(p.isEmitting);
    }

    [Fact]
    public void Particles_stay_where_they_were_born_when_the_emitter_moves()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 0f, play: false);
        p.startSpeed = 0f;
        p.burstCount = 3;
        p.Play();

        p.transform.Position = new Vector3(100, 0, 0);
        rig.Step(5);

        // The buffer is larger than needed, so the returned count, not its length, says how many
        // entries are filled.
        Span<Vector3> at = stackalloc Vector3[8];
        int n = p.GetPositions(at);
        Assert.Equal(3, n);
        foreach (var v in at[..n]) Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void Gravity_and_start_speed_move_particles_in_world_units()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 0f, play: false);
        p.startSpeed = 2f;
        p.spreadAngle = 0f; // straight up the object's up
        p.gravity = new Vector3(0, 0, 3f);
        p.burstCount = 1;
        p.Play();

        // One second of flight: 2 units up from the start speed and 1.5 along Z from gravity. Z is
        // compared more loosely because adding up 60 steps can be off by about 0.025.
        rig.Step(60);

        Span<Vector3> at = stackalloc Vector3[1];
        p.GetPositions(at);
        Assert.Equal(0f, at[0].X, 3);
        Assert.Equal(2f, at[0].Y, 2);
        Assert.Equal(1.5f, at[0].Z, 1); // half a t² under 3 units/s²
    }

    [Fact]
    public void Hiding_the_object_clears_its_particles_and_showing_it_plays_again()
    {
        using var rig = new RenderRig(headless: true);
        var p = Emitter(rig, rate: 60f);
        rig.Step(10);

        p.gameObject.SetActive(false);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
        // Emitter left playOnAwake on, so activation starts the system again. It starts from
        // nothing: ten steps at 60 per second give at most 10 particles.
        p.gameObject.SetActive(true);
        rig.Step(10);

        Assert.True(p.isPlaying);
        Assert.InRange(p.particleCount, 9, 10);
    }

    [Fact]
    public void Billboards_face_the_camera_and_fade_towards_the_end_colour()
    {
        // Not headless, because the test needs the batches that the recording backend copies.
        using var rig = new RenderRig();
        var cam = rig.Camera("Cam", new Vector3(0, 0, -10), Vector3.Zero);
        var p = Emitter(rig, rate: 0f, lifetime: 1f, play: false);
        p.startSpeed = 0f;
        p.startSize = 1f;
        p.endSize = 1f;
        p.startColor = new Color(255, 255, 255, 255);
        p.endColor = new Color(255, 255, 255, 0);
        p.burstCount = 1;
        p.Play();

        // 30 steps are half of the 1 s lifetime, so alpha should be about halfway from 1 to 0.
        rig.Step(30);

        var batch = Assert.Single(rig.Recording!.LastWindowView.Batches);
        Assert.Same(Mesh.ParticleDisc, batch.Mesh);
        Assert.NotNull(batch.Texture);
        Assert.Equal(RenderBlend.Transparent, batch.Blend);
        var inst = Assert.Single(batch.Instances);
        Assert.InRange(inst.Color.W, 0.45f, 0.55f);
        // The quad's normal, taken into render space like its vertices, points back at the camera.
        var normal = Vector3.TransformNormal(RenderSpace.ToRender(Mesh.Quad.normals[0]), inst.Model);
        var toCamera = RenderSpace.ToRender(cam.transform.Position) - inst.Model.Translation;
        // Both vectors are normalized, so a dot product above 0.99 means they differ by less than
        // about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(normal), Vector3.Normalize(toCamera)) > 0.99f);
    }

    [Fact]
    public void The_particle_disc_covers_the_soft_disc_with_fewer_pixels_than_a_square()
    {
        var disc = Mesh.ParticleDisc;
        double area = 0;
        float nearestEdge = float.MaxValue;
        for (int t = 0; t < disc.triangles.Length; t += 3)
        {
            var a = disc.vertices[disc.triangles[t]];
            var b = disc.vertices[disc.triangles[t + 1]];
            var c = disc.vertices[disc.triangles[t + 2]];
            // Half the length of the cross product is the triangle's area. The disc lies flat in
            // XY, so Z alone carries it.
            area += Math.Abs(Vector3.Cross(b - a, c - a).Z) / 2;
            // The edge away from the centre vertex: its distance from the centre is how far the disc shows.
            var (p, q) = a == Vector3.Zero ? (b, c) : b == Vector3.Zero ? (c, a) : (a, b);
            // Each triangle is taken to have one corner exactly at the origin, and p and q are the
            // two others. With the edge at unit length, the 2D cross product below is the distance
            // from the centre to that edge's line.
            var edge = Vector2.Normalize(new Vector2(q.X - p.X, q.Y - p.Y));
            nearestEdge = MathF.Min(nearestEdge, MathF.Abs(p.X * edge.Y - p.Y * edge.X));
        }
        // Texture coordinates as on the quad, so the disc texture lands where it did.
        for (int i = 0; i < disc.vertexCount; i++)
            Assert.Equal(new Vector2(0.5f + disc.vertices[i].X, 0.5f - disc.vertices[i].Y), disc.uv[i]);
        // Beyond 0.92 of the disc's radius its alpha is under 2 %.
        Assert.True(nearestEdge >= 0.92f * 0.5f - 1e-4f, $"edge at {nearestEdge}");
        // The square quad has area 1, so the upper bound demands a saving of at least a quarter.
        Assert.InRange(area, 0.6, 0.75);
    }

    [Fact]
    public void Two_fresh_engines_give_the_same_particles_whatever_ran_before_them()
    {
        // Builds a new engine on each call and returns the positions after ten steps. Radius and
        // spread are above zero so that random numbers affect where the particles go.
        static Vector3[] Run(int emittersBefore)
        {
            using var rig = new RenderRig(headless: true);
            // These emitters never play, yet creating them must shift the seed of the one that
            // follows, or the final comparison with Run(1) would fail.
            for (int i = 0; i < emittersBefore; i++) Emitter(rig, rate: 0f, play: false);
            var p = Emitter(rig, rate: 0f, play: false);
            p.startRadius = 1f;
            p.spreadAngle = 60f;
            p.burstCount = 8;
            p.Play();
            rig.Step(10);
            var positions = new Vector3[p.particleCount];
            for (int i = 0; i < positions.Length; i++) positions[i] = p.ParticlePosition(i);
            return positions;
        }

        var first = Run(0);
        Run(3); // another run in the same process, using up seeds of its own
        var again = Run(0);

        Assert.Equal(8, first.Length);
        // Compares exact floats, so even a tiny difference between the two runs fails.
        Assert.Equal(first, again);
        Assert.NotEqual(first, Run(1)); // the seed really drives the sequence
    }
}
