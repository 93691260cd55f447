using Skyshift.Core;

namespace Skyshift.Game.Mission;

// The change event of the vehicle's forms: a switch writes the class-wide values and the next frame shows it here.
// The switches themselves (take-off, landing, the robot) join this file with the flying car and the robot.
public sealed partial class MyGameManager
{
    void HandleChangeEvent()
    {
        Engine.Log.Info("Change Event " + LastType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Wiring.Show(GamePlayPanel, this);
        switch (LastType)
        {
            case Landed: // now the car
                Wiring.Show(CarCamera, this);
                Wiring.Show(CarCanvas, this);
                Wiring.Hide(AirCamera, this);
                Wiring.Hide(AirGamePlay, this);
                Wiring.Hide(FlyCarButton, this);
                Wiring.Hide(btnPauseO, this);
                FollowOnMinimap(CarRunning, nameof(CarRunning));
                break;
            case TookOff: // now the flying car
                Wiring.Show(AirCamera, this);
                Wiring.Show(AirGamePlay, this);
                Wiring.Show(btnPauseO, this);
                Wiring.Hide(CarCamera, this);
                Wiring.Hide(CarCanvas, this);
                FollowOnMinimap(CarFlying, nameof(CarFlying));
                break;
            case CarToRobot: // now the robot
                Wiring.Show(btnPauseO, this);
                Wiring.Hide(CarCamera, this);
                Wiring.Hide(CarCanvas, this);
                FollowOnMinimap(levelManager.instanstiatedCarOnStart, nameof(levelManager.instanstiatedCarOnStart));
                Engine.Log.Info("Transformar Camera Enabled Here");
                break;
        }
        ChangeEventCall = false;
    }

    void FollowOnMinimap(GameObject? vehicle, string field) =>
        KitBridge.SetMinimapTarget(Wiring.Get(MiniMap, this), Wiring.Get(vehicle, this, field).transform);
}
