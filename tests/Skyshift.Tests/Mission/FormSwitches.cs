using Skyshift.Game.Mission;
using Skyshift.Game.Vehicle;

namespace Skyshift.Tests.Mission;

/// <summary>Starts form switches the way the player's buttons do, and waits for one to finish.</summary>
internal static class FormSwitches
{
    public static RobotTransformation Sequence(MissionRun run) =>
        run.Host.Object(nameof(RobotTransformation)).GetComponent<RobotTransformation>()!;

    public static void Start(MissionRun run, FormSwitch change)
    {
        var gm = run.Manager;
        switch (change)
        {
            case FormSwitch.TakeOff: gm.CarToFlyCar(); break;
            case FormSwitch.Land: gm.FlyCarToCar(); break;
            case FormSwitch.ToRobot:
                gm.btnCarToTransformer();
                Sequence(run).StartCarToRobot();
                break;
            case FormSwitch.ToCar: Sequence(run).btnRobotToCar(); break;
        }
    }

    /// <summary>Switches from the car into <paramref name="form"/> (robot or flying car) and waits until it stands.</summary>
    public static void Become(MissionRun run, int form)
    {
        Start(run, form == MyGameManager.FlyingCar ? FormSwitch.TakeOff : FormSwitch.ToRobot);
        run.Host.StepUntil(() => MyGameManager.CurPlayerType == form && !Sequence(run).Busy, 8, "the first form");
        run.Host.Step();
    }
}
