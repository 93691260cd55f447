using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;

namespace Skyshift.Tests.Animation;

[Collection("Engine")]
public class AnimatorTransitionTests
{
    /// <summary>The opening camera: an idle state and one flight per level, picked by the integer "Level".</summary>
    static AnimatorController Flights()
    {
        var c = new AnimatorController("Flights").AddInteger("Level");
        c.AddState("Idle");
        for (int level = 1; level <= 3; level++)
        {
            var clip = new AnimationClip($"Flight{level}", 2f)
                .Position("", 0f, new Vector3(level * 100f, 0f, 0f), 2f, new Vector3(level * 100f, 50f, 0f))
                .Event(2f, "StopLevelCamera");
            c.AddState($"Flight{level}", clip);
            c.AddTransition("Idle", $"Flight{level}").WhenEquals("Level", level);
        }
        return c;
    }

    [Theory]
    [InlineData(1, "Flight1")]
    [InlineData(3, "Flight3")]
    [InlineData(0, "Idle")]
    [InlineData(7, "Idle")]
    public void Level_number_picks_its_flight_whose_end_stops_the_camera(int level, string expected)
    {
        using var rig = new AnimRig();
        var camera = rig.Model("LevelOnCamera");
        var (animator, events) = rig.Animate(camera, Flights());
        camera.SetActive(false);
        events.OnCall = _ => camera.SetActive(false);

        // As the level set-up does it: show the camera, then set the level.
        camera.SetActive(true);
        animator.SetInteger("Level", level);
        rig.Frames(1);

        Assert.Equal(expected, animator.CurrentStateName);
        if (level is >= 1 and <= 3) Assert.Equal(level * 100f, camera.transform.LocalPosition.X);
        rig.Frames(130);
        Assert.Equal(expected == "Idle" ? 0 : 1, events.Count("StopLevelCamera"));
        Assert.Equal(expected == "Idle", camera.activeSelf);
        Assert.Equal(0, rig.ErrorCount());
    }

    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 4f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 3f, 3f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.6f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void Conditions_compare_the_parameter_with_the_threshold(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        using var rig = new AnimRig();
        var c = new AnimatorController().AddInteger("N").AddFloat("F").AddBool("B");
        c.AddState("From");
        c.AddState("To");
        string parameter = type switch { AnimatorParameterType.Int => "N", AnimatorParameterType.Float => "F", _ => "B" };
        c.AddTransition("From", "To").With(new AnimatorCondition(parameter, mode, threshold));
        var (animator, _) = rig.Animate(rig.Model("Model"), c);

        switch (type)
        {
            case AnimatorParameterType.Int: animator.SetInteger("N", (int)value); break;
            case AnimatorParameterType.Float: animator.SetFloat("F", value); break;
            default: animator.SetBool("B", value != 0f); break;
        }
        rig.Frames(2);

        Assert.Equal(taken ? "To" : "From", animator.CurrentStateName);
        Assert.Equal(0, rig.ErrorCount());
    }

    [Fact]
    public void Robot_switches_between_walk_and_shoot_on_its_bools()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController("Robot").AddBool("Walk").AddBool("Shoot");
        c.AddState("Idle");
        c.AddState("Walking", new AnimationClip("Walk", 0.8f, loop: true));
        c.AddState("Shooting", new AnimationClip("Shoot", 0.3f, loop: true));
        c.AddAnyStateTransition("Shooting").When("Shoot").When("Walk", false);
        c.AddAnyStateTransition("Walking").When("Walk").When("Shoot", false);
        c.AddAnyStateTransition("Idle").When("Walk", false).When("Shoot", false);
        var (animator, _) = rig.Animate(rig.Model("Robot"), c);

        var seen = new List<string>();
        void Set(bool walk, bool shoot)
        {
            animator.SetBool("Walk", walk);
            animator.SetBool("Shoot", shoot);
            rig.Frames(10);
            seen.Add(animator.CurrentStateName);
        }
        Set(true, false);
        Set(false, true);
        Set(true, false);
        Set(false, false);

