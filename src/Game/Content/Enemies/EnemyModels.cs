/*
 * Builds the robot and flying car that stand for enemies, as trees of unscaled pivots with scaled
 * boxes hung on them, and returns the muzzle and turret transforms to the caller. Robot also puts
 * an Animator on the root, with a controller that BuildRobotController makes once for all robots.
 * The clips find joints by path, so the object names given in Robot and the path strings in the
 * controller have to change together. FlyingCar has no clips. Both models draw on one lazily made
 * set of materials.
 */
using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Content.Enemies;

/// <summary>
/// The enemies' low-poly models, built from boxes and coarse round shapes with shared materials (so many enemies
/// draw instanced): a hostile walking robot about 3.6 m tall with arm cannons and an optional shoulder turret, its
/// idle, walk and shoot clips driven by the bools "Walk" and "Shoot", and an enemy flying car with wings out, glowing
/// jets and a nose gun. The builders return the parts the game mounts weapons and effects on.
/// </summary>
public static class EnemyModels
{
    /// <summary>
    /// The bool parameter's name. The state of the same name is a separate literal in the
    /// controller, so changing this constant renames only the parameter.
    /// </summary>
    public const string Walk = "Walk";
    public const string Shoot = "Shoot";

    /// <summary>
    /// Set by hand, not measured from the boxes. At rest the helmet tops out at 1.6 + 0.25 + 1.15 +
    /// 0.2 + 0.21 = 3.41 and the turret pod at 3.49, so revisit it when the proportions change.
    /// </summary>
    public const float RobotHeight = 3.6f;

