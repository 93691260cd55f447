/*
 * Pins down the order in which the engine calls a behaviour's lifecycle methods, and how enabling,
 * execution order and exceptions affect it. Tests build a scene in the callback given to
 * CoreWorld.Loaded, which also runs the first frame, then step the engine and read a journal
 * written by recorders or counters raised by hooks. Expected counts therefore include that first
 * frame, and the journal is cleared where only later calls matter.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class LifecycleTests
{
    [Fact]
    public void Messages_arrive_in_lifecycle_order_across_frames_and_destroy()
    {
        var journal = new List<string>();
        GameObject? obj = null;
        var engine = CoreWorld.Loaded(e =>
        {
            obj = e.CreateObject("obj");
            obj.AddComponent(new Recorder(journal, "A"));
        });
        // 1/60 s has not reached a 0.02 s fixed step yet; the second frame has.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.OnGUI"], journal);

        // Two frames add up to 1/30 s, which covers one fixed step of 0.02 s, so FixedUpdate
        // appears once, ahead of Update.
        journal.Clear();
        engine.Step(TestHost.Frame);
        Assert.Equal(["A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnGUI"], journal);

        journal.Clear();
        // The object still gets its updates and OnGUI in the next frame; OnDisable and OnDestroy
        // come only after them.
        engine.Destroy(obj!);
        engine.Step(TestHost.Frame);
        // Whether a fixed step falls in this frame depends on the time left over from earlier
        // ones, so one such entry is taken out; Remove does nothing if there is none.
        journal.Remove("A.FixedUpdate");
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnGUI", "A.OnDisable", "A.OnDestroy"], journal);

        journal.Clear();
        engine.Steps(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void Every_awake_and_enable_of_a_scene_runs_before_any_start()
    {
        var journal = new List<string>();
        CoreWorld.Loaded(e =>
        {
            for (int i = 0; i < 3; i++)
            {
                var o = e.CreateObject("o" + i);
                o.AddComponent(new Recorder(journal, "R" + i));
                o.CreateChild("child").AddComponent(new Recorder(journal, "C" + i));
            }
        });

        int firstStart = journal.FindIndex(s => s.EndsWith(".Start"));
        int lastWake = journal.FindLastIndex(s => s.EndsWith(".Awake") || s.EndsWith(".OnEnable"));
        Assert.Equal(6, journal.Count(s => s.EndsWith(".Awake")));
        Assert.Equal(6, journal.Count(s => s.EndsWith(".OnEnable")));
        Assert.Equal(6, journal.Count(s => s.EndsWith(".Start")));
        // Across objects only the boundary between waking and starting is checked; that Awake
        // comes before OnEnable is checked per label in the loop below.
        Assert.True(lastWake < firstStart, string.Join(", ", journal));
        foreach (var label in new[] { "R0", "C0", "R1", "C1", "R2", "C2" })
            Assert.True(journal.IndexOf(label + ".Awake") < journal.IndexOf(label + ".OnEnable"), label);
    }

    [Fact]
    public void A_disabled_behaviour_awakes_but_enables_and_starts_only_once_enabled()
    {
        var journal = new List<string>();
        Recorder? rec = null;
        var engine = CoreWorld.Loaded(e =>
        {
            rec = e.CreateObject("obj").AddComponent(new Recorder(journal, "A"));
            // Set inside the builder, before Awake has run, so the load itself does not bring an
            // OnEnable.
            rec.enabled = false;
        });
        engine.Steps(2);
        Assert.Equal(["A.Awake"], journal);

        journal.Clear();
        rec!.enabled = true;
        // OnEnable is called by the setter itself, before another frame runs; Start waits for the
        // next step and so is the second entry.
        Assert.Equal(["A.OnEnable"], journal);
        engine.Step(TestHost.Frame);
        Assert.Equal("A.Start", journal[1]);
        Assert.Contains("A.Update", journal);
    }

    [Fact]
    public void Start_runs_once_however_often_the_behaviour_is_reenabled_or_reactivated()
    {
        var journal = new List<string>();
        Recorder? rec = null;
        var engine = CoreWorld.Loaded(e => rec = e.CreateObject("obj").AddComponent(new Recorder(journal, "A")));

        for (int i = 0; i < 3; i++)
        {
            rec!.enabled = false;
            engine.Step(TestHost.Frame);
            rec.enabled = true;
            engine.Step(TestHost.Frame);
            rec.gameObject.SetActive(false);
            engine.Step(TestHost.Frame);
            rec.gameObject.SetActive(true);
            engine.Step(TestHost.Frame);
        }

        Assert.Equal(1, journal.Count(s => s == "A.Start"));
        Assert.Equal(1, journal.Count(s => s == "A.Awake"));
        // One enable at load plus two per round, by the flag and by SetActive, gives 1 + 3 * 2 =
        // 7; each round also disables twice, giving 6.
        Assert.Equal(7, journal.Count(s => s == "A.OnEnable"));
        Assert.Equal(6, journal.Count(s => s == "A.OnDisable"));
    }

    [Fact]
    public void Execution_order_attribute_runs_a_class_first_even_when_created_later()
    {
        var journal = new List<string>();
        var engine = CoreWorld.Loaded(e =>
        {
            e.CreateObject("first").AddComponent(new Recorder(journal, "Late"));
            e.CreateObject("second").AddComponent(new EarlyRecorder(journal, "Early"));
        });
        // This second frame is needed for FixedUpdate: without it neither entry exists, both
        // indices are -1 and the comparison below fails.
        engine.Step(TestHost.Frame);

        foreach (var step in new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" })
            Assert.True(journal.IndexOf("Early." + step) < journal.IndexOf("Late." + step), step + ": " + string.Join(", ", journal));
    }

    [Fact]
    public void Execution_order_also_holds_for_behaviours_instantiated_during_play()
    {
        var journal = new List<string>();
        var template = new Template("pair", root =>
        {
            root.AddComponent(new Recorder(journal, "Late"));
            // The early class sits on the child, so plain parent-first order would wake Late
            // first.
            root.CreateChild("child").AddComponent(new EarlyRecorder(journal, "Early"));
        });
        var engine = CoreWorld.Loaded(e => e.CreateObject("existing").AddComponent(new Recorder(journal, "Old")));
        journal.Clear();

        engine.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        engine.Step(TestHost.Frame);

        Assert.True(journal.IndexOf("Early.Awake") < journal.IndexOf("Late.Awake"));
        Assert.True(journal.IndexOf("Early.Start") < journal.IndexOf("Late.Start"));
        // The early class updates before the behaviour that was already running.
        Assert.True(journal.IndexOf("Early.Update") < journal.IndexOf("Old.Update"));
        // Old and Late are of the same class, so here the one that was already running goes first.
        Assert.True(journal.IndexOf("Old.Update") < journal.IndexOf("Late.Update"));
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        int before = 0, after = 0;
        var engine = CoreWorld.Loaded(e =>
        {
            e.CreateObject("a").AddComponent<Hook>().OnUpdate = _ => before++;
            e.CreateObject("bad").AddComponent<Hook>().OnUpdate = _ => throw new InvalidOperationException("boom in update");
            e.CreateObject("b").AddComponent<Hook>().OnUpdate = _ => after++;
        });
        engine.Steps(2);

        // One update in the load frame and two in the steps make 3; the object after the throwing
        // one must reach the same count.
        Assert.Equal(3, before);
        Assert.Equal(3, after);
        Assert.True(engine.Log.Contains("boom in update"));
        Assert.True(engine.Log.Contains("Update"));
    }

    [Fact]
    public void An_exception_in_awake_or_start_is_logged_and_the_behaviour_still_updates()
    {
        int updates = 0, others = 0;
        var engine = CoreWorld.Loaded(e =>
        {
            var bad = e.CreateObject("bad").AddComponent<Hook>();
            // Hooks can be assigned after AddComponent because Awake waits until the builder has
            // returned.
            bad.OnAwake = _ => throw new InvalidOperationException("boom in awake");
            bad.OnStart = _ => throw new InvalidOperationException("boom in start");
            bad.OnUpdate = _ => updates++;
            e.CreateObject("other").AddComponent<Hook>().OnUpdate = _ => others++;
        });
        engine.Step(TestHost.Frame);

        Assert.True(engine.Log.Contains("boom in awake"));
        Assert.True(engine.Log.Contains("boom in start"));
        Assert.Equal(2, updates);
        Assert.Equal(2, others);
    }

    /// <summary>
    /// Start runs in the load frame and sets up a routine and a delayed call that both fall due in
    /// the second frame: the routine after one yield, the call because 1/60 s is longer than its
    /// 0.01 s delay.
    /// </summary>
    sealed class Scheduler(List<string> journal) : Recorder(journal, "S")
    {
        protected internal override void Start()
        {
            base.Start();
            StartRoutine(Waits());
            Invoke(nameof(Called), 0.01f);
        }

        System.Collections.IEnumerator Waits()
        {
            yield return null;
            Journal.Add("S.routine");
        }

        void Called() => Journal.Add("S.invoke");
    }

    [Fact]
    public void Due_routines_and_delayed_calls_run_after_update_and_before_late_update()
    {
        var journal = new List<string>();
        var engine = CoreWorld.Loaded(e => e.CreateObject("obj").AddComponent(new Scheduler(journal)));
        journal.Clear();
        engine.Step(TestHost.Frame);
        Assert.Equal(["S.FixedUpdate", "S.Update", "S.routine", "S.invoke", "S.LateUpdate", "S.OnGUI"], journal);
    }
}
