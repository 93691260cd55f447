/*
 * Checks when the menu wings component sets the Open and Close triggers on its animator, by
 * stepping a test engine host through time. Each test builds its own Rig and passes a running
 * clock to At, which steps the host, reads both triggers and clears them.
 */
using Skyshift.Animation;
using Skyshift.Game.Vehicle;

namespace Skyshift.Tests.Vehicle;

[Collection("Engine")]
public sealed class WingsTests
{
    sealed class Rig : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly Animator Animator;
        public readonly Skyshift.Core.GameObject Car;

        public Rig()
        {
            Car = Host.Engine.CreateObject("ShowCar");
            Animator = Car.AddComponent<Animator>();
            // No transitions: a fired trigger stays set, so the test sees when it came.
            Animator.controller = new AnimatorController("Wings").AddTrigger("Open").AddTrigger("Close");
            Animator.controller.AddState("Idle");
            Animator.keepStateOnDisable = true;
            Car.AddComponent<WingsAnimatorControllerMainMenu>().wingsAnimator = Animator;
        }

        /// <summary>Steps to <paramref name="seconds"/> after the start and says which triggers have fired since the last look.</summary>
        public (bool Open, bool Close) At(ref float now, float seconds)
        {
            // Only the difference is stepped, so times passed in must not decrease from call to
            // call.
            Host.StepSeconds(seconds - now);
            now = seconds;
            var fired = (Animator.GetBool("Open"), Animator.GetBool("Close"));
            // Clearing after the read limits each look to its own interval; otherwise Open from
            // second 1 would still show at 3.95.
            Animator.ResetTrigger("Open");
            Animator.ResetTrigger("Close");
            return fired;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_wings_open_at_one_second_close_at_four_and_alternate_every_three_seconds()
    {
        using var rig = new Rig();
        float now = 0f;
        Assert.Equal((false, false), rig.At(ref now, 0.95f));
        Assert.Equal((true, false), rig.At(ref now, 1.05f));
        Assert.Equal((false, false), rig.At(ref now, 3.95f));
        Assert.Equal((false, true), rig.At(ref now, 4.05f));
        // This look covers 4.05 to 7.05, so Open at 1 + 3 + 3 = 7 falls inside it.
        Assert.Equal((true, false), rig.At(ref now, 7.05f));
        Assert.Equal((false, true), rig.At(ref now, 10.05f));
    }

    [Fact]
    public void Shown_again_the_loop_starts_over_with_the_open_trigger_one_second_later_and_time_scale_holds_it_back()
    {
        using var rig = new Rig();
        float now = 0f;
        rig.At(ref now, 2.5f);
        rig.Car.SetActive(false);
        // The result is dropped, but the call still clears both triggers before the car is shown
        // at 6, making Open due at 7.
        rig.At(ref now, 6f);
        rig.Car.SetActive(true);
        Assert.Equal((false, false), rig.At(ref now, 6.9f));
        Assert.Equal((true, false), rig.At(ref now, 7.1f));

        rig.Host.Engine.Time.timeScale = 0.0001f;
        // The 12.9 seconds stepped here scale to about 0.0013, far short of the three-second wait
        // for Close.
        Assert.Equal((false, false), rig.At(ref now, 20f));
    }
}
