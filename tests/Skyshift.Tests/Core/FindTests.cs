/*
 * Pins down how objects and components are looked up: by name, tag, type, class name and child
 * path. Each test builds a small scene through CoreWorld.Loaded, which also runs the first frame,
 * and then queries the live engine. The scene callbacks hand objects back through captured
 * variables, because the callback runs inside that call. The shared rules are that inactive and
 * destroyed objects stay hidden, and that results come in creation or hierarchy order, whatever
 * the order of tagging or adding.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class FindTests
{
    /// <summary>
    /// The Id tells instances apart, so a test can see which one was found and in what order.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public string Id = "";
    }

    /// <summary>
    /// It is only ever attached below an inactive parent, so a search for this type must find
    /// nothing.
    /// </summary>
    sealed class Other : Behaviour;

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects()
    {
        GameObject? hiddenEnemy = null, shownEnemy = null;
        var engine = CoreWorld.Loaded(e =>
        {
            // The hidden enemy is made first and shares its name and tag with the shown one. A
            // search that ignored the active state would return it instead.
            hiddenEnemy = e.CreateObject("enemy");
            hiddenEnemy.tag = "Enemy";
            hiddenEnemy.AddComponent<Marker>().Id = "hidden";
            hiddenEnemy.SetActive(false);
            shownEnemy = e.CreateObject("enemy");
            shownEnemy.tag = "Enemy";
            shownEnemy.AddComponent<Marker>().Id = "shown";
            var under = e.CreateObject("offParent");
            under.SetActive(false);
            // This child is never switched off itself. It is hidden only through its parent, which
            // shows that the whole chain of parents counts.
            var deep = under.CreateChild("deep");
            deep.tag = "Enemy";
            deep.AddComponent<Other>();
            e.CreateObject("player").tag = "Player";
        });

        Assert.Same(shownEnemy, engine.Find("enemy"));
        Assert.Null(engine.Find("deep"));
        // Names and tags are matched by case: "Enemy" is a tag here and "enemy" a name, so
        // swapping them finds nothing.
        Assert.Null(engine.Find("Enemy"));

        var tagged = new List<GameObject>();
        Assert.Equal(1, engine.FindGameObjectsWithTag("Enemy", tagged));
        Assert.Same(shownEnemy, tagged[0]);
        Assert.Empty(engine.FindGameObjectsWithTag("enemy"));

        Assert.Equal("shown", engine.FindObjectOfType<Marker>()!.Id);
        Assert.Null(engine.FindObjectOfType<Other>());
        Assert.Same(shownEnemy!.GetComponent<Marker>(), engine.FindBehaviourByClassName("Marker"));
        Assert.Null(engine.FindBehaviourByClassName("Other"));

        // Once active, the earlier object comes first again, so the order follows creation and not
        // the moment of activation.
        hiddenEnemy!.SetActive(true);
        Assert.Same(hiddenEnemy, engine.Find("enemy"));
        Assert.Equal("hidden", engine.FindObjectOfType<Marker>()!.Id);
    }

    [Fact]
    public void Components_in_children_come_in_hierarchy_order_and_skip_inactive_branches()
    {
        GameObject? root = null;
        CoreWorld.Loaded(e =>
        {
            root = e.CreateObject("root");
            root.AddComponent<Marker>().Id = "root";
            var a = root.CreateChild("a");
            var b = root.CreateChild("b");
            // The marker on b is added before those on a, yet a comes first in the result. The
            // order therefore follows the children, each branch finished before the next.
            b.AddComponent<Marker>().Id = "b";
            a.AddComponent<Marker>().Id = "a";
            a.AddComponent<Marker>().Id = "a2";
            a.CreateChild("a.x").AddComponent<Marker>().Id = "a.x";
            var off = root.CreateChild("off");
            off.AddComponent<Marker>().Id = "off";
            off.SetActive(false);
            b.CreateChild("b.x").AddComponent<Marker>().Id = "b.x";
        });

        var found = new List<Marker>();
        root!.GetComponentsInChildren(found);
        Assert.Equal(["root", "a", "a2", "a.x", "b", "b.x"], found.Select(m => m.Id));

        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(["root", "a", "a2", "a.x", "b", "b.x", "off"], found.Select(m => m.Id));

        // The search begins with the object itself, so a gives its own marker and not the one on
        // a.x.
        Assert.Equal("a", root.transform.GetChild(0).gameObject.GetComponentInChildren<Marker>()!.Id);
        Assert.Equal("b.x", root.transform.Find("b/b.x")!.gameObject.GetComponentInChildren<Marker>()!.Id);
        Assert.Null(root.GetComponentInChildren<Other>());
    }

    [Fact]
    public void A_tag_search_follows_retagging_and_keeps_creation_order()
    {
        var made = new List<GameObject>();
        var engine = CoreWorld.Loaded(e =>
        {
            for (int i = 0; i < 4; i++) made.Add(e.CreateObject("o" + i));
        });
        var found = new List<GameObject>();
        // Each call empties and returns the same list, so a result must be compared before the
        // next call replaces its contents.
        List<GameObject> Tagged(string tag)
        {
            found.Clear();
            engine.FindGameObjectsWithTag(tag, found);
            return found;
        }

        // Tagged last to first: found first to last, as a search of the scene in creation order finds them.
        for (int i = 3; i >= 0; i--) made[i].tag = "Enemy";
        Assert.Equal(made, Tagged("Enemy"));
        Assert.Same(made[0], engine.FindWithTag("Enemy"));

        made[0].tag = "Player";
        made[2].tag = "Untagged";
        Assert.Equal(new[] { made[1], made[3] }, Tagged("Enemy"));
        Assert.Equal(new[] { made[0] }, Tagged("Player"));
        Assert.Equal(new[] { made[2] }, Tagged("Untagged"));
        // Tagged again last, this object still returns to its place between its neighbours, not to
        // the end.
        made[2].tag = "Enemy";
        Assert.Equal(new[] { made[1], made[2], made[3] }, Tagged("Enemy"));

        // The step lets the destruction take effect before the search. Switching an object off
        // needs no step and hides it at once.
        engine.Destroy(made[1]);
        engine.Step(0.02f);
        made[3].SetActive(false);
        Assert.Equal(new[] { made[2] }, Tagged("Enemy"));
        Assert.Same(made[2], engine.FindWithTag("Enemy"));
        Assert.Empty(Tagged("Nobody"));
    }

    [Fact]
    public void Destroyed_objects_are_not_found()
    {
        GameObject? doomed = null;
        var engine = CoreWorld.Loaded(e =>
        {
            doomed = e.CreateObject("doomed");
            doomed.tag = "Enemy";
            doomed.AddComponent<Marker>();
        });
        engine.Destroy(doomed!);
        engine.Step(TestHost.Frame);

        Assert.Null(engine.Find("doomed"));
        Assert.Empty(engine.FindGameObjectsWithTag("Enemy"));
        Assert.Null(engine.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Finding_a_part_by_its_path_allocates_nothing_and_an_unknown_or_partial_path_finds_none()
    {
        GameObject root = null!;
        using var engine = CoreWorld.Loaded(e => root = e.CreateObject("root"));
        var hips = root.CreateChild("Hips");
        var leg = hips.CreateChild("LegL");
        var knee = leg.CreateChild("Knee");
        // This first call takes any one-time cost, such as compiling the method, so that the
        // measured call shows only what a repeated lookup allocates.
        root.transform.Find("Hips/LegL/Knee");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = root.transform.Find("Hips/LegL/Knee");
        // The counter covers this thread alone, so work on other threads does not disturb it.
        // Nothing but the lookup may stand between the two readings, or its memory would be
        // counted too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(knee.transform, found);
        Assert.Equal(0, bytes);
        Assert.Same(hips.transform, root.transform.Find("Hips"));
        // A path must match whole names from the direct children down. The start of a name, a
        // trailing slash and a name found only deeper all give null.
        Assert.Null(root.transform.Find("Hips/Leg"));
        Assert.Null(root.transform.Find("Hips/LegL/Knee/"));
        Assert.Null(root.transform.Find("LegL"));
    }
}
