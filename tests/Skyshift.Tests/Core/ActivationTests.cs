/*
 * Pins down what switching objects on and off does to their components, their children and their
 * routines. Recorder components write each lifecycle call into a shared journal under a short
 * label, and the tests compare that journal with the exact order expected. Activation changes act
 * at once, inside the call, so many checks need no frame step; only the start callback and the
 * running routines wait for one.
 */
using System.Collections;
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class ActivationTests
{
    sealed class Ticker : Behaviour
    {
        public int Ticks;

        /// <summary>
        /// The count goes up before the yield, so a routine that runs to its first yield when
        /// started has already counted once.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Deactivating_disables_the_object_and_its_children_and_stops_their_routines()
    {
        var journal = new List<string>();
        GameObject? parent = null;
        Ticker? parentTicker = null, childTicker = null;
        var engine = CoreWorld.Loaded(e =>
        {
            parent = e.CreateObject("parent");
            parent.AddComponent(new Recorder(journal, "P"));
            parentTicker = parent.AddComponent<Ticker>();
            var child = parent.CreateChild("child");
            child.AddComponent(new Recorder(journal, "C"));
            childTicker = child.AddComponent<Ticker>();
        });
        parentTicker!.StartRoutine(parentTicker.Count());
        childTicker!.StartRoutine(childTicker.Count());
        engine.Steps(2);
        // Starting the routine gives the first tick and the two frames give one each, hence 3.
        Assert.Equal(3, parentTicker.Ticks);
        Assert.Equal(3, childTicker.Ticks);

        // Loading has already written startup and update entries. Clearing them lets the next
        // check demand an exact list.
        journal.Clear();
        parent!.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);
        Assert.False(childTicker.gameObject.activeInHierarchy);
        // The child's own flag is untouched by its parent. Only the combined state turns false,
        // which is how the child comes back when the parent does.
        Assert.True(childTicker.gameObject.activeSelf);

        engine.Steps(3);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], journal);

        // Routines were stopped, not paused: reactivating does not resume them.
        parent.SetActive(true);
        engine.Steps(3);
        Assert.Equal(3, parentTicker.Ticks);
        Assert.Equal(3, childTicker.Ticks);
        // The frames after reactivation also log per-frame calls. Matching on "Update" removes the
        // fixed and late variants too, leaving just the enable and disable entries.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable"], journal.Where(s => !s.Contains("Update") && !s.Contains("OnGUI")));
    }

    [Fact]
    public void Activating_a_never_active_object_awakes_then_enables_it_and_it_starts_next_frame()
    {
        var journal = new List<string>();
        GameObject? sleeper = null;
        var engine = CoreWorld.Loaded(e =>
        {
            sleeper = e.CreateObject("sleeper");
            // The object must be switched off before the component is added; on an active object
            // the component would wake up straight away and the journal would not be empty.
            sleeper.SetActive(false);
            sleeper.AddComponent(new Recorder(journal, "S"));
        });
        engine.Steps(2);
        Assert.Empty(journal);

        sleeper!.SetActive(true);
        Assert.Equal(["S.Awake", "S.OnEnable"], journal);
        engine.Step(TestHost.Frame);
        // Index 2 directly follows the two entries written by the activation, so Start must be the
        // first thing logged in the next frame.
        Assert.Equal("S.Start", journal[2]);
    }

    [Fact]
    public void An_inactive_parent_keeps_its_children_inactive_until_it_is_activated()
    {
        var journal = new List<string>();
        GameObject? parent = null, child = null, offChild = null;
        var engine = CoreWorld.Loaded(e =>
        {
            parent = e.CreateObject("parent");
            parent.SetActive(false);
            child = parent.CreateChild("child");
            child.AddComponent(new Recorder(journal, "C"));
            offChild = parent.CreateChild("offChild");
            offChild.SetActive(false);
            offChild.AddComponent(new Recorder(journal, "O"));
        });

        // Toggling the child's own flag under an inactive parent changes nothing that counts, so
        // it must not trigger Awake or OnEnable.
        child!.SetActive(false);
        child.SetActive(true);
        engine.Step(TestHost.Frame);
        Assert.False(child.activeInHierarchy);
        Assert.Empty(journal);
        Assert.Null(engine.Find("child"));

        parent!.SetActive(true);
        Assert.True(child.activeInHierarchy);
        // This child was switched off by itself, so activating the parent does not reach it and
        // its recorder stays silent.
        Assert.False(offChild!.activeInHierarchy);
        Assert.Equal(["C.Awake", "C.OnEnable"], journal);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_deactivates_it()
    {
        var journal = new List<string>();
        GameObject? hidden = null, mover = null;
        CoreWorld.Loaded(e =>
        {
            hidden = e.CreateObject("hidden");
            hidden.SetActive(false);
            mover = e.CreateObject("mover");
            mover.AddComponent(new Recorder(journal, "M"));
        });
        journal.Clear();

        // Reparenting changes the combined state without a call to SetActive, and the callbacks
        // must still come immediately. Detaching to the root below reverses it.
        mover!.transform.SetParent(hidden!.transform);
        Assert.False(mover.activeInHierarchy);
        Assert.Equal(["M.OnDisable"], journal);

        mover.transform.SetParent(null);
        Assert.True(mover.activeInHierarchy);
        Assert.Equal(["M.OnDisable", "M.OnEnable"], journal);
    }
}
