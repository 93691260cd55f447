using Skyshift.Core;
using Skyshift.Game.Content;
using Skyshift.Kits.TouchControls;

namespace Skyshift.Game.Vehicle;

/// <summary>
/// Scene wiring for the robot's two fire buttons: "Fire1" (FIRE) picks the arm guns and "Fire3" (MISSILE) the
/// shoulder missile as <see cref="HeroWeapon"/>'s current launcher when it goes down; the weapon set's own switch then
/// fires it for as long as the button is held. Runs before the weapon set each frame.
/// </summary>
[ExecutionOrder(-10)]
public sealed class RobotWeaponPicker : Behaviour
{
    [Required] public HeroWeapon weapons = null!;
    public int fire1Weapon;
    public int fire3Weapon = 1;

    TouchButtonReader? _touch1, _touch3;

    protected override void Awake()
    {
        _touch1 = new TouchButtonReader(Engine, GameControls.RobotFire1);
        _touch3 = new TouchButtonReader(Engine, GameControls.RobotFire3);
    }

    protected override void Update()
    {
        _touch1!.Poll();
        _touch3!.Poll();
        var input = Engine.Input;
        if (_touch1.Down || input.GetButtonDown(GameControls.RobotFire1)) weapons.CurrentWeapon = fire1Weapon;
        if (_touch3.Down || input.GetButtonDown(GameControls.RobotFire3)) weapons.CurrentWeapon = fire3Weapon;
    }
}
