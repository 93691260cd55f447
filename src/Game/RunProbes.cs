using System.Globalization;
using Skyshift.Core;
using Skyshift.Game.Foes;
using Skyshift.Game.Mission;

namespace Skyshift.Game;

/// <summary>
/// The values a recording's last lines check, so a replay that went another way says where: the player's position,
/// form and health, the enemies left and counted, the mission clock, the coins, the frame and the game time.
/// </summary>
public static class RunProbes
{
    public static void Register(Engine engine)
    {
        var p = engine.Probes;
        p.Add("frame", () => Whole(engine.Time.frameCount));
        p.Add("time", () => Fixed(engine.Time.time));
        p.Add("form", () => Whole(MyGameManager.CurPlayerType));
        p.Add("health", () => Whole(MyGameManager.PlayerHealth));
        p.Add("player.x", () => PlayerAxis(engine, 0));
        p.Add("player.y", () => PlayerAxis(engine, 1));
        p.Add("player.z", () => PlayerAxis(engine, 2));
        p.Add("robots", () => Manager(engine) is { } gm ? $"{gm.EnemyRobo}/{gm.TEnemyRobo}" : null);
        p.Add("flyers", () => Manager(engine) is { } gm ? $"{gm.EnemyFly}/{gm.TEnemyFly}" : null);
        p.Add("enemies", () => Whole(EnemiesLeft(engine)));
        p.Add("clock", () => Manager(engine) is { } gm ? Fixed(gm.myTime) : null);
        p.Add("coins", () => engine.HasPrefs ? Whole(engine.Prefs.GetInt("coins", 0)) : null);
    }

    static int EnemiesLeft(Engine engine)
    {
        int left = 0;
        foreach (var kind in EnemyKinds.All) left += engine.FindGameObjectsWithTag(kind.Tag).Length;
        return left;
    }

    static MyGameManager? Manager(Engine engine) => engine.FindObjectOfType<MyGameManager>();

    static string? PlayerAxis(Engine engine, int axis)
    {
        // The flying car carries its own tag; the car and the robot are "Player".
        var player = (RunState.Form == PlayerForm.FlyingCar ? engine.FindWithTag("FlyCar") : null) ?? engine.FindWithTag("Player");
        if (player == null) return null;
        var at = player.transform.Position;
        return Fixed(axis == 0 ? at.X : axis == 1 ? at.Y : at.Z);
    }

    static string Whole(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Fixed(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
}
