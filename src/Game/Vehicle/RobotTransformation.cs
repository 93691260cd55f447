using Skyshift.Core;
using Skyshift.Game.Mission;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Starts the two transformation sequences and hands the forms their camera and controls where the change event does
/// not. The robot button of the car ("btnCarToTransformer", after the mission manager's own handler) puts the animated
/// car where the car was and shows it, which plays its unfolding clip; "btnRobotToCar" on the robot's controls puts
/// the animated robot where the playable robot stands, hides the robot and shows the transformer camera on the
/// animated models. Once the robot has become a car and the change event has been shown (its robot row hides the car
/// camera and controls), the car form's camera, controls and minimap target come back here. While the robot is the
/// form, the minimap follows it. A press during a sequence, in the wrong form or after the run ended does nothing.
/// </summary>
public sealed class RobotTransformation : Behaviour
{
    [Required] public MyGameManager mGM = null!;
    [Required] public TransformerToCar transformer = null!;
    /// <summary>Shown on the animated models while the robot turns back into a car (the robot's own camera goes with it).</summary>
    [Required] public GameObject TransformerCamera = null!;

    bool _toRobot;
    bool _toCar;

    /// <summary>True from a sequence's start until its new form has its camera and controls.</summary>
    public bool Busy => _toRobot || _toCar;

    public void StartCarToRobot()
    {
        if (Busy || MyGameManager.GameEnd || RunState.Form != PlayerForm.Car) return;
        var gm = mGM;
        var car = gm.CarRunning;
        // The mission manager's handler hides the car when it takes the press; otherwise there is nothing to turn.
        if (!car.IsAlive() || car.activeSelf || MyGameManager.LastType != MyGameManager.CarToRobot) return;
        var animated = transformer.AnimatedCar;
        animated.transform.Position = car.transform.Position;
        animated.transform.Rotation = car.transform.Rotation;
        animated.SetActive(true);
        // The car's pause button went with its controls; the forms' own one serves while the car transforms.
        gm.btnPauseO.SetActive(true);
        _toRobot = true;
    }

    public void btnRobotToCar()
    {
        if (Busy || MyGameManager.GameEnd || RunState.Form != PlayerForm.Robot) return;
        var t = transformer;
        var player = t.PlayerTrans;
        if (!player.activeSelf) return;
        var robot = t.Robot;
        robot.transform.Position = player.transform.Position;
        robot.transform.Rotation = player.transform.Rotation;
        player.SetActive(false);
        robot.SetActive(true);
        t.RobotRotater.SetActive(true);
        var view = TransformerCamera;
        var follow = view.GetComponent<StandInFollowCamera>();
        if (follow != null) follow.target = robot.transform;
        view.SetActive(true);
        _toCar = true;
    }

    protected override void LateUpdate()
    {
        var form = RunState.Form;
        if (_toRobot && form == PlayerForm.Robot) _toRobot = false;
        if (_toCar && form == PlayerForm.Car && (!MyGameManager.ChangeEventCall || MyGameManager.GameEnd))
        {
            _toCar = false;
            CarFormBack();
        }
        if (form == PlayerForm.Robot && !MyGameManager.ChangeEventCall) FollowRobotOnMinimap();
    }

    void CarFormBack()
    {
        var gm = mGM;
        var car = Wiring.Get(gm.CarRunning, this, nameof(gm.CarRunning));
        gm.CarCamera.SetActive(true);
        gm.CarCanvas.SetActive(true);
        gm.CarControlsPanel.SetActive(true);
        gm.btnPauseO.SetActive(false);
        TransformerCamera.SetActive(false);
        KitBridge.SetMinimapTarget(gm.MiniMap, car.transform);
    }

    void FollowRobotOnMinimap()
    {
        var gm = mGM;
        var player = transformer.PlayerTrans;
        if (!player.activeInHierarchy) return;
        if (KitBridge.MinimapTarget(gm.MiniMap) != player.transform) KitBridge.SetMinimapTarget(gm.MiniMap, player.transform);
    }
}
