using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// The first level's lesson between the tutorial's own steps: taking off closes the take-off panel and shows the up
/// panel; the first missile closes the missile panel and shows the gun panel; the first gun shot shows the race panel;
/// speed held 2 s shows the reverse panel; reverse held 1 s lights a destination on the landing pad nearest the car,
/// and reaching it completes the level. Each step acts once, only while its panel is showing.
/// Lifecycle: on the level's content with the tutorial, so it runs in story level 1 only; polls every frame.
/// </summary>
public sealed class TutorialSteps : Behaviour
{
    [Required] public TutorialHandler tutorial = null!;
    [Required] public MyGameManager mGM = null!;
    /// <summary>Where the lit destination goes (under the level's content, so it leaves with it).</summary>
    [Required] public GameObject levelContent = null!;
    /// <summary>The pad lit at the lesson's end; none until then.</summary>
    public GameObject? destination;
    /// <summary>Says where to go once the pad is lit; shown with it.</summary>
    [Required] public GameObject landPanel = null!;
    float _speedHeld, _reverseHeld;
    int _missilesAtPanel = -1, _shotsAtPanel = -1;

    protected override void Update()
    {
        var t = tutorial;
        var controller = t.flyingCarController;
        var form = RunState.Form;

        if (Shown(t.CarToFlyCarTutorialPanel) && form == PlayerForm.FlyingCar)
        {
            t.CarToFlyCarTutorialPanel.SetActive(false);
            t.gameObject.SendMessage("StartUpTutorial");
        }

        var rack = form == PlayerForm.FlyingCar ? KitBridge.WeaponRackOf(mGM.CarFlying) : null;
        if (Shown(t.MissileShootTutorialPanel))
        {
            int missiles = Shots(rack, MyGameManager.MissileIndex);
            if (_missilesAtPanel < 0 || missiles < _missilesAtPanel) _missilesAtPanel = missiles;
            else if (missiles > _missilesAtPanel)
            {
                t.MissileShootTutorialPanel.SetActive(false);
                t.gameObject.SendMessage("StartBulletShootTutorial");
            }
        }
        if (Shown(t.BulletShootTutorialPanel))
        {
            int shots = Shots(rack, MyGameManager.GunIndex);
            if (_shotsAtPanel < 0 || shots < _shotsAtPanel) _shotsAtPanel = shots;
            else if (shots > _shotsAtPanel)
            {
                t.BulletShootTutorialPanel.SetActive(false);
                t.gameObject.SendMessage("StartRaceTutorial");
            }
        }
        if (Shown(t.RaceTutorialPanel) && controller.speedBtnPressed && form == PlayerForm.FlyingCar)
        {
            _speedHeld += Time.deltaTime;
            if (_speedHeld > 2f)
            {
                t.RaceTutorialPanel.SetActive(false);
                t.gameObject.SendMessage("StartReverseTutorial");
            }
        }
        if (Shown(t.ReverseTutorialPanel) && controller.reverseBtnPressed && form == PlayerForm.FlyingCar)
        {
            _reverseHeld += Time.deltaTime;
            if (_reverseHeld > 1f)
            {
                t.ReverseTutorialPanel.SetActive(false);
                LightDestination();
            }
        }
    }

    static bool Shown(GameObject panel) => panel.activeSelf;

    static int Shots(WeaponRack? rack, int index)
    {
        if (rack == null || index >= rack.launchers.Count) return 0;
        var l = rack.launchers[index];
        return l.IsAlive() ? l.ShotsFired : 0;
    }

    void LightDestination()
    {
        if (destination.IsAlive()) return;
        var gm = mGM;
        var from = gm.CarFlying.IsAlive() ? gm.CarFlying.transform.Position : transform.Position;
        var pad = CityLandingPads.NearestOnGround(from);
        destination = MissionDestination.Build(levelContent, pad);
        landPanel.SetActive(true);
        Engine.Log.Info("Tutorial: land on the lit pad to finish");
    }
}
