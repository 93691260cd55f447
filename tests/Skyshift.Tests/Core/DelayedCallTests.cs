/*
 * Covers calls scheduled by method name: single, repeating, cancelled and misspelt ones. The test
 * component stores the frame number of each call, so a test can tell both how often and when it
 * fired. Time passes only through explicit frame steps, which makes the delays exact to within a
 * frame.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;


[Collection("Engine")]
public class DelayedCallTests
{
    sealed class Alarm : Behaviour
    {
        public readonly List<int> RangAt = new();
        public readonly List<int> BuzzedAt = new();

        /// <summary>
        /// These methods are reached by name only, so renaming one means changing the strings in
        /// the tests too.
        /// </summary>
        void Ring() => RangAt.Add(Time.frameCount);
        void Buzz() => BuzzedAt.Add(Time.frameCount);
    }

    static (Engine Engine, Alarm Alarm) Build()
    {
        Alarm? alarm = null;
        var engine = CoreWorld.Loaded(e => alarm = e.CreateObject("alarm").AddComponent<Alarm>());
        return (engine, alarm!);
    }

    /// <summary>
    /// The delay is one scaled second at 60 frames a second: half speed doubles the wait to 120
    /// frames and double speed halves it to 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void An_invoke_by_name_fires_once_after_its_delay_in_scaled_time(float timeScale, int frames)
    {
        var (engine, alarm) = Build();
        engine.Time.timeScale = timeScale;
        int start = engine.Time.frameCount;
        alarm.Invoke("Ring", 1f);
        Assert.True(alarm.IsInvoking("Ring"));

        // Running for twice the expected wait would expose a call that fires a second time.
        engine.Steps(frames * 2);

        Assert.Single(alarm.RangAt);
        Assert.InRange(alarm.RangAt[0] - start, frames - 1, frames + 1);
        Assert.False(alarm.IsInvoking("Ring"));
    }

    [Fact]
    public void Cancel_invoke_by_name_or_all_stops_pending_calls()
    {
        var (engine, alarm) = Build();
        alarm.Invoke("Ring", 0.1f);
        alarm.Invoke("Buzz", 0.1f);
        alarm.CancelInvoke("Ring");
        // A delay of 0.1 s is about 6 frames, so 20 frames leave ample time for a call that was
        // not cancelled.
        engine.Steps(20);
        Assert.Empty(alarm.RangAt);
        Assert.Single(alarm.BuzzedAt);

        alarm.Invoke("Ring", 0.1f);
        alarm.Invoke("Buzz", 0.1f);
        alarm.CancelInvoke();
        engine.Steps(20);
        Assert.Empty(alarm.RangAt);
        Assert.Single(alarm.BuzzedAt);
    }

    [Fact]
    public void Invoke_repeating_fires_at_each_interval_until_cancelled()
    {
        var (engine, alarm) = Build();
        alarm.InvokeRepeating("Ring", 0.5f, 0.25f);
        // The third call is due right at the 60th frame, where rounding can push it to either
        // side, so both 2 and 3 are accepted.
        engine.Steps(60);
        // At 0.5, 0.75 and 1.0 s.
        Assert.InRange(alarm.RangAt.Count, 2, 3);
        alarm.CancelInvoke("Ring");
        engine.Steps(60);
        Assert.InRange(alarm.RangAt.Count, 2, 3);
    }

    [Fact]
    public void Invoking_a_missing_method_logs_an_error()
    {
        var (engine, alarm) = Build();
        alarm.Invoke("NoSuchMethod", 0f);
        engine.Step(TestHost.Frame);
        Assert.True(engine.Log.Contains("NoSuchMethod"));
    }
}
