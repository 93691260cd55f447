/*
 * Checks when routines started on a behaviour run, wait, nest and end. StartRoutine runs the body
 * at once up to its first yield and later parts run as the engine steps, so tick counts include
 * one from the start itself. Tests use a loaded engine with an empty Runner, or a Hook where the
 * start must happen inside Update, and watch captured variables or the returned handle's
 * IsRunning.
 */
using System.Collections;
using Skyshift.Core;

namespace Skyshift.Tests.Core;


[Collection("Engine")]
public class RoutineTests
{
    sealed class Runner : Behaviour;

    static (Engine Engine, Runner Runner) Build()
    {
        Runner? runner = null;
        var engine = CoreWorld.Loaded(e => runner = e.CreateObject("runner").AddComponent<Runner>());
        return (engine, runner!);
    }

    [Fact]
    public void A_scaled_wait_is_held_back_while_paused_and_finishes_after_resuming()
    {
        var (engine, runner) = Build();
        bool done = false;
        runner.StartRoutine(Wait());
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }

        // At this scale 600 frames of 1/60 s, 10 s of real time, pass only 0.001 s, far short of
        // the 1 s wait.
        engine.Time.timeScale = 0.0001f;
        engine.Steps(600);
        Assert.False(done);

        engine.Time.timeScale = 1f;
        int frames = 0;
        // The cap of 200 ends the loop if the routine never finishes. One second takes about 60
        // frames, and the range below leaves some room around that.
        while (!done && frames < 200) { engine.Step(TestHost.Frame); frames++; }
        Assert.InRange(frames, 55, 62);
    }

    [Fact]
    public void Yield_null_resumes_on_the_next_frame()
    {
        var (engine, runner) = Build();
        var frames = new List<int>();
        runner.StartRoutine(Steps());
        IEnumerator Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(engine.Time.frameCount);
                yield return null;
            }
        }
        engine.Steps(5);

        // The first entry is made by StartRoutine between frames and carries the current count, so
        // the expected values are relative to it.
        int f = frames[0];
        Assert.Equal([f, f + 1, f + 2], frames);
    }

    [Fact]
    public void A_routine_started_in_update_resumes_the_next_frame_not_the_same_one()
    {
        var frames = new List<int>();
        var engine = CoreWorld.Loaded(e => e.CreateObject("starter").AddComponent<Hook>().OnUpdate = h =>
        {
            // The condition holds in one frame, so just one routine is started. Its first part
            // records 2 at once, and the routines resumed after Update in that same frame must not
            // include it.
            if (h.Time.frameCount == 2) h.StartRoutine(Steps(h));
        });
        IEnumerator Steps(Hook h)
        {
            frames.Add(h.Time.frameCount);
            yield return null;
            frames.Add(h.Time.frameCount);
        }
        engine.Steps(3);
        Assert.Equal([2, 3], frames);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        var (engine, runner) = Build();
        var order = new List<string>();
        runner.StartRoutine(Outer());
        IEnumerator Outer()
        {
            order.Add("outer start");
            // A bare enumerator and the handle of a started routine are two ways to wait for an
            // inner body; both must hold the outer one back.
            yield return Inner("yielded");
            order.Add("outer middle");
            yield return runner.StartRoutine(Inner("started"));
            order.Add("outer end");
        }
        IEnumerator Inner(string how)
        {
            order.Add(how + " 1");
            yield return null;
            yield return new WaitForSeconds(0.1f);
            order.Add(how + " 2");
        }
        // Each inner body takes about 7 frames, one for the null and 6 for 0.1 s, so 30 frames
        // cover both.
        engine.Steps(30);

        Assert.Equal(["outer start", "yielded 1", "yielded 2", "outer middle", "started 1", "started 2", "outer end"], order);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        var (engine, runner) = Build();
        int ticks = 0;
        var routine = runner.StartRoutine(Forever());
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        engine.Steps(2);
        runner.StopRoutine(routine);
        engine.Steps(3);

        // One tick from StartRoutine and one for each of the first two steps make 3; the later
        // steps add none.
        Assert.Equal(3, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routine_for_good()
    {
        var (engine, runner) = Build();
        int ticks = 0;
        var routine = runner.StartRoutine(Forever());
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        runner.gameObject.SetActive(false);
        engine.Steps(2);
        // Activating the object again must not revive the routine, so ticks stays at the 1 from
        // its start.
        runner.gameObject.SetActive(true);
        engine.Steps(2);

        Assert.Equal(1, ticks);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_logs_and_does_not_run_it()
    {
        var (engine, runner) = Build();
        runner.gameObject.SetActive(false);
        bool ran = false;
        // A handle still comes back, but the body is not entered at all, not even up to a first
        // yield.
        var routine = runner.StartRoutine(Body());
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        engine.Steps(2);

        Assert.False(ran);
        Assert.False(routine.IsRunning);
        Assert.True(engine.Log.Contains("inactive"));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended()
    {
        var (engine, runner) = Build();
        int ticks = 0;
        var routine = runner.StartRoutine(Body());
        IEnumerator Body()
        {
            ticks++;
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        // The throw comes in the first of these steps, and the engine keeps stepping after it.
        engine.Steps(3);

        Assert.Equal(1, ticks);
        Assert.False(routine.IsRunning);
        Assert.True(engine.Log.Contains("routine broke"));
    }
}
