using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Vehicle;

/// <summary>The flying car's missiles lock on to what lies ahead, down to a robot on the road below, and the crosshair says so.</summary>
[Collection("Engine")]
public sealed class LockOnTests
{
    /// <summary>A flying car held still <paramref name="up"/> metres above and <paramref name="back"/> metres behind a robot, facing it.</summary>
    static (FlightCrosshair Crosshair, GameObject Robot, WeaponRack Rack) HoverBehindRobot(MissionRun run, float up, float back)
    {
        run.SkipOpening();
        var car = run.TakeOff();
        var robot = run.Engine.Find("EnemyRobot")!;
        var body = car.GetComponent<Rigidbody>()!;
        body.isKinematic = true;
        car.GetComponent<FlightModel>()!.SetHeading(0f);
        car.transform.Position = robot.transform.Position + new Vector3(0f, up, -back);
        // Only the robot, so the nearest in the cone is the one placed.
        foreach (var other in run.Engine.FindGameObjectsWithTag("FlyEnemy")) other.SetActive(false);
        run.Host.StepSeconds(0.3f);
        return (run.Engine.FindObjectOfType<FlightCrosshair>()!, robot, car.GetComponent<WeaponRack>()!);
    }

    [Theory]
    [InlineData(10f, 100f, true)]   // nearly level, ahead
    [InlineData(30f, 30f, true)]    // 45 degrees below the nose: the road under a low flyer
    [InlineData(20f, 40f, true)]    // between the two
    [InlineData(60f, 2f, false)]    // straight underneath is out of sight
    public void The_missiles_lock_on_to_a_ground_robot_ahead_and_below(float up, float back, bool locks)
    {
        using var run = new MissionRun(level: 3);
        var (crosshair, robot, _) = HoverBehindRobot(run, up, back);
        if (locks)
        {
            Assert.Same(robot, crosshair.LockedTarget);
            var text = crosshair.LockText!;
            Assert.Matches(@"^LOCK \d+ m$", text);
            Assert.InRange(int.Parse(text[5..^2]), MathF.Sqrt(up * up + back * back) - 1.5f, MathF.Sqrt(up * up + back * back) + 1.5f);
        }
        else
        {
            Assert.Null(crosshair.LockedTarget);
            Assert.Null(crosshair.LockText);
        }
    }

    [Fact]
    public void The_crosshair_reads_LOCK_only_while_the_missiles_are_the_current_weapon()
    {
        using var run = new MissionRun(level: 3);
        var (crosshair, robot, rack) = HoverBehindRobot(run, 20f, 60f);
        Assert.Same(robot, crosshair.LockedTarget);
        run.Manager.switchWeapons();
        run.Host.Step(2);
        Assert.Null(crosshair.LockText);
        // Nor does the idle missile launcher keep an old lock for a later shot.
        Assert.Null(rack.launchers[MyGameManager.MissileIndex]!.LockedTarget);
        run.Manager.switchWeapons();
        run.Host.StepSeconds(0.3f);
        Assert.StartsWith("LOCK ", crosshair.LockText);
    }

    [Fact]
    public void The_flying_car_key_hints_tell_of_the_lock_on()
    {
        using var run = new MissionRun(level: 3, load: false);
        Assert.Contains("LOCK", FormKeyHints.Line(run.Engine.Input, MyGameManager.FlyingCar));
    }
}
