using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The two animation events of the car–robot transformation, each dispatching on the current form. The animated car's
/// clip ends in <see cref="CarToTrasformerAnimatedEvent"/> (car to robot: the animated robot takes the car's place;
/// robot to car: the drivable car is made), the animated robot's in <see cref="TrasformerToCarAnimatedEvent"/> (car to
/// robot: the playable robot stands there; robot to car: the animated car takes its place).
/// The car made at the end of robot to car also becomes the level's car (<see cref="levelManager.instanstiatedCarOnStart"/>),
/// since the one spawned at the start is gone 10 s into the robot trip and a later landing needs a car to return to
/// (the car form's camera and controls come back through <see cref="RobotTransformation"/>).
/// Lifecycle: the events come from <see cref="TransformEventRelay"/>.
/// </summary>
public sealed class TransformerToCar : Behaviour
{
    [Required] public GameObject AnimatedCar = null!;
    [Required] public GameObject Robot = null!;
    [Required] public GameObject RobotRotater = null!;
    [Required] public GameObject PlayerTrans = null!;
    [Required] public Template PlayerCar = null!;
    [Required] public MyGameManager mGM = null!;
    public int CurPlayerType;

    public void TrasformerToCarAnimatedEvent()
    {
        CurPlayerType = MyGameManager.CurPlayerType;
        if ((PlayerForm)CurPlayerType == PlayerForm.Car)
        {
            var robot = Robot.transform;
            var player = PlayerTrans;
            player.transform.Position = robot.Position;
            player.transform.Rotation = robot.Rotation;
            player.transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY,
                MathUtil.Yaw(robot.Rotation) * MathUtil.Deg2Rad);
            RunState.RobotStands();
            player.SetActive(true);
            Robot.SetActive(false);
            RobotRotater.SetActive(false);
        }
        else if ((PlayerForm)CurPlayerType == PlayerForm.Robot)
        {
            var robot = Robot.transform;
            var car = AnimatedCar;
            car.transform.Position = robot.Position;
            car.transform.Rotation = robot.Rotation;
            Robot.SetActive(false);
            RobotRotater.SetActive(false);
            car.SetActive(true);
            Engine.Log.Info("Rorater " + (Robot.activeSelf ? "True" : "False"));
        }
    }

    public void CarToTrasformerAnimatedEvent()
    {
        CurPlayerType = MyGameManager.CurPlayerType;
        Engine.Log.Info("Player Type " + CurPlayerType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if ((PlayerForm)CurPlayerType == PlayerForm.Car)
        {
            var car = AnimatedCar.transform;
            var robot = Robot;
            robot.transform.Position = car.Position;
            robot.transform.Rotation = car.Rotation;
            robot.SetActive(true);
            RobotRotater.SetActive(true);
        }
        else if ((PlayerForm)CurPlayerType == PlayerForm.Robot)
        {
            var at = AnimatedCar.transform;
            var gm = mGM;
            GameObject? car = null;
            RunState.CarRebuilt(() =>
            {
                car = Instantiate(PlayerCar, at.Position, at.Rotation);
                gm.CarRunning = car;
                KitBridge.SetCarCameraTarget(gm.CarCamera, car.transform);
            });
            Engine.Log.Info("Converted " + MyGameManager.CurPlayerType.ToString(System.Globalization.CultureInfo.InvariantCulture));
            HandCarBack(car!);
        }
        else return;
        AnimatedCar.SetActive(false);
    }

    /// <summary>The new car takes the place of the level's car, which the robot button removed: landings return to it.</summary>
    static void HandCarBack(GameObject car) => levelManager.instanstiatedCarOnStart = car;
}
