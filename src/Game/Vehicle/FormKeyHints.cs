using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Key hints (two short lines) for the form in use (car, flying car, robot), with the keys the controls table maps now.
/// The line is made again when the form changes or, checked once a second, one of its keys does (a rebinding).
/// </summary>
public sealed class FormKeyHints : Behaviour
{
    public Text? hintText;
    int _form = -1;
    float _checkAt;
    readonly Input.Key[] _keys = new Input.Key[Actions.Length];

    // Every action a hint line names; a change of any first key makes the line again.
    static readonly string[] Actions =
    [
        GameControls.CarThrottle, GameControls.CarBrake, GameControls.CarLeft, GameControls.CarRight, GameControls.CarHandbrake,
        GameControls.TakeOff, GameControls.ToRobot, GameControls.FlyLeft, GameControls.FlyRight, GameControls.FlySpeed,
        GameControls.FlyReverse, GameControls.FlyUp, GameControls.FlyDown, GameControls.FlyMissile, GameControls.FlyGun,
        GameControls.FlySwitchWeapon, GameControls.FlyLand, GameControls.RobotForward, GameControls.RobotBack,
        GameControls.RobotLeft, GameControls.RobotRight, GameControls.RobotFire1, GameControls.RobotFire3, GameControls.ToCar,
    ];

    protected override void OnEnable() => _form = -1;

    protected override void Update()
    {
        int form = MyGameManager.CurPlayerType;
        bool rebound = false;
        if (Time.unscaledTime >= _checkAt)
        {
            _checkAt = Time.unscaledTime + 1f;
            rebound = KeysChanged();
        }
        if (form == _form && !rebound) return;
        _form = form;
        var text = hintText;
        if (!text.IsAlive()) return;
        string line = Line(form);
        if (text.text != line) text.text = line;
    }

    bool KeysChanged()
    {
        bool changed = false;
        for (int i = 0; i < Actions.Length; i++)
        {
            var k = KeyNames.FirstKey(Actions[i]);
            if (k != _keys[i]) { _keys[i] = k; changed = true; }
        }
        return changed;
    }

    /// <summary>The hint line of a form (1 robot, 2 car, 3 flying car).</summary>
    public static string Line(int form) => form switch
    {
        MyGameManager.FlyingCar =>
            $"{K(GameControls.FlyLeft)}/{K(GameControls.FlyRight)} turn    {K(GameControls.FlySpeed)}/{K(GameControls.FlyReverse)} speed/reverse    "
            + $"{K(GameControls.FlyUp)}/{K(GameControls.FlyDown)} up/down\n{K(GameControls.FlyMissile)} missile    {K(GameControls.FlyGun)} gun    "
            + $"{K(GameControls.FlySwitchWeapon)} switch    {K(GameControls.FlyLand)} land",
        MyGameManager.Robot =>
            $"{K(GameControls.RobotForward)}/{K(GameControls.RobotBack)} walk    {K(GameControls.RobotLeft)}/{K(GameControls.RobotRight)} turn\n"
            + $"{K(GameControls.RobotFire1)}/{K(GameControls.RobotFire3)} fire    {K(GameControls.ToCar)} car",
        _ =>
            $"{K(GameControls.CarThrottle)}/{K(GameControls.CarBrake)} drive    {K(GameControls.CarLeft)}/{K(GameControls.CarRight)} steer    "
            + $"{K(GameControls.CarHandbrake)} handbrake\n    {K(GameControls.TakeOff)} take off    {K(GameControls.ToRobot)} robot",
    };

    static string K(string action) => KeyNames.First(action);
}
