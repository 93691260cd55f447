using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// One line of key hints for the form in use (car, flying car, robot), with the keys the controls table maps now.
/// The line is made again when the form changes and once a second (so a rebinding shows), never in between.
/// </summary>
public sealed class FormKeyHints : Behaviour
{
    public Text? hintText;
    int _form = -1;
    float _refreshAt;

    protected override void OnEnable() => _form = -1;

    protected override void Update()
    {
        int form = MyGameManager.CurPlayerType;
        if (form == _form && Time.unscaledTime < _refreshAt) return;
        _form = form;
        _refreshAt = Time.unscaledTime + 1f;
        var text = hintText;
        if (!text.IsAlive()) return;
        string line = Line(form);
        if (text.text != line) text.text = line;
    }

    /// <summary>The hint line of a form (1 robot, 2 car, 3 flying car).</summary>
    public static string Line(int form) => form switch
    {
        MyGameManager.FlyingCar =>
            $"{K(GameControls.FlyLeft)}/{K(GameControls.FlyRight)} turn    {K(GameControls.FlySpeed)}/{K(GameControls.FlyReverse)} speed/reverse    "
            + $"{K(GameControls.FlyUp)}/{K(GameControls.FlyDown)} up/down    {K(GameControls.FlyMissile)} missile    {K(GameControls.FlyGun)} gun    "
            + $"{K(GameControls.FlySwitchWeapon)} switch    {K(GameControls.FlyLand)} land",
        MyGameManager.Robot =>
            $"{K(GameControls.RobotForward)}/{K(GameControls.RobotBack)} walk    {K(GameControls.RobotLeft)}/{K(GameControls.RobotRight)} turn    "
            + $"{K(GameControls.RobotFire1)}/{K(GameControls.RobotFire3)} fire    {K(GameControls.ToCar)} car",
        _ =>
            $"{K(GameControls.CarThrottle)}/{K(GameControls.CarBrake)} drive    {K(GameControls.CarLeft)}/{K(GameControls.CarRight)} steer    "
            + $"{K(GameControls.CarHandbrake)} handbrake    {K(GameControls.TakeOff)} take off    {K(GameControls.ToRobot)} robot",
    };

    static string K(string action) => KeyNames.First(action);
}
