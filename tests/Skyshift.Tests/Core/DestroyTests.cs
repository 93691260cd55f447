/*
 * Pins down when a destroyed object really goes away and what still reaches it until then.
 * Destroying only schedules the removal: the object finishes the current frame, then its whole
 * subtree is disabled and destroyed. Hooks placed on other objects act at a chosen frame number,
 * and journals or counters show what ran afterwards. Loading already runs frame 1, so each
 * expected count includes that frame.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class DestroyTests
{
    sealed class Inbox : Behaviour
    {
        public int Pings;
        public int LateUpdates;

        /// <summary>
        /// Called by name, through a message in one test and a delayed call in another.
        /// </summary>
        void Ping() => Pings++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void A_destroyed_object_lives_and_receives_calls_until_the_end_of_the_frame()
    {
        var journal = new List<string>();
        GameObject? target = null;
        bool aliveInUpdate = false, aliveInLate = false;
        var engine = CoreWorld.Loaded(e =>
        {
            e.CreateObject("killer").AddComponent<Hook>().OnUpdate = h =>
            {
                // Frame 1 runs during loading and frame 2 is stepped before the journal is
                // cleared, so the third frame is the one under observation.
                if (h.Time.frameCount != 3) return;
                h.Destroy(target);
                aliveInUpdate = target.IsAlive();
                target!.SendMessage("Ping");
            };
            // The killer's hook above captures this variable, not its value. It is filled in here,
            // before the first update can run.
            target = e.CreateObject("target");
            target.AddComponent(new Recorder(journal, "T"));
            target.AddComponent<Inbox>();
            target.CreateChild("child").AddComponent(new Recorder(journal, "C"));
            e.CreateObject("watcher").AddComponent<Hook>().OnUpdate = h =>
            {
                if (h.Time.frameCount == 3) aliveInLate = target.IsAlive();
            };
        });
        var inbox = target!.GetComponent<Inbox>()!;
        engine.Step(TestHost.Frame);
        journal.Clear();

        engine.Step(TestHost.Frame);

        Assert.True(aliveInUpdate);
        Assert.True(aliveInLate);
        Assert.Equal(1, inbox.Pings);
        // One late update for each of three frames, which shows that the frame in which the
        // destroy was requested is still completed.
        Assert.Equal(3, inbox.LateUpdates);
        Assert.Contains("T.Update", journal);
        Assert.Contains("T.LateUpdate", journal);
        Assert.False(target.IsAlive());
        // The child can still be reached through its dead parent's transform, but it is no longer
        // alive itself.
        Assert.False(target.transform.GetChild(0).gameObject.IsAlive());
        Assert.False(inbox.IsAlive());
        var ends = journal.Where(s => s.EndsWith("OnDisable") || s.EndsWith("OnDestroy")).ToList();
        // The whole subtree is disabled before any part of it is destroyed, parent first in both
        // passes.
        Assert.Equal(["T.OnDisable", "C.OnDisable", "T.OnDestroy", "C.OnDestroy"], ends);
        // Four ending entries must be the last four: in a journal of 20 the first of them sits at
        // index 16. An update logged after them would break this.
        Assert.Equal(journal.Count - 4, journal.IndexOf("T.OnDisable"));
    }

    [Fact]
    public void Destroying_objects_later_in_the_update_order_is_safe()
    {
        var victims = new List<GameObject>();
        int victimUpdates = 0;
        var engine = CoreWorld.Loaded(e =>
        {
            e.CreateObject("killer").AddComponent<Hook>().OnUpdate = h =>
            {
                if (h.Time.frameCount != 2) return;
                // The victims were created after the killer, so they are marked while their own
                // updates for this frame are still to come. The killer then removes itself from
                // inside its own callback.
                foreach (var v in victims) h.Destroy(v);
                h.Destroy(h.gameObject);
            };
            for (int i = 0; i < 5; i++)
            {
                var v = e.CreateObject("victim" + i);
                v.AddComponent<Hook>().OnUpdate = _ => victimUpdates++;
                victims.Add(v);
            }
            e.CreateObject("survivor");
        });

        engine.Steps(3);

        // 5 in frame 1, 5 more in frame 2 (destroyed at its end), none after.
        Assert.Equal(10, victimUpdates);
        Assert.All(victims, v => Assert.False(v.IsAlive()));
        Assert.Null(engine.Find("killer"));
        Assert.NotNull(engine.Find("survivor"));
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_delayed_destroy_waits_in_scaled_time()
    {
        GameObject? obj = null;
        var engine = CoreWorld.Loaded(e => obj = e.CreateObject("obj"));
        engine.Time.timeScale = 0.5f;
        engine.Destroy(obj!, 1f);

        // One scaled second at half speed is two real seconds: 120 frames.
        engine.Steps(115);
        // After 115 frames the object must still exist, and after 125 it must be gone, which
        // brackets the expected 120 without depending on rounding.
        Assert.True(obj.IsAlive());
        engine.Steps(10);
        Assert.False(obj.IsAlive());
    }

    sealed class AddsOnTheWayOut : Behaviour
    {
        public int Added;

        /// <summary>
        /// Adds a component to an object that is just being switched off or torn down, when the
        /// engine may be walking that object's component list.
        /// </summary>
        void Add()
        {
            gameObject.AddComponent<Hook>();
            Added++;
        }

        protected internal override void OnDisable() => Add();
        protected internal override void OnDestroy() => Add();
    }

    [Fact]
    public void Adding_components_in_OnDisable_or_OnDestroy_does_not_break_the_frame()
    {
        GameObject? obj = null;
        int survivorUpdates = 0;
        var engine = CoreWorld.Loaded(e =>
        {
            obj = e.CreateObject("obj");
            obj.AddComponent<AddsOnTheWayOut>();
            e.CreateObject("survivor").AddComponent<Hook>().OnUpdate = _ => survivorUpdates++;
        });
        var adder = obj!.GetComponent<AddsOnTheWayOut>()!;

        obj.SetActive(false);
        obj.SetActive(true);
        engine.Destroy(obj);
        engine.Steps(2);

        // Switching off adds one, and the destroy adds two more through OnDisable and then
        // OnDestroy. Switching on again adds none.
        Assert.Equal(3, adder.Added);
        Assert.False(obj.IsAlive());
        // One update from loading and two from the steps: the other object did not miss a frame.
        Assert.Equal(3, survivorUpdates);
    }

    [Fact]
    public void Destroying_a_child_detaches_it_from_its_parent()
    {
        GameObject? parent = null, child = null;
        var engine = CoreWorld.Loaded(e =>
        {
            parent = e.CreateObject("parent");
            child = parent.CreateChild("child");
            parent.CreateChild("sibling");
        });
        engine.Destroy(child!);
        // The destroy takes effect at the end of a frame, so the child count is only meaningful
        // after this step.
        engine.Step(TestHost.Frame);

        Assert.True(parent.IsAlive());
        Assert.Equal(1, parent!.transform.ChildCount);
        Assert.Equal("sibling", parent.transform.GetChild(0).gameObject.name);
    }

    [Fact]
    public void A_destroyed_objects_delayed_calls_and_routines_do_not_run()
    {
        GameObject? obj = null;
        var engine = CoreWorld.Loaded(e => obj = e.CreateObject("obj"));
        var inbox = obj!.AddComponent<Inbox>();
        int ticks = 0;
        inbox.StartRoutine(Forever());
        // The call is due after about 6 frames, while the object is gone at the end of the next
        // one, so it must never arrive.
        inbox.Invoke("Ping", 0.1f);
        engine.Destroy(obj);
        engine.Steps(20);

        // Started, then one more step in the frame the destroy was asked in.
        Assert.Equal(2, ticks);
        Assert.Equal(0, inbox.Pings);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);

        System.Collections.IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
    }
}
