using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Game.Mission;
using Skyshift.Game.Options;
using Skyshift.Input;
using Skyshift.UI;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Key hints (two short lines) for the form in use (car, flying car, robot), with the keys bound now. The lines are
/// made again when the form changes or a binding does, never in between. While the car and the robot turn into each
/// other no key does anything, so the hint says so instead of naming them.
/// </summary>
public sealed class FormKeyHints : Behaviour
{
    const int Transforming = 0;

    [Required] public Text hintText = null!;
    int _form = -1;
    int _mapping = -1;
    RobotTransformation? _transformation;
    float _searchAt;

    protected override void OnEnable() => _form = -1;

    protected override void Update()
    {
        int form = IsTransforming() ? Transforming : MyGameManager.CurPlayerType;
        var input = Engine.Input;
        if (form == _form && input.MappingVersion == _mapping) return;
        _form = form;
        _mapping = input.MappingVersion;
        string line = Line(input, form);
        if (hintText.text != line) hintText.text = line;
    }

    bool IsTransforming()
    {
        if (!_transformation.IsAlive() && Time.unscaledTime >= _searchAt)
        {
            _searchAt = Time.unscaledTime + 0.5f;
            _transformation = Engine.FindObjectOfType<RobotTransformation>();
        }
        return _transformation.IsAlive() && _transformation!.Busy;
    }

    /// <summary>The hint lines of a form (1 robot, 2 car, 3 flying car; 0 while transforming).</summary>
    public static string Line(InputSystem input, int form)
    {
        string K(string action) => KeyNames.FirstKey(input, action);
        return form switch
        {
            Transforming => "Transforming…",
            MyGameManager.FlyingCar =>
                $"{K(GameControls.FlyLeft)}/{K(GameControls.FlyRight)} turn    {K(GameControls.FlySpeed)}/{K(GameControls.FlyReverse)} speed/reverse    "
                + $"{K(GameControls.FlyUp)}/{K(GameControls.FlyDown)} up/down\n{K(GameControls.FlyMissile)} missile (red LOCK: it homes)    {K(GameControls.FlyGun)} gun    "
                + $"{K(GameControls.FlySwitchWeapon)} switch    {K(GameControls.FlyLand)} land",
            MyGameManager.Robot =>
                $"{K(GameControls.RobotForward)}/{K(GameControls.RobotBack)} walk    {K(GameControls.RobotLeft)}/{K(GameControls.RobotRight)} turn\n"
                + $"{K(GameControls.RobotFire1)}/{K(GameControls.RobotFire3)} fire    {K(GameControls.ToCar)} car",
            // The car's controls carry their own driving hint; this adds the ways out of the car.
            _ => $"{K(GameControls.TakeOff)} take off    {K(GameControls.ToRobot)} robot",
        };
    }
}