    /// <summary>
    /// Made on first use, and only once even if several threads build enemies together. If the
    /// constructor throws, Lazy keeps the exception and throws it again on later accesses.
    /// </summary>
    static readonly Lazy<Materials> Shared = new(() => new Materials(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Parts refer to these very objects, so tinting one at run time recolours every enemy that
    /// uses it, not a single one.
    /// </summary>
    sealed class Materials
    {
        public readonly Material Armour = new(new Color(92, 96, 104)) { name = "EnemyArmour" };
        public readonly Material Plate = new(new Color(150, 36, 32)) { name = "EnemyPlate" };
        public readonly Material Dark = new(new Color(34, 36, 42)) { name = "EnemyDark" };
        public readonly Material Eye = new(new Color(255, 60, 40)) { name = "EnemyEye", emissionColor = new Color(255, 40, 20) };
        public readonly Material Jet = new(new Color(255, 120, 40)) { name = "EnemyJet", emissionColor = new Color(240, 90, 20) };
        public readonly Material CarPaint = new(new Color(60, 20, 70)) { name = "EnemyCarPaint" };
        public readonly Material CarTrim = new(new Color(200, 40, 60)) { name = "EnemyCarTrim" };
        public readonly Material Glass = new(new Color(30, 10, 20)) { name = "EnemyGlass", emissionColor = new Color(60, 8, 12) };
    }

    /// <summary>Where a robot's guns are and what to turn for a turret.</summary>
    public readonly record struct RobotParts(Transform LeftMuzzle, Transform RightMuzzle, Transform? Turret, Transform? TurretMuzzle);

    /// <summary>Where an enemy car's guns are.</summary>
    public readonly record struct CarParts(Transform NoseMuzzle, Transform Turret, Transform TurretMuzzle);

    /// <summary>
    /// A robot model under <paramref name="root"/> ("Model"), facing +Z with its feet at the root, and an
    /// <see cref="Animator"/> on the root that plays its idle, walk and shoot clips.
    /// </summary>
    public static RobotParts Robot(GameObject root, bool turret)
    {
        var m = Shared.Value;
        // The clips move only what lies below this child, which leaves the root's own transform
        // free for placing and steering the robot.
        var model = root.CreateChild("Model").transform;

        // This hip height brings the soles to about the root's level: 1.6 - 0.1 (leg) - 0.8 (knee)
        // - 0.66 (foot) - 0.07 (half its thickness) = -0.03. The idle and walk clips write the
        // same 1.6, so change them together.
        var hips = Pivot(model, "Hips", new Vector3(0, 1.6f, 0));
        Box(hips, "Pelvis", new Vector3(0, 0, 0), new Vector3(1.1f, 0.45f, 0.7f), m.Dark);
        foreach (var (side, name) in new[] { (-1, "LegL"), (1, "LegR") })
        {
            // The pivot sits at the joint and the box hangs below it, so a turn swings the limb
            // from its top end. The knee is a child of the leg and is carried along.
            var leg = Pivot(hips, name, new Vector3(side * 0.38f, -0.1f, 0));
            Box(leg, "Thigh", new Vector3(0, -0.42f, 0), new Vector3(0.42f, 0.8f, 0.5f), m.Armour);
            var knee = Pivot(leg, "Knee", new Vector3(0, -0.8f, 0));
            Box(knee, "Shin", new Vector3(0, -0.32f, 0.04f), new Vector3(0.38f, 0.64f, 0.46f), m.Plate);
            Box(knee, "Foot", new Vector3(0, -0.66f, 0.12f), new Vector3(0.46f, 0.14f, 0.78f), m.Dark);
        }

        var torso = Pivot(hips, "Torso", new Vector3(0, 0.25f, 0));
        Box(torso, "Chest", new Vector3(0, 0.6f, 0), new Vector3(1.5f, 1.0f, 0.9f), m.Plate);
        Box(torso, "Belly", new Vector3(0, 0.05f, 0.02f), new Vector3(1.05f, 0.3f, 0.72f), m.Armour);
        Box(torso, "ChestVent", new Vector3(0, 0.62f, 0.46f), new Vector3(0.7f, 0.3f, 0.04f), m.Dark);
        var head = Pivot(torso, "Head", new Vector3(0, 1.15f, 0.05f));
        Box(head, "Helmet", new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.42f, 0.58f), m.Armour);
        Box(head, "Visor", new Vector3(0, 0.22f, 0.3f), new Vector3(0.46f, 0.1f, 0.04f), m.Eye);

        // The loop visits both -1 and 1, so both are set before they are returned and the null
        // placeholders never get out.
        Transform left = null!, right = null!;
        foreach (var (side, name) in new[] { (-1, "ArmL"), (1, "ArmR") })
        {
            var shoulder = Pivot(torso, name, new Vector3(side * 0.95f, 0.95f, 0));
            Box(shoulder, "Pauldron", new Vector3(side * 0.08f, 0.08f, 0), new Vector3(0.5f, 0.36f, 0.6f), m.Armour);
            Box(shoulder, "UpperArm", new Vector3(0, -0.42f, 0), new Vector3(0.32f, 0.72f, 0.36f), m.Dark);
            var elbow = Pivot(shoulder, "Elbow", new Vector3(0, -0.78f, 0));
            Box(elbow, "Cannon", new Vector3(0, -0.05f, 0.35f), new Vector3(0.34f, 0.34f, 0.95f), m.Armour);
            // The cylinder mesh is 2 tall along Y, so a Y scale of 0.2 gives a barrel 0.4 long.
            // The quarter turn about X lays it along Z from 0.75 to 1.15: the back end is sunk in
            // the cannon, which reaches 0.825, and the muzzle at 1.2 sits just past the tip.
            Round(elbow, "Barrel", LowPolyShapes.Cylinder, new Vector3(0, -0.05f, 0.95f), new Vector3(0.16f, 0.2f, 0.16f), m.Dark,
                MathUtil.FromEuler(90, 0, 0));
            var muzzle = Pivot(elbow, "Muzzle", new Vector3(0, -0.05f, 1.2f));
            if (side < 0) left = muzzle; else right = muzzle;
        }

        Transform? turretPivot = null, turretMuzzle = null;
        if (turret)
        {
            // Hung on the torso, so it follows the body's sway, but no clip keys it, which leaves
            // its own rotation to the game. The muzzle is its child and turns with it. Without a
            // turret both are returned as null.
            turretPivot = Pivot(torso, "Turret", new Vector3(0.5f, 1.35f, -0.15f));
            Box(turretPivot, "Pod", new Vector3(0, 0.12f, 0), new Vector3(0.5f, 0.34f, 0.7f), m.Dark);
            Box(turretPivot, "Tubes", new Vector3(0, 0.12f, 0.4f), new Vector3(0.36f, 0.22f, 0.14f), m.Eye);
            turretMuzzle = Pivot(turretPivot, "TurretMuzzle", new Vector3(0, 0.12f, 0.55f));
        }

        // Each robot gets its own Animator, but all of them point at one controller, so an edit to
        // its states or clips reaches every robot.
        root.AddComponent<Animator>().controller = RobotController.Value;
        return new RobotParts(left, right, turretPivot, turretMuzzle);
    }

    static readonly Lazy<AnimatorController> RobotController = new(BuildRobotController, LazyThreadSafetyMode.ExecutionAndPublication);

    static AnimatorController BuildRobotController()
    {
        // Paths start at the object holding the Animator, and each step is a name passed to
        // CreateChild or Pivot in Robot.
        const string legL = "Model/Hips/LegL", legR = "Model/Hips/LegR";
        const string kneeL = legL + "/Knee", kneeR = legR + "/Knee";
        const string armL = "Model/Hips/Torso/ArmL", armR = "Model/Hips/Torso/ArmR";
        const string torso = "Model/Hips/Torso", hips = "Model/Hips";

        // All three clips key the same eight joints, even where a track only holds a value, so
        // each state gives the full pose and no limb relies on what the previous clip left. Every
        // track ends on the value it starts with, so the loops close without a jump.
        var idle = new AnimationClip("RobotIdle", 2f, loop: true)
            .Euler(torso, (0f, new Vector3(0, 0, 0)), (1f, new Vector3(2, 0, 0)), (2f, new Vector3(0, 0, 0)))
            .Euler(armL, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Euler(armR, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Euler(legL, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Euler(legR, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Euler(kneeL, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Euler(kneeR, 0f, Vector3.Zero, 2f, Vector3.Zero)
            .Position(hips, 0f, new Vector3(0, 1.6f, 0), 2f, new Vector3(0, 1.6f, 0));

        // One step is half of the 1 s cycle. The legs swing in opposition between -28 and 28
        // degrees, and each arm opposes the leg on its own side. The knees share one curve a step
        // apart, peaking at 0.25 s on the left and 0.75 s on the right, just when the hips are
        // highest.
        const float step = 0.5f;
        var walk = new AnimationClip("RobotWalk", step * 2f, loop: true)
            .Euler(legL, (0f, new Vector3(-28, 0, 0)), (step, new Vector3(28, 0, 0)), (step * 2f, new Vector3(-28, 0, 0)))
            .Euler(legR, (0f, new Vector3(28, 0, 0)), (step, new Vector3(-28, 0, 0)), (step * 2f, new Vector3(28, 0, 0)))
            .Euler(kneeL, (0f, new Vector3(10, 0, 0)), (step * 0.5f, new Vector3(40, 0, 0)), (step, new Vector3(5, 0, 0)), (step * 2f, new Vector3(10, 0, 0)))
            .Euler(kneeR, (0f, new Vector3(5, 0, 0)), (step, new Vector3(10, 0, 0)), (step * 1.5f, new Vector3(40, 0, 0)), (step * 2f, new Vector3(5, 0, 0)))
            .Euler(armL, (0f, new Vector3(18, 0, 0)), (step, new Vector3(-18, 0, 0)), (step * 2f, new Vector3(18, 0, 0)))
            .Euler(armR, (0f, new Vector3(-18, 0, 0)), (step, new Vector3(18, 0, 0)), (step * 2f, new Vector3(-18, 0, 0)))
            .Euler(torso, (0f, new Vector3(4, -5, 0)), (step, new Vector3(4, 5, 0)), (step * 2f, new Vector3(4, -5, 0)))
            .Position(hips, (0f, new Vector3(0, 1.6f, 0)), (step * 0.5f, new Vector3(0, 1.72f, 0)), (step, new Vector3(0, 1.6f, 0)),
                (step * 1.5f, new Vector3(0, 1.72f, 0)), (step * 2f, new Vector3(0, 1.6f, 0)));

        // Braced, the arm cannons level, each kicking back in turn.
        var shoot = new AnimationClip("RobotShoot", 0.4f, loop: true)
            .Euler(armL, (0f, new Vector3(0, 0, 0)), (0.08f, new Vector3(-12, 0, 0)), (0.2f, new Vector3(0, 0, 0)), (0.4f, new Vector3(0, 0, 0)))
            .Euler(armR, (0f, new Vector3(0, 0, 0)), (0.2f, new Vector3(0, 0, 0)), (0.28f, new Vector3(-12, 0, 0)), (0.4f, new Vector3(0, 0, 0)))
            .Euler(torso, 0f, new Vector3(-3, 0, 0), 0.4f, new Vector3(-3, 0, 0))
            .Euler(legL, 0f, new Vector3(-12, 0, 0), 0.4f, new Vector3(-12, 0, 0))
            .Euler(legR, 0f, new Vector3(14, 0, 0), 0.4f, new Vector3(14, 0, 0))
            .Euler(kneeL, 0f, new Vector3(12, 0, 0), 0.4f, new Vector3(12, 0, 0))
            .Euler(kneeR, 0f, new Vector3(8, 0, 0), 0.4f, new Vector3(8, 0, 0))
            .Position(hips, 0f, new Vector3(0, 1.55f, 0), 0.4f, new Vector3(0, 1.55f, 0));

        var c = new AnimatorController("EnemyRobot").AddBool(Walk).AddBool(Shoot);
        c.AddState("Idle", idle);
        c.AddState("Walk", walk);
        c.AddState("Shoot", shoot);
        // Shooting wins over walking: with both bools set, Idle and Walk each have a way to Shoot,
        // and Shoot has no way out until its bool clears.
        c.AddTransition("Idle", "Shoot").When(Shoot).Fade(0.15f);
        c.AddTransition("Idle", "Walk").When(Walk).Fade(0.2f);
        c.AddTransition("Walk", "Shoot").When(Shoot).Fade(0.15f);
        c.AddTransition("Walk", "Idle").When(Walk, false).Fade(0.2f);
        // The two exits from Shoot ask for opposite values of Walk, so just one can apply, and a
        // robot still moving goes straight back to its walk without passing through Idle.
        c.AddTransition("Shoot", "Walk").When(Shoot, false).When(Walk).Fade(0.2f);
        c.AddTransition("Shoot", "Idle").When(Shoot, false).When(Walk, false).Fade(0.25f);
        return c;
    }

    /// <summary>An enemy flying car under <paramref name="root"/> ("Model"), nose along +Z, with a gun turret on the roof.</summary>
    public static CarParts FlyingCar(GameObject root)
    {
        var m = Shared.Value;
        var model = root.CreateChild("Model").transform;
        // The hull is centred on the root, unlike the robot with its root at the feet, so its
        // underside lies 0.35 below the root.
        Box(model, "Hull", new Vector3(0, 0, 0), new Vector3(2.0f, 0.7f, 4.4f), m.CarPaint);
        Box(model, "Nose", new Vector3(0, -0.05f, 2.45f), new Vector3(1.6f, 0.5f, 0.6f), m.CarTrim);
        Box(model, "Canopy", new Vector3(0, 0.55f, 0.2f), new Vector3(1.5f, 0.45f, 1.9f), m.Glass);
        Box(model, "Tail", new Vector3(0, 0.6f, -1.9f), new Vector3(0.12f, 0.9f, 0.7f), m.CarTrim);
        foreach (var side in new[] { -1, 1 })
        {
            // The wing spans 0.95 to 2.85 from the centre line: its inner end is buried 0.05 in
            // the hull and its outer end meets the middle of the tip plate.
            Box(model, side < 0 ? "WingL" : "WingR", new Vector3(side * 1.9f, -0.05f, -0.3f), new Vector3(1.9f, 0.1f, 1.6f), m.CarTrim);
            Box(model, "WingTip", new Vector3(side * 2.85f, 0.1f, -0.6f), new Vector3(0.1f, 0.4f, 0.9f), m.Eye);
            Box(model, "Jet", new Vector3(side * 0.6f, -0.1f, -2.3f), new Vector3(0.5f, 0.4f, 0.3f), m.Dark);
            // The jet box ends at z = -2.45 and this plate at -2.48, so the glow stands slightly
            // proud; faces in the same plane would flicker.
            Box(model, "JetGlow", new Vector3(side * 0.6f, -0.1f, -2.46f), new Vector3(0.34f, 0.26f, 0.04f), m.Jet);
        }
        // The gun's underside is at 0.95 + 0.05 - 0.08 = 0.92, above the canopy's top at 0.775, so
        // it can swing forward over the glass.
        var turret = Pivot(model, "Turret", new Vector3(0, 0.95f, -0.6f));
        Box(turret, "Base", new Vector3(0, 0, 0), new Vector3(0.6f, 0.25f, 0.6f), m.Dark);
        Box(turret, "Gun", new Vector3(0, 0.05f, 0.5f), new Vector3(0.16f, 0.16f, 0.9f), m.Armour);
        var turretMuzzle = Pivot(turret, "TurretMuzzle", new Vector3(0, 0.05f, 1.0f));
        var nose = Pivot(model, "NoseMuzzle", new Vector3(0, -0.1f, 2.9f));
        return new CarParts(nose, turret, turretMuzzle);
    }

    /// <summary>The jets' glow as a particle stream behind each nozzle.</summary>
    public static Material JetMaterial => Shared.Value.Jet;

    /// <summary>
    /// Sets only the position, so scale stays out of the joints and offsets below them keep the
    /// model's units.
    /// </summary>
    static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var p = parent.gameObject.CreateChild(name).transform;
        p.LocalPosition = at;
        return p;
    }

    /// <summary>
    /// The size goes into the part's scale, which children would inherit; hang further parts on a
    /// pivot, not on a box.
    /// </summary>
    static void Box(Transform parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var part = parent.gameObject.CreateChild(name);
        part.transform.LocalPosition = at;
        part.transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().material = material;
    }

    /// <summary>
    /// The scale applies along the mesh's own axes, before the rotation, and multiplies the mesh's
    /// built-in size.
    /// </summary>
    static void Round(Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material, Quaternion rotation)
    {
        var part = parent.gameObject.CreateChild(name);
        part.transform.LocalPosition = at;
        part.transform.LocalRotation = rotation;
        part.transform.LocalScale = size;
        var r = part.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
