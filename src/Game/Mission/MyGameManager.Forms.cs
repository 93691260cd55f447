using System.Collections;
using Skyshift.Core;
using Skyshift.Physics;

namespace Skyshift.Game.Mission;

// The vehicle's forms: the switches write the class-wide values in the order the protocol gives, and the next frame
// shows the change here. The flying car is a fresh copy of its template at every take-off; the robot and its
// transformation live in the vehicle's own objects, which raise the change event themselves.
public sealed partial class MyGameManager
{
    /// <summary>The gun's and the missiles' places in the flying car's weapon rack.</summary>
    internal const int GunIndex = 0;
    internal const int MissileIndex = 1;

    /// <summary>The car can take off or turn into a robot only while it is the shown form and the run goes on.</summary>
    bool CarFormReady => !GameEnd && RunState.Form == PlayerForm.Car && CarRunning.IsAlive() && CarRunning.activeInHierarchy;

    public void CarToFlyCar()
    {
        // A press in another form, during the robot transformation or after the run ended would leave a flying car
        // with no camera shown; it is ignored.
        if (!CarFormReady) return;
        try
        {
            CarCanvas.SetActive(false);
            var car = CarRunning!;
            var position = car.transform.Position;
            var rotation = car.transform.Rotation;
            var template = FlyingCars[curPlayer - 1];
            template.Position = position;
            template.Rotation = rotation;
            RunState.TakeOff(this);
            car.SetActive(false);
            CarFlying = Instantiate(template, position, car.transform.Rotation);
            KitBridge.SetAirCameraTarget(AirCamera, CarFlying.transform);
            AirCamera.transform.SetParent(CarFlying.transform, worldPositionStays: true);
        }
        catch (Exception)
        {
            // The take-off ends where a template or camera was missing, with no further effect.
        }
        Engine.Log.Info("Last ");
    }

    public void FlyCarToCar()
    {
        // A second landing trigger touched in the same flight, or a landing after the run ended, changes nothing.
        if (GameEnd || RunState.Form != PlayerForm.FlyingCar) return;
        CarRunning = levelManager.instanstiatedCarOnStart;
        var car = Wiring.Get(CarRunning, this);
        var flying = Wiring.Get(CarFlying, this);
        PlaceCar(car, flying.transform);
        car.SetActive(true);
        KitBridge.SetCarCameraTarget(CarCamera, car.transform);
        RunState.Land();
        flying.SetActive(false);
        AirCamera.transform.SetParent(null, worldPositionStays: true);
        Destroy(flying, 5f);
    }

    /// <summary>Puts a hidden car where the flying car is, upright on its heading and at rest.</summary>
    static void PlaceCar(GameObject car, Transform at)
    {
        var position = at.Position;
        var rotation = at.Rotation;
        car.transform.Position = position;
        car.transform.Rotation = rotation;
        var body = car.GetComponent<Rigidbody>();
        if (body == null) return;
        body.position = position;
        body.rotation = rotation;
        body.velocity = System.Numerics.Vector3.Zero;
        body.angularVelocity = System.Numerics.Vector3.Zero;
    }

    public void btnCarToTransformer()
    {
        // Twice, or from another form, there is no shown car to turn into a robot.
        if (!CarFormReady) return;
        PlaySound(0);
        CarCanvas.SetActive(false);
        var car = CarRunning!;
        car.SetActive(false);
        Destroy(car, 10f);
        RunState.BeginCarToRobot();
    }

    internal void ShowLandButton() => FlyCarButton.SetActive(true);

    public void MissileFire()
    {
        if (RunState.Form != PlayerForm.FlyingCar) return;
        var rack = KitBridge.WeaponRackOf(CarFlying);
        if (rack != null && rack.currentIndex == MissileIndex) rack.currentIndex = GunIndex;
    }

    public void GunFire() => MissileFire();

    public void switchWeapons()
    {
        if (RunState.Form != PlayerForm.FlyingCar) return;
        var rack = KitBridge.WeaponRackOf(CarFlying);
        if (rack == null) return;
        rack.currentIndex = rack.currentIndex == MissileIndex ? GunIndex : MissileIndex;
    }

    /// <summary>Started by no operation of the game; kept for scenes that hide an object after a while.</summary>
    public IEnumerator DisableTargetObject(GameObject obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        obj.SetActive(false);
    }

    void HandleChangeEvent()
    {
        Engine.Log.Info("Change Event " + LastType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GamePlayPanel.SetActive(true);
        switch (LastType)
        {
            case Landed: // now the car
                CarCamera.SetActive(true);
                CarCanvas.SetActive(true);
                AirCamera.SetActive(false);
                AirGamePlay.SetActive(false);
                FlyCarButton.SetActive(false);
                btnPauseO.SetActive(false);
                FollowOnMinimap(CarRunning, nameof(CarRunning));
                break;
            case TookOff: // now the flying car
                AirCamera.SetActive(true);
                AirGamePlay.SetActive(true);
                btnPauseO.SetActive(true);
                CarCamera.SetActive(false);
                CarCanvas.SetActive(false);
                FollowOnMinimap(CarFlying, nameof(CarFlying));
                break;
            case CarToRobot: // now the robot
                btnPauseO.SetActive(true);
                CarCamera.SetActive(false);
                CarCanvas.SetActive(false);
                FollowOnMinimap(levelManager.instanstiatedCarOnStart, nameof(levelManager.instanstiatedCarOnStart));
                Engine.Log.Info("Transformar Camera Enabled Here");
                break;
        }
        // Under the pause panel the HUD stays hidden; the resume shows the new form's controls.
        if (!GamePaused) ShowFormControls();
        RunState.ChangeShown();
    }

    /// <summary>
    /// Shows the HUD with exactly the current form's controls and one pause button: the car's panel (which carries the
    /// car's own pause button), or the flying car's controls and LAND with the forms' pause button, or for the robot
    /// (and while the car unfolds into it) that pause button alone; the robot's zones follow the form themselves.
    /// Every change event and every resume ends here, so nothing a pause or an earlier form hid stays hidden.
    /// </summary>
    void ShowFormControls()
    {
        var form = RunState.Form;
        bool car = form == PlayerForm.Car && CarRunning.IsAlive() && CarRunning.activeSelf;
        bool flying = form == PlayerForm.FlyingCar;
        GamePlayPanel.SetActive(true);
        CarCanvas.SetActive(car);
        CarControlsPanel.SetActive(car);
        AirGamePlay.SetActive(flying);
        FlyCarButton.SetActive(flying);
        btnPauseO.SetActive(!car);
    }

    // The vehicles are made and replaced during the run; the one the form change names must be there by now.
    void FollowOnMinimap(GameObject? vehicle, string field) =>
        KitBridge.SetMinimapTarget(MiniMap, Wiring.Get(vehicle, this, field).transform);
}
