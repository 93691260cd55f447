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
/// Lifecycle: Start finds the mission manager on "GameManager"; the events come from <see cref="TransformEventRelay"/>.
/// </summary>
public sealed class TransformerToCar : Behaviour
{
    public GameObject? AnimatedCar;
    public GameObject? Robot;
    public GameObject? RobotRotater;
    public GameObject? PlayerTrans;
    public Template? PlayerCar;
    public MyGameManager? mGM;
    public int CurPlayerType;

    protected override void Start()
    {
        mGM = Engine.Find("GameManager")?.GetComponent<MyGameManager>();
    }

    public void TrasformerToCarAnimatedEvent()
    {
        CurPlayerType = MyGameManager.CurPlayerType;
        if ((PlayerForm)CurPlayerType == PlayerForm.Car)
        {
            var robot = Wiring.Get(Robot, this).transform;
            var player = Wiring.Get(PlayerTrans, this);
            player.transform.Position = robot.Position;
            player.transform.Rotation = robot.Rotation;
            player.transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY,
                MathUtil.Yaw(robot.Rotation) * MathUtil.Deg2Rad);
            RunState.RobotStands();
            player.SetActive(true);
            Wiring.Hide(Robot, this);
            Wiring.Hide(RobotRotater, this);
        }
        else if ((PlayerForm)CurPlayerType == PlayerForm.Robot)
        {
            var robot = Wiring.Get(Robot, this).transform;
            var car = Wiring.Get(AnimatedCar, this);
            car.transform.Position = robot.Position;
            car.transform.Rotation = robot.Rotation;
            Wiring.Hide(Robot, this);
            Wiring.Hide(RobotRotater, this);
            car.SetActive(true);
            Engine.Log.Info("Rorater " + (Robot!.activeSelf ? "True" : "False"));
        }
    }

    public void CarToTrasformerAnimatedEvent()
    {
        CurPlayerType = MyGameManager.CurPlayerType;
        Engine.Log.Info("Player Type " + CurPlayerType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if ((PlayerForm)CurPlayerType == PlayerForm.Car)
        {
            var car = Wiring.Get(AnimatedCar, this).transform;
            var robot = Wiring.Get(Robot, this);
            robot.transform.Position = car.Position;
            robot.transform.Rotation = car.Rotation;
            robot.SetActive(true);
            Wiring.Show(RobotRotater, this);
        }
        else if ((PlayerForm)CurPlayerType == PlayerForm.Robot)
        {
            var at = Wiring.Get(AnimatedCar, this).transform;
            var gm = Wiring.Get(mGM, this);
            GameObject? car = null;
            RunState.CarRebuilt(() =>
            {
                car = Instantiate(Wiring.Get(PlayerCar, this), at.Position, at.Rotation);
                gm.CarRunning = car;
                KitBridge.SetCarCameraTarget(Wiring.Get(gm.CarCamera, this, nameof(gm.CarCamera)), car.transform);
            });
            Engine.Log.Info("Converted " + MyGameManager.CurPlayerType.ToString(System.Globalization.CultureInfo.InvariantCulture));
            HandCarBack(car!);
        }
        else return;
        Wiring.Hide(AnimatedCar, this);
    }

    /// <summary>The new car takes the place of the level's car, which the robot button removed: landings return to it.</summary>
    static void HandCarBack(GameObject car) => levelManager.instanstiatedCarOnStart = car;
}
