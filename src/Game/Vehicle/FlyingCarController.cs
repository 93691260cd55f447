using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Kits.AirCombat;
using Skyshift.Physics;
using Skyshift.Rendering;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The flying car's eight hold-buttons turned into commands every frame: turns feed the flight model's yaw input,
/// up and down add an acceleration to its body, speed and reverse call its speed-up and slow-down (and widen or narrow
/// the air camera's view 0.5 degree a frame), missile and bullet launch rack index 1 and 0. The handlers only set and
/// clear flags. The flight model, rack and camera are found on first use and again once removed, so a new flying car
/// at each take-off is picked up by itself. Runs only while its object (the flying car's controls) is active.
/// </summary>
public sealed class FlyingCarController : Behaviour
{
    public const string FlyCarTag = "FlyCar";

    public float UpPower = 1000f;
    public FlightModel? flightModel;
    public WeaponRack? weaponRack;
    public MyGameManager? myGameManager;
    public bool rightBtnPressed, leftBtnPressed, upBtnPressed, downBtnPressed;
    public bool speedBtnPressed, reverseBtnPressed;
    public bool missileBtnPressed, bulletBtnPressed;
    public float minFOV = 50f;
    public float maxFOV = 70f;
    public Camera? airCamera;

    public void RightButtonPressed() => rightBtnPressed = true;
    public void RightButtonLifted() => rightBtnPressed = false;
    public void LeftButtonPressed() => leftBtnPressed = true;
    public void LeftButtonLifted() => leftBtnPressed = false;
    public void UpButtonPressed() => upBtnPressed = true;
    public void UpButtonLifted() => upBtnPressed = false;
    public void DownButtonPressed() => downBtnPressed = true;
    public void DownButtonLifted() => downBtnPressed = false;
    public void SpeedButtonPressed() => speedBtnPressed = true;
    public void SpeedButtonLifted() => speedBtnPressed = false;
    public void ReverseButtonPressed() => reverseBtnPressed = true;
    public void ReverseButtonLifted() => reverseBtnPressed = false;
    public void MissileButtonPressed() => missileBtnPressed = true;
    public void MissileButtonLifted() => missileBtnPressed = false;
    public void BulletButtonPressed() => bulletBtnPressed = true;
    public void BulletButtonLifted() => bulletBtnPressed = false;

    // Enemy aircraft fly on the same kit: the player's flying car (tag "FlyCar") is preferred, any other only if none.
    public FlightModel? _FlightModel
    {
        get
        {
            if (!flightModel.IsAlive()) flightModel = PlayersComponent<FlightModel>();
            return flightModel;
        }
    }

    public WeaponRack? _WeaponRack
    {
        get
        {
            if (!weaponRack.IsAlive()) weaponRack = PlayersComponent<WeaponRack>();
            return weaponRack;
        }
    }

    public MyGameManager? _MyGameManager
    {
        get
        {
            if (!myGameManager.IsAlive()) myGameManager = FindObjectOfType<MyGameManager>();
            return myGameManager;
        }
    }

    T? PlayersComponent<T>() where T : Behaviour
    {
        var car = Engine.FindWithTag(FlyCarTag);
        var own = car?.GetComponent<T>();
        return own != null && own.isActiveAndEnabled ? own : FindObjectOfType<T>();
    }

    protected override void Update()
    {
        if (rightBtnPressed) Guarded(Step.Right);
        if (leftBtnPressed) Guarded(Step.Left);
        if (upBtnPressed) Guarded(Step.Up);
        if (downBtnPressed) Guarded(Step.Down);
        if (speedBtnPressed)
        {
            Guarded(Step.WidenView);
            Guarded(Step.SpeedUp);
        }
        else Guarded(Step.NarrowView);
        if (reverseBtnPressed)
        {
            Guarded(Step.NarrowView);
            Guarded(Step.Reverse);
        }
        if (missileBtnPressed) MissileShoot();
        if (bulletBtnPressed) BulletShoot();
    }

    enum Step { Right, Left, Up, Down, SpeedUp, Reverse, WidenView, NarrowView }

    // The steering steps pass over a missing flight model, manager or camera without a word; the frame goes on.
    void Guarded(Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Right: RightDirection(); break;
                case Step.Left: LeftDirection(); break;
                case Step.Up: UpDirection(); break;
                case Step.Down: DownDirection(); break;
                case Step.SpeedUp: SpeedUpCar(); break;
                case Step.Reverse: ReverseCar(); break;
                case Step.WidenView: IncreaseFOV(); break;
                case Step.NarrowView: DecreaseFOV(); break;
            }
        }
        catch (Exception)
        {
        }
    }

    FlightModel Model => _FlightModel ?? throw new InvalidOperationException("no flight model");

    void RightDirection()
    {
        var m = Model;
        m.yawInput += Time.deltaTime * m.yawRate;
    }

    void LeftDirection()
    {
        var m = Model;
        m.yawInput -= Time.deltaTime * m.yawRate;
    }

    void UpDirection() => Body().AddForce(new Vector3(0f, UpPower, 0f), ForceMode.Acceleration);

    void DownDirection() => Body().AddForce(new Vector3(0f, -UpPower, 0f), ForceMode.Acceleration);

    Rigidbody Body() => Model.Body ?? throw new InvalidOperationException("no flight body");

    void SpeedUpCar() => Model.SpeedUp();

    void ReverseCar() => Model.SlowDown();

    void IncreaseFOV()
    {
        var camera = AirViewCamera();
        camera.fieldOfView += 0.5f;
        if (camera.fieldOfView >= maxFOV) camera.fieldOfView = maxFOV;
    }

    void DecreaseFOV()
    {
        var camera = AirViewCamera();
        camera.fieldOfView -= 0.5f;
        if (camera.fieldOfView <= minFOV) camera.fieldOfView = minFOV;
    }

    Camera AirViewCamera()
    {
        if (!airCamera.IsAlive())
        {
            var rig = _MyGameManager?.AirCamera;
            airCamera = rig.IsAlive() ? rig.GetComponentInChildren<Camera>() : null;
        }
        return airCamera ?? throw new InvalidOperationException("no air camera");
    }

    // Unguarded: with no rack in the scene the engine reports the fault and the next frame runs normally.
    void MissileShoot() => _WeaponRack!.LaunchWeapon(MyGameManager.MissileIndex);

    void BulletShoot() => _WeaponRack!.LaunchWeapon(MyGameManager.GunIndex);
}
