using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Content.Enemies;
using Skyshift.Game.Content.Vehicles;
using Skyshift.Game.Enemies;
using Skyshift.Game.Foes;
using Skyshift.Game.Vehicle;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Game.Scenes;

/// <summary>
/// The fight's parts on each form of the player's vehicle: health (the shared player health) everywhere; the flying
/// car's gun and missiles made to hurt and marked as the player's aircraft; the robot's weapon set with its arm guns
/// and shoulder missile. Player weapons aim at every enemy kind's tag ("RoboEnemy", "FlyEnemy").
/// </summary>
internal static class PlayerArms
{
    static string[] Targets => EnemyKinds.Tags();

    public static void Car(GameObject car, CombatArsenal arsenal) => EnemyTemplates.ArmourPlayer(car, arsenal);

    /// <summary>The flying car keeps firing through its rack (its controller's buttons); only the shots gain damage.</summary>
    public static void FlyingCar(GameObject flying, CombatArsenal arsenal)
    {
        EnemyTemplates.ArmourPlayer(flying, arsenal);
        var weapons = flying.transform.Find(FlyingCars.WeaponsName);
        if (weapons != null)
        {
            Arm(weapons.Find("Gun"), arsenal.PlayerBullet, ArenaArt.GunIcon());
            Arm(weapons.Find("Missiles"), arsenal.PlayerMissile, ArenaArt.MissileIcon());
        }
        flying.AddComponent<PlayerManager>();
        flying.AddComponent<Plane_Player>();
    }

    static void Arm(Transform? launcherObject, Template projectile, Skyshift.Rendering.Texture icon)
    {
        var launcher = launcherObject?.gameObject.GetComponent<WeaponLauncher>();
        if (launcher == null) return;
        launcher.projectile = projectile;
        launcher.icon = icon;
        launcher.targetTags.Clear();
        launcher.targetTags.AddRange(Targets);
    }

    /// <summary>"Fire1" and "Fire3" fire the current launcher; pressing one makes its own launcher current first.</summary>
    public static HeroWeapon Robot(GameObject playerTrans, CombatArsenal arsenal)
    {
        EnemyTemplates.ArmourPlayer(playerTrans, arsenal, new Vector3(0f, RobotModelHeight * 0.7f, 0f), arsenal.RobotWreck);
        var weapons = playerTrans.transform.Find("Weapons") ?? playerTrans.CreateChild("Weapons").transform;
        var muzzles = weapons.gameObject.GetComponent<RobotMuzzles>();
        var arms = new List<Transform>();
        // Fixed points where the forearm cannons rest, facing ahead: the arms swing as the robot walks, and shots
        // that followed them would fly over what the player faces.
        foreach (var (side, cannon) in new[] { ("L", muzzles?.left), ("R", muzzles?.right) })
        {
            if (cannon == null) continue;
            var point = weapons.gameObject.CreateChild("ArmMuzzle" + side);
            point.transform.Position = cannon.Position;
            point.transform.Rotation = playerTrans.transform.Rotation;
            arms.Add(point.transform);
        }
        var guns = arsenal.Launcher(weapons, "ArmGuns", arsenal.PlayerBullet, arms.ToArray(), 0.15f, 30, 1.8f, 1.5f, missile: false);
        guns.icon = ArenaArt.GunIcon();
        var shoulder = weapons.gameObject.CreateChild("ShoulderMuzzle");
        shoulder.transform.LocalPosition = new Vector3(0.7f, RobotModelHeight * 0.88f, 0.3f);
        var missile = arsenal.Launcher(weapons, "ShoulderMissile", arsenal.PlayerMissile, [shoulder.transform], 0.9f, 4, 3f, 0f, missile: true);
        missile.icon = ArenaArt.MissileIcon();
        foreach (var l in new[] { guns, missile }) l.targetTags = [.. Targets];
        var set = playerTrans.AddComponent<HeroWeapon>();
        set.TargetTag = [.. Targets];
        set.ShowCrosshair = true;
        // FIRE shoots the arm guns and MISSILE the shoulder missile, as their buttons say.
        playerTrans.AddComponent<RobotWeaponPicker>().weapons = set;
        return set;
    }

    const float RobotModelHeight = RobotModel.Height;
}
