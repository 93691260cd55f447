using System.Numerics;
using Skyshift.Animation;

namespace Skyshift.Tests.Animation;

[Collection("Engine")]
public class AnimatorErrorTests
{
    [Fact]
    public void Missing_part_is_reported_once_and_the_other_tracks_still_play()
    {
        using var rig = new AnimRig();
        var model = rig.Model("MenuCar", "Wing/Left");
        var clip = new AnimationClip("Open", 1f, loop: true)
            .Position("Wing/Right", 0f, Vector3.Zero, 1f, Vector3.UnitY)
            .Euler("Wing/Right", 0f, Vector3.Zero, 1f, new Vector3(0f, 0f, 60f))
            .Position("Wing/Left", 0f, Vector3.Zero, 1f, Vector3.UnitY);
        rig.Animate(model, AnimRig.Playing(clip));

        rig.Frames(150);

        Assert.Equal(1, rig.Errors("'Wing/Right'"));
        Assert.Equal(1, rig.ErrorCount());
        Assert.Equal(0.5f, model.transform.Find("Wing/Left")!.LocalPosition.Y, 0.01f);
    }

    [Fact]
    public void Destroyed_part_is_found_again_by_its_path()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Robot", "Arm");
        var clip = new AnimationClip("Swing", 1f, loop: true).Position("Arm", 0f, Vector3.Zero, 1f, new Vector3(4f, 0f, 0f));
        rig.Animate(model, AnimRig.Playing(clip));
        rig.Frames(10);

        rig.Engine.Destroy(model.transform.Find("Arm")!.gameObject);
        rig.Frames(1);
        var replacement = rig.Engine.CreateObject("Arm", model.transform);
        rig.Frames(19); // 0.5 s in all

        Assert.Equal(2f, replacement.transform.LocalPosition.X, 0.01f);
        Assert.Equal(0, rig.ErrorCount());

        rig.Engine.Destroy(replacement);
        rig.Frames(30);
        Assert.Equal(1, rig.Errors("part 'Arm' was destroyed and nothing took its place"));
    }

    [Fact]
    public void Wrong_parameter_name_or_kind_is_reported_once_and_ignored()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController().AddBool("Walk").AddInteger("Level");
        c.AddState("Idle");
        var (animator, _) = rig.Animate(rig.Model("Robot"), c);

        for (int i = 0; i < 30; i++)
        {
            animator.SetBool("Wlak", true);
            animator.SetTrigger("Level");
            rig.Frames(1);
        }

        Assert.Equal(1, rig.Errors("no parameter 'Wlak'"));
        Assert.Equal(1, rig.Errors("'Level' is a Int, not a Trigger"));
        Assert.Equal(0, animator.GetInteger("Level"));
        Assert.False(animator.GetBool("Walk"));
    }

    [Fact]
    public void Transition_that_cannot_work_is_reported_and_never_taken()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController("Broken").AddInteger("Level").AddTrigger("Open");
        c.AddState("Idle");
        c.AddState("Open");
        c.AddTransition("Idle", "Opne").WhenTrigger("Open");
        c.AddTransition("Idle", "Open").WhenTrigger("Level");
        c.AddTransition("Idle", "Open").When("Level");
        var (animator, _) = rig.Animate(rig.Model("Wings"), c);
        var (second, _) = rig.Animate(rig.Model("Wings2"), c);

        animator.SetTrigger("Open");
        animator.SetInteger("Level", 1);
        rig.Frames(10);

        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal("Idle", second.CurrentStateName);
        Assert.Equal(1, rig.Errors("no state 'Opne'"));
        Assert.Equal(2, rig.Errors("tests Int parameter 'Level'"));
        Assert.Equal(3, rig.ErrorCount()); // once for the controller, not once per animator
    }

    [Fact]
    public void Animator_without_controller_or_system_does_nothing_and_says_why()
    {
        using var rig = new AnimRig();
        var (animator, _) = rig.Animate(rig.Model("Bare"), null!);
        animator.SetBool("Walk", true);
        animator.Play("Walk");
        rig.Frames(3);
        Assert.Equal("", animator.CurrentStateName);
        Assert.Equal(1, rig.Errors("has no controller"));

        using var engine = new Skyshift.Core.Engine(new Skyshift.Core.Log { Console = false });
        var obj = engine.CreateObject("Lonely");
        obj.AddComponent<Animator>().controller = AnimRig.Playing(new AnimationClip("Idle", 1f));
        engine.Step(TestHost.Frame);
        Assert.True(engine.Log.Contains("found no AnimationSystem"));
    }
}
