/*
 * Pins the engine clock: how a real frame time becomes scaled and unscaled deltas, which time
 * scales are accepted, and how many fixed steps a frame yields. `Clock` counts its fixed updates
 * and keeps the last delta seen in each kind of update. Tests set the scale after loading, step
 * the engine, then compare against values taken just before the step.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class TimeTests
{
    sealed class Clock : Behaviour
    {
        public int FixedSteps;
        /// <summary>
        /// -1 is no valid delta, so an update that did not run shows up in the assertion.
        /// </summary>
        public float FixedDelta = -1f;
        public float UpdateDelta = -1f;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.deltaTime;
        }

        protected internal override void Update() => UpdateDelta = Time.deltaTime;
    }

    /// <summary>
    /// The real time is cut to 1/3 s before scaling: 2 s at scale 0.5 gives 1/3 unscaled and 1/6
    /// scaled. A negative or non-finite frame counts as 0, yet the frame counter still rises by
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0.0001f, 0.00001f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(2f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(2f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 1f, 0f, 0f)]
    public void Delta_time_is_the_clamped_real_frame_times_the_scale(float real, float scale, float delta, float unscaled)
    {
        var engine = CoreWorld.Loaded(e => { });
        engine.Time.timeScale = scale;
        float timeBefore = engine.Time.time, unscaledBefore = engine.Time.unscaledTime;
        int frameBefore = engine.Time.frameCount;
        engine.Step(real);

        Assert.Equal(delta, engine.Time.deltaTime, 1e-6f);
        Assert.Equal(unscaled, engine.Time.unscaledDeltaTime, 1e-6f);
        Assert.Equal(timeBefore + delta, engine.Time.time, 1e-5f);
        Assert.Equal(unscaledBefore + unscaled, engine.Time.unscaledTime, 1e-5f);
        Assert.Equal(frameBefore + 1, engine.Time.frameCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_ignored(float scale)
    {
        var engine = CoreWorld.NewEngine();
        engine.Time.timeScale = 0.5f;
        engine.Time.timeScale = scale;
        Assert.Equal(0.5f, engine.Time.timeScale);
    }

    /// <summary>
    /// The expected counts take 60 frames as one real second: 1 / 0.02 = 50 steps at scale 1, and
    /// 25 at scale 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    [InlineData(0.0001f, 0)]
    public void Fixed_steps_run_every_0_02_scaled_seconds(float scale, int expected)
    {
        Clock? clock = null;
        var engine = CoreWorld.Loaded(e => clock = e.CreateObject("clock").AddComponent<Clock>());
        engine.Time.timeScale = scale;
        int before = clock!.FixedSteps;
        engine.Steps(60);

        // One step either way is allowed, because time left over from earlier frames can carry a
        // step across the edge of the measured span.
        Assert.InRange(clock.FixedSteps - before, Math.Max(0, expected - 1), expected + 1);
    }

    [Fact]
    public void Delta_time_inside_fixed_update_is_the_fixed_step()
    {
        Clock? clock = null;
        var engine = CoreWorld.Loaded(e => clock = e.CreateObject("clock").AddComponent<Clock>());
        engine.Time.timeScale = 0.5f;
        engine.Steps(10);

        // At scale 0.5 `FixedUpdate` still reads the full 0.02, while `Update` reads half a frame:
        // scaling changes how often fixed steps come, not their size.
        Assert.Equal(engine.Time.fixedDeltaTime, clock!.FixedDelta);
        Assert.Equal(0.02f, engine.Time.fixedDeltaTime);
        Assert.Equal(TestHost.Frame * 0.5f, clock.UpdateDelta, 1e-6f);
    }

    [Fact]
    public void A_long_frame_runs_a_bounded_number_of_fixed_steps()
    {
        Clock? clock = null;
        var engine = CoreWorld.Loaded(e => clock = e.CreateObject("clock").AddComponent<Clock>());
        int before = clock!.FixedSteps;
        // Unclamped, 5 s would need 250 fixed steps. A third of a second holds 16.67, so the
        // carried remainder decides between 16 and 17.
        engine.Step(5f);
        // Clamped to 1/3 s: about 16 steps of 0.02 s.
        Assert.InRange(clock.FixedSteps - before, 16, 17);
    }
}
