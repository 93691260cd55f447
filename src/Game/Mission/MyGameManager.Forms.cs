using Skyshift.Core;

namespace Skyshift.Game.Mission;

// The change event of the vehicle's forms: a switch writes the class-wide values and the next frame shows it here.
// The switches themselves (take-off, landing, the robot) join this file with the flying car and the robot.
public sealed partial class MyGameManager
{
    void HandleChangeEvent()
    {
        Engine.Log.Info("Change Event " + LastType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Wiring.Show(GamePlayPanel, this, nameof(GamePlayPanel));
        switch (LastType)
        {
            case 3: // now the car
                Wiring.Show(CarCamera, this, nameof(CarCamera));
                Wiring.Show(CarCanvas, this, nameof(CarCanvas));
                Wiring.Hide(AirCamera, this, nameof(AirCamera));
                Wiring.Hide(AirGamePlay, this, nameof(AirGamePlay));
                Wiring.Hide(FlyCarButton, this, nameof(FlyCarButton));
                Wiring.Hide(btnPauseO, this, nameof(btnPauseO));
                FollowOnMinimap(CarRunning, nameof(CarRunning));
                break;
            case 2: // now the flying car
                Wiring.Show(AirCamera, this, nameof(AirCamera));
                Wiring.Show(AirGamePlay, this, nameof(AirGamePlay));
                Wiring.Show(btnPauseO, this, nameof(btnPauseO));
                Wiring.Hide(CarCamera, this, nameof(CarCamera));
                Wiring.Hide(CarCanvas, this, nameof(CarCanvas));
                FollowOnMinimap(CarFlying, nameof(CarFlying));
                break;
            case 4: // now the robot
                Wiring.Show(btnPauseO, this, nameof(btnPauseO));
                Wiring.Hide(CarCamera, this, nameof(CarCamera));
                Wiring.Hide(CarCanvas, this, nameof(CarCanvas));
                FollowOnMinimap(levelManager.instanstiatedCarOnStart, nameof(levelManager.instanstiatedCarOnStart));
                Engine.Log.Info("Transformar Camera Enabled Here");
                break;
        }
        ChangeEventCall = false;
    }

    void FollowOnMinimap(GameObject? vehicle, string field) =>
        KitBridge.SetMinimapTarget(Wiring.Get(MiniMap, this, nameof(MiniMap)), Wiring.Get(vehicle, this, field).transform);
}
