using System.Numerics;
using Skyshift.Animation;

namespace Skyshift.Tests.Animation;

[Collection("Engine")]
public class AnimationEventTests
{
    [Fact]
    public void Event_fires_once_in_the_frame_that_reaches_its_time()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model");
        var clip = new AnimationClip("Clip", 1f).Event(0.51f, "Ping");
        var (_, events) = rig.Animate(model, AnimRig.Playing(clip));

        rig.Frames(180);

        Assert.Equal(1, events.Count("Ping"));
        Assert.Equal(31, events.FrameOf("Ping")); // 31/60 s is the first frame at or past 0.51 s
    }

    [Fact]
    public void Event_at_the_end_fires_once_with_the_end_pose_in_place()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Robot", "Body");
        var clip = new AnimationClip("Unfold", 1f)
            .Position("Body", 0f, Vector3.Zero, 1f, new Vector3(0f, 2f, 0f))
            .Event(1f, "End");
        var (_, events) = rig.Animate(model, AnimRig.Playing(clip));
        Vector3 seen = default;
        events.OnCall = _ => seen = model.transform.Find("Body")!.LocalPosition;

        rig.Frames(59);
        Assert.Equal(0, events.Count("End"));
        rig.Frames(120);

        Assert.Equal(1, events.Count("End"));
        Assert.Equal(new Vector3(0f, 2f, 0f), seen);
    }

    [Fact]
    public void A_frame_that_jumps_past_several_events_fires_each_once_in_order()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model");
        var clip = new AnimationClip("Clip", 1f).Event(0f, "Begin").Event(0.2f, "Ping").Event(0.6f, "Pong").Event(1f, "End");
        var (animator, events) = rig.Animate(model, AnimRig.Playing(clip));
        animator.speed = 4f;

        rig.Frames(1, 1f / 3f); // 4/3 s of clip in one frame
        rig.Frames(10);

        Assert.Equal(["Begin", "Ping", "Pong", "End"], events.Calls.Select(c => c.Name));
        Assert.All(events.Calls, c => Assert.Equal(1, c.Frame));
    }

    // Both rows play 5/3 s of a 0.5 s loop: in 100 small frames, or in 2 frames of 5/6 s each that cross passes.
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(50f, 2)]
    public void Looping_clip_wraps_and_fires_its_events_once_per_pass(float speed, int frames)
    {
        using var rig = new AnimRig();
        var model = rig.Model("Wings", "Wing");
        var clip = new AnimationClip("Flap", 0.5f, loop: true)
            .Position("Wing", 0f, Vector3.Zero, 0.5f, new Vector3(0f, 3f, 0f))
            .Event(0f, "Begin")
            .Event(0.25f, "Mid");
        var (animator, events) = rig.Animate(model, AnimRig.Playing(clip));
        animator.speed = speed;

        rig.Frames(frames);

        // Passes begin at 0, 0.5, 1 and 1.5 s; their middles at 0.25, 0.75 and 1.25 s (1.75 s is not reached).
        Assert.Equal(4, events.Count("Begin"));
        Assert.Equal(3, events.Count("Mid"));
        Assert.Equal(10f / 3f, animator.normalizedTime, 0.01f);
        Assert.Equal(1f, model.transform.Find("Wing")!.LocalPosition.Y, 0.02f);
    }

    [Fact]
    public void Event_at_the_end_of_a_loop_fires_at_every_wrap()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model");
        var (_, events) = rig.Animate(model, AnimRig.Playing(new AnimationClip("Loop", 0.25f, loop: true).Event(0.25f, "End")));

        rig.Frames(70); // 1.1667 s: four passes done

        Assert.Equal(4, events.Count("End"));
    }

    [Fact]
    public void A_handler_that_hides_the_object_ends_that_frames_events()
    {
        using var rig = new AnimRig();
        var model = rig.Model("LevelOnCamera");
        var clip = new AnimationClip("Flight", 1f).Event(0.5f, "StopLevelCamera").Event(0.6f, "End");
        var (animator, events) = rig.Animate(model, AnimRig.Playing(clip));
        events.OnCall = _ => model.SetActive(false);
        animator.speed = 3f;

        rig.Frames(1, 1f / 3f);
        rig.Frames(5);

        Assert.Equal(["StopLevelCamera"], events.Calls.Select(c => c.Name));
        Assert.Equal(0, rig.Animation.AnimatorCount);
        Assert.Equal(0, rig.ErrorCount());
    }

    [Fact]
    public void Event_nobody_receives_is_reported_once_and_playback_goes_on()
    {
        using var rig = new AnimRig();
        var model = rig.Model("Model", "Part");
        var clip = new AnimationClip("Loop", 0.2f, loop: true)
            .Position("Part", 0f, Vector3.Zero, 0.2f, Vector3.UnitX)
            .Event(0.1f, "TrasformerToCarAnimatedEvnt");
        var (animator, _) = rig.Animate(model, AnimRig.Playing(clip));

        rig.Frames(60);

        Assert.Equal(1, rig.Errors("'TrasformerToCarAnimatedEvnt'"));
        Assert.Equal(5f, animator.normalizedTime, 0.1f);
    }
}