        Assert.Equal(["Walking", "Shooting", "Walking", "Idle"], seen);
        // An any-state transition does not restart the state it already is in.
        Assert.True(animator.normalizedTime > 0.1f);
    }

    [Fact]
    public void Trigger_stays_set_until_a_transition_uses_it_then_is_consumed()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController("Wings").AddTrigger("Open").AddTrigger("Close");
        c.AddState("Closed");
        c.AddState("Opened");
        c.AddTransition("Closed", "Opened").WhenTrigger("Open");
        c.AddTransition("Opened", "Closed").WhenTrigger("Close");
        var (animator, _) = rig.Animate(rig.Model("Wings"), c);

        animator.SetTrigger("Close"); // nothing leaves "Closed" on it: it waits
        rig.Frames(5);
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.True(animator.GetBool("Close"));

        animator.SetTrigger("Open");
        rig.Frames(1);
        Assert.Equal("Opened", animator.CurrentStateName);
        Assert.False(animator.GetBool("Open"));

        rig.Frames(1); // the waiting "Close" is used now
        Assert.Equal("Closed", animator.CurrentStateName);
        Assert.False(animator.GetBool("Close"));

        rig.Frames(5);
        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_trigger_transition_may_restart_its_state_when_allowed()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController().AddTrigger("Fire");
        c.AddState("Recoil", new AnimationClip("Recoil", 1f).Event(0f, "Begin"));
        c.AddAnyStateTransition("Recoil").WhenTrigger("Fire").ToSelf();
        var (animator, events) = rig.Animate(rig.Model("Gun"), c);

        rig.Frames(30);
        animator.SetTrigger("Fire");
        rig.Frames(1);

        Assert.Equal(2, events.Count("Begin"));
        Assert.True(animator.normalizedTime < 0.05f);
    }

    [Theory]
    [InlineData(false, 59, "Unfold")]
    [InlineData(false, 63, "Stand")]
    [InlineData(true, 45, "Unfold")] // the condition holds from 0.2, but the exit time is not reached before 1
    [InlineData(true, 63, "Stand")]
    public void Exit_time_transition_waits_until_the_state_has_played_that_far(bool withCondition, int frames, string expected)
    {
        using var rig = new AnimRig();
        var c = new AnimatorController().AddBool("Ready");
        c.AddState("Unfold", new AnimationClip("Unfold", 1f));
        c.AddState("Stand");
        var t = c.AddTransition("Unfold", "Stand").AfterExitTime(1f);
        if (withCondition) t.When("Ready");
        var (animator, _) = rig.Animate(rig.Model("Robot"), c);

        rig.Frames(12);
        animator.SetBool("Ready", true);
        rig.Frames(frames - 12);

        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Crossfade_blends_from_the_pose_of_the_moment_into_the_new_state()
    {
        using var rig = new AnimRig();
        var c = new AnimatorController().AddTrigger("Go");
        c.AddState("Down", new AnimationClip("Down", 1f).Position("Arm", 0f, Vector3.Zero).Euler("Arm", 0f, Vector3.Zero));
        c.AddState("Up", new AnimationClip("Up", 1f).Position("Arm", 0f, new Vector3(0f, 10f, 0f)).Euler("Arm", 0f, new Vector3(0f, 90f, 0f)));
        c.AddTransition("Down", "Up").WhenTrigger("Go").Fade(0.5f);
        var model = rig.Model("Model", "Arm");
        var (animator, _) = rig.Animate(model, c);
        var arm = model.transform.Find("Arm")!;

        rig.Frames(5);
        animator.SetTrigger("Go");
        rig.Frames(15);

        Assert.True(animator.IsInTransition);
        Assert.Equal(5f, arm.LocalPosition.Y, 0.01f);
        Assert.Equal(45f, MathUtil.Yaw(arm.LocalRotation), 0.1f);

        rig.Frames(15);
        Assert.False(animator.IsInTransition);
        Assert.Equal(10f, arm.LocalPosition.Y, 1e-4f);
        Assert.Equal("Up", animator.CurrentStateName);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, false)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, true)]
    public void Slowed_game_time_holds_the_animation_back_unless_it_runs_unscaled(AnimatorUpdateMode mode, bool finishes)
    {
        using var rig = new AnimRig();
        var camera = rig.Model("LevelOnCamera");
        var (animator, events) = rig.Animate(camera, Flights());
        animator.updateMode = mode;
        animator.SetInteger("Level", 3);

        rig.Engine.Time.timeScale = 0.0001f; // the objective dialogue is open
        rig.Frames(600);

        Assert.Equal("Flight3", animator.CurrentStateName);
        Assert.Equal(finishes ? 1 : 0, events.Count("StopLevelCamera"));
        if (!finishes)
        {
            Assert.True(camera.transform.LocalPosition.Y < 0.05f, $"moved to {camera.transform.LocalPosition}");
            rig.Engine.Time.timeScale = 1f;
            rig.Frames(121);
            Assert.Equal(1, events.Count("StopLevelCamera"));
        }
    }

    [Theory]
    [InlineData(false, "Idle", 0)]
    [InlineData(true, "Flight2", 2)]
    public void Hiding_the_object_forgets_state_and_parameters_unless_kept(bool keep, string stateAfter, int levelAfter)
    {
        using var rig = new AnimRig();
        var camera = rig.Model("LevelOnCamera");
        var (animator, _) = rig.Animate(camera, Flights());
        animator.keepStateOnDisable = keep;
        animator.SetInteger("Level", 2);
        rig.Frames(30);

        camera.SetActive(false);
        rig.Frames(3);
        camera.SetActive(true);

        Assert.Equal(stateAfter, animator.CurrentStateName);
        Assert.Equal(levelAfter, animator.GetInteger("Level"));
        Assert.Equal(keep ? 0.25f : 0f, animator.normalizedTime, 0.01f);
    }

    [Fact]
    public void Shown_again_the_model_plays_its_clip_and_event_from_the_start()
    {
        using var rig = new AnimRig();
        var car = rig.Model("AnimatedCar", "Roof");
        var clip = new AnimationClip("Fold", 1f)
            .Position("Roof", 0f, Vector3.Zero, 1f, new Vector3(0f, -1f, 0f))
            .Event(1f, "End");
        var (_, events) = rig.Animate(car, AnimRig.Playing(clip));
        events.OnCall = _ => car.SetActive(false);

        rig.Frames(70);
        car.SetActive(true);
        rig.Frames(30);
        Assert.Equal(-0.5f, car.transform.Find("Roof")!.LocalPosition.Y, 0.01f);
        rig.Frames(40);

        Assert.Equal(2, events.Count("End"));
    }

    [Fact]
    public void Play_switches_at_once_and_an_unknown_state_is_reported_once()
    {
        using var rig = new AnimRig();
        var (animator, _) = rig.Animate(rig.Model("Camera"), Flights());

        animator.Play("Flight2", 0.5f);
        Assert.Equal("Flight2", animator.CurrentStateName);
        rig.Frames(1);
        Assert.Equal(25f, animator.transform.LocalPosition.Y, 0.5f);

        for (int i = 0; i < 3; i++) animator.Play("Flight9");
        Assert.Equal("Flight2", animator.CurrentStateName);
        Assert.Equal(1, rig.Errors("no state 'Flight9'"));
    }
}
