/*
 * Drives a story level for a warm-up stretch, then checks that as many frames again allocate no
 * managed memory on this thread. BlockLoop steers the car in place of player input, and its corner
 * count shows that the car really kept moving.
 */
using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Kits.CarPhysics;
using Skyshift.Support;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_a_story_level_with_the_car_driving_allocates_nothing()
    {
        using var run = new MissionRun(level: 2);
        run.Host.Step();
        run.CloseBriefing();
        run.Engine.FindObjectOfType<LevelStartCamera>()!.StopLevelCamera();
        var car = levelManager.instanstiatedCarOnStart!.GetComponent<CarController>()!;
        car.readPlayerInput = false;
        var loop = new BlockLoop(car.transform);

        for (int f = 0; f < 600; f++)
        {
            loop.Steer(car);
            run.Host.Step();
        }
        // The first 600 frames absorb one-time costs such as JIT compilation, so that only
        // repeating allocations are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++)
        {
            loop.Steer(car);
            run.Host.Step();
        }
        // Taken before the asserts, because the interpolated message below may itself allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(loop.Corners >= 2, $"the car got stuck after {loop.Corners} corners");
        Assert.False(MyGameManager.GameEnd);
        Assert.Equal(0, allocated);
    }
}
