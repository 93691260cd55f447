/*
 * Checks how templates turn into live objects: when `Awake` runs on a copy, where the copy is
 * placed, and how a copy made during a scene build joins that scene. `Car` is the shared recipe;
 * instantiating it runs its delegate on a fresh root, and `Seeker` then notes what it could see
 * from `Awake`. The tests read those notes, or a journal of lifecycle calls, after the engine has
 * loaded or stepped.
 */
using System.Numerics;
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class TemplateTests
{
    sealed class Seeker : Behaviour
    {
        public Wheel? SiblingInAwake;
        public Wheel? ChildInAwake;
        public int SpeedInAwake;

        protected internal override void Awake()
        {
            SiblingInAwake = GetComponent<Wheel>();
            ChildInAwake = transform.Find("axle")?.gameObject.GetComponent<Wheel>();
            // -1 marks a missing sibling, which 0 could not do, since 0 is also the speed of a
            // wheel not yet set up.
            SpeedInAwake = SiblingInAwake?.Speed ?? -1;
        }
    }

    sealed class Wheel : Behaviour
    {
        public int Speed;
    }

    /// <summary>
    /// `Seeker` goes on first, before the wheel, its speed and the axle, so an `Awake` run as soon
    /// as a component is added would find nothing.
    /// </summary>
    static readonly Template Car = new("car", root =>
    {
        root.AddComponent<Seeker>();
        root.AddComponent<Wheel>().Speed = 7;
        var axle = root.CreateChild("axle");
        axle.transform.LocalPosition = new Vector3(0, 0, 2);
        axle.AddComponent<Wheel>();
    });

    [Fact]
    public void Awake_waits_until_the_whole_copy_is_built()
    {
        Seeker? seeker = null;
        var engine = CoreWorld.Loaded(e => { });
        engine.CreateObject("spawner").AddComponent<Hook>().OnUpdate = h =>
        {
            // `Update` runs again on the second step; the null check keeps it to one spawn.
            if (seeker == null) seeker = h.Instantiate(Car, new Vector3(10, 0, 0), MathUtil.FromEuler(0, 90, 0)).GetComponent<Seeker>();
        };
        engine.Steps(2);

        Assert.NotNull(seeker);
        Assert.NotNull(seeker!.SiblingInAwake);
        Assert.NotNull(seeker.ChildInAwake);
        Assert.Equal(7, seeker.SpeedInAwake);
    }

    [Fact]
    public void A_copy_sits_at_the_given_pose_and_each_copy_is_fresh()
    {
        var engine = CoreWorld.Loaded(e => { });
        var a = engine.Instantiate(Car, new Vector3(10, 0, 0), MathUtil.FromEuler(0, 90, 0));
        var b = engine.Instantiate(Car, Vector3.Zero, Quaternion.Identity);

        Assert.Equal("car", a.name);
        Assert.NotSame(a.GetComponent<Wheel>(), b.GetComponent<Wheel>());
        // A yaw of 90 turns the axle's local (0, 0, 2) into (2, 0, 0), and adding the root's (10,
        // 0, 0) gives (12, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), a.transform.Find("axle")!.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), b.transform.Find("axle")!.Position) < 1e-4f);
    }

    [Fact]
    public void A_copy_made_while_a_scene_builds_wakes_with_the_scene()
    {
        var journal = new List<string>();
        var spawned = new Template("spawned", root => root.AddComponent(new Recorder(journal, "Copy")));
        int wokenDuringBuild = -1;
        CoreWorld.Loaded(e =>
        {
            e.Instantiate(spawned, Vector3.Zero, Quaternion.Identity);
            wokenDuringBuild = journal.Count;
            e.CreateObject("later").AddComponent(new Recorder(journal, "Later"));
        });

        Assert.Equal(0, wokenDuringBuild);
        // "later" is created after the copy, yet it wakes before the copy starts: the scene's
        // `Awake` calls come ahead of this `Start`.
        Assert.True(journal.IndexOf("Later.Awake") < journal.IndexOf("Copy.Start"));
        Assert.True(journal.IndexOf("Copy.Awake") < journal.IndexOf("Copy.Start"));
    }

    [Fact]
    public void The_template_pose_is_the_default_for_instantiating_from_a_behaviour()
    {
        var template = new Template("marker", _ => { }) { Position = new Vector3(1, 2, 3) };
        GameObject? made = null;
        var engine = CoreWorld.Loaded(e =>
            e.CreateObject("spawner").AddComponent<Hook>().OnStart = h => made = h.Instantiate(template));
        // No step follows the load, so `OnStart` must already have run inside `Loaded`.
        Assert.NotNull(made);
        Assert.Equal(new Vector3(1, 2, 3), made!.transform.Position);
        template.Position = new Vector3(4, 5, 6);
        Assert.Equal(new Vector3(4, 5, 6), engine.Instantiate(template, template.Position, template.Rotation).transform.Position);
    }
}
