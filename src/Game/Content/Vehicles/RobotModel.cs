/*
 * Assembles a robot from scaled primitives on a tree of named pivots, and makes the keyframe clips
 * that move those pivots. Build creates the tree from a vehicle's style; WalkController and
 * TransformController wrap the clips in animators. The two halves meet only through the pivot
 * names: clips address joints by path from the root, so a renamed or re-parented pivot needs its
 * path constant changed too. Clip positions replace the hips' local position, which is why Build
 * and the clips both use HipHeight.
 */
using System.Numerics;
using Skyshift.Animation;
using Skyshift.Core;
using Skyshift.Rendering;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>
/// The robot a vehicle turns into, about 3.6 m tall, in the vehicle's paint and trim: a hip pivot ("Hips") carrying
/// the torso ("Hips/Torso") with the head and the two arms (shoulders "ArmL"/"ArmR", elbows "ForearmL"/"ForearmR"),
/// and the two legs (hips "LegL"/"LegR", knees "ShinL"/"ShinR"). The car's wheels sit on its shoulders and shins, the
/// wings on its back. Clips: idle and walk for the playable robot; stand-up and crouch for the transformation.
/// </summary>
public static class RobotModel
{
    /// <summary>
    /// The parts add up to this: hips 1.7, torso 0.2, head pivot 1.16, crest centre 0.45 and half
    /// its height 0.07 make 3.58.
    /// </summary>
    public const float Height = 3.6f;
    /// <summary>
    /// Sets where the feet land. From 1.7, the leg pivot takes 0.1, the knee 0.78, the foot centre
    /// 0.76 and half the foot 0.07, leaving the sole at -0.01, about ground level. Change the leg
    /// offsets and this together.
    /// </summary>
    public const float HipHeight = 1.7f;

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string StandUp = "StandUp";
    public const string Crouch = "Crouch";
    /// <summary>
    /// Names the animator's bool, not the state; the two constants merely hold the same text.
    /// </summary>
    public const string WalkParameter = "Walk";

    /// <summary>Paths of the parts the clips move, from the model's root.</summary>
    public const string HipsPath = "Hips";
    /// <summary>
    /// Each path spells out the chain of Pivot names from Build, and the L or R endings come from
    /// the loop over the sides there.
    /// </summary>
    public const string TorsoPath = "Hips/Torso";
    public const string HeadPath = "Hips/Torso/Head";
    public const string ArmLPath = "Hips/Torso/ArmL";
    public const string ArmRPath = "Hips/Torso/ArmR";
    public const string ForearmLPath = "Hips/Torso/ArmL/ForearmL";
    public const string ForearmRPath = "Hips/Torso/ArmR/ForearmR";
    public const string LegLPath = "Hips/LegL";
    public const string LegRPath = "Hips/LegR";
    public const string ShinLPath = "Hips/LegL/ShinL";
    public const string ShinRPath = "Hips/LegR/ShinR";
    /// <summary>
    /// Keyed only by the transformation clips; idle and walk leave the wings alone.
    /// </summary>
    public const string WingsPath = "Hips/Torso/Wings";

    /// <summary>Builds the robot of vehicle <paramref name="index"/> under <paramref name="root"/>; returns the right hand ("MuzzleR") and left ("MuzzleL").</summary>
    public static (Transform Left, Transform Right) Build(GameObject root, int index)
    {
        // The style supplies the paint, trim, name and wheel radius; the body's proportions are
        // the same for every vehicle.
        var s = VehicleCatalog.Style(index);
        var paint = new Material(s.Paint) { name = s.Name + "RobotPaint" };
        var trim = new Material(s.Trim) { name = s.Name + "RobotTrim" };
        // Dark, eye, tyre and glass do not depend on the style. All the materials are made anew on
        // each call and reused across this robot's parts.
        var dark = new Material(new Color(40, 42, 48)) { name = "RobotDark" };
        var eye = Material.Glow(new Color(120, 220, 255));
        var tyre = new Material(new Color(26, 26, 28)) { name = "Tyre" };
        var glass = new Material(new Color(36, 52, 74)) { name = "Glass", emissionColor = new Color(10, 16, 26) };

        // The root of the moving parts: torso and legs both hang from it, so moving the hips
        // carries the whole robot.
        var hips = Pivot(root.transform, "Hips", new Vector3(0, HipHeight, 0));
        Box(hips, "Pelvis", new Vector3(0, 0, 0), new Vector3(0.9f, 0.35f, 0.55f), dark);

        var torso = Pivot(hips, "Torso", new Vector3(0, 0.2f, 0));
        Box(torso, "Chest", new Vector3(0, 0.62f, 0), new Vector3(1.35f, 0.95f, 0.8f), paint);
        // The car's bonnet and windscreen become the chest plate.
        Box(torso, "ChestPlate", new Vector3(0, 0.72f, 0.42f), new Vector3(1.1f, 0.55f, 0.08f), glass);
        // Both lights can share a name because no clip path addresses them. At z 0.42 and 0.06
        // deep they reach 0.45, just proud of the chest front at 0.4.
        Box(torso, "Headlight", new Vector3(-0.42f, 0.36f, 0.42f), new Vector3(0.26f, 0.12f, 0.06f), eye);
        Box(torso, "Headlight", new Vector3(0.42f, 0.36f, 0.42f), new Vector3(0.26f, 0.12f, 0.06f), eye);
        Box(torso, "Belly", new Vector3(0, 0.08f, 0), new Vector3(0.8f, 0.3f, 0.5f), dark);

        var head = Pivot(torso, "Head", new Vector3(0, 1.16f, 0));
        Box(head, "Skull", new Vector3(0, 0.2f, 0), new Vector3(0.46f, 0.42f, 0.46f), trim);
        Box(head, "Visor", new Vector3(0, 0.24f, 0.24f), new Vector3(0.36f, 0.1f, 0.04f), eye);
        Box(head, "Crest", new Vector3(0, 0.45f, -0.02f), new Vector3(0.08f, 0.14f, 0.36f), paint);

        var wings = Pivot(torso, "Wings", new Vector3(0, 0.8f, -0.45f));
        // The two panels tilt by 0.5 radians, about 29 degrees, in opposite directions to mirror
        // each other.
        Box(wings, "WingL", new Vector3(-0.55f, 0.1f, -0.05f), new Vector3(0.9f, 0.9f, 0.06f), trim, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        Box(wings, "WingR", new Vector3(0.55f, 0.1f, -0.05f), new Vector3(0.9f, 0.9f, 0.06f), trim, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f));

        // The loop below visits both sides, so each of these is assigned before the return.
        Transform muzzleL = null!, muzzleR = null!;
        // Side is -1 for left, then 1 for right. Multiplying the x offsets by it mirrors one set
        // of numbers: the arm pivots land at x -0.85 and 0.85.
        for (int side = -1; side <= 1; side += 2)
        {
            string n = side < 0 ? "L" : "R";
            var arm = Pivot(torso, "Arm" + n, new Vector3(side * 0.85f, 0.95f, 0));
            Box(arm, "Shoulder", new Vector3(side * 0.12f, 0, 0), new Vector3(0.5f, 0.45f, 0.55f), paint);
            Wheel(arm, new Vector3(side * 0.4f, 0.05f, 0), s.WheelRadius * 1.1f, tyre);
            Box(arm, "UpperArm", new Vector3(side * 0.1f, -0.42f, 0), new Vector3(0.3f, 0.6f, 0.3f), dark);
            // The elbow is a child of the shoulder pivot, so its angles in the clips add to the
            // arm's.
            var forearm = Pivot(arm, "Forearm" + n, new Vector3(side * 0.1f, -0.75f, 0));
            Box(forearm, "Forearm", new Vector3(0, -0.3f, 0.05f), new Vector3(0.36f, 0.6f, 0.4f), paint);
            Box(forearm, "Fist", new Vector3(0, -0.66f, 0.08f), new Vector3(0.3f, 0.24f, 0.3f), trim);
            Box(forearm, "Cannon", new Vector3(side * 0.18f, -0.34f, 0.3f), new Vector3(0.12f, 0.12f, 0.5f), dark);
            // The cannon's front end is at z 0.3 + 0.25 = 0.55, so the muzzle sits 0.05 ahead of
            // it. As a child of the forearm it follows the arm's animation.
            var muzzle = Pivot(forearm, "Muzzle" + n, new Vector3(side * 0.18f, -0.34f, 0.6f));
            if (side < 0) muzzleL = muzzle; else muzzleR = muzzle;

            var leg = Pivot(hips, "Leg" + n, new Vector3(side * 0.32f, -0.1f, 0));
            Box(leg, "Thigh", new Vector3(0, -0.38f, 0), new Vector3(0.38f, 0.75f, 0.42f), dark);
            // The knee lies at the lower end of the thigh, so bending it swings shin, wheel and
            // foot together.
            var shin = Pivot(leg, "Shin" + n, new Vector3(0, -0.78f, 0));
            Box(shin, "Shin", new Vector3(0, -0.36f, 0.02f), new Vector3(0.44f, 0.72f, 0.5f), paint);
            Wheel(shin, new Vector3(side * 0.28f, -0.3f, -0.05f), s.WheelRadius, tyre);
            Box(shin, "Foot", new Vector3(0, -0.76f, 0.12f), new Vector3(0.46f, 0.14f, 0.72f), trim);
        }
        // The left muzzle comes first in the tuple.
        return (muzzleL, muzzleR);
    }

    /// <summary>
    /// Makes an empty joint with no scale of its own. Hang children from pivots rather than from
    /// boxes, whose scale would stretch whatever is under them.
    /// </summary>
    static Transform Pivot(Transform parent, string name, Vector3 at)
    {
        var g = parent.gameObject.Engine.CreateObject(name, parent);
        g.transform.LocalPosition = at;
        return g.transform;
    }

    /// <summary>
    /// Makes a visible leaf part whose size is applied as its local scale. Without a rotation the
    /// object keeps the one it was created with.
    /// </summary>
    static void Box(Transform parent, string name, Vector3 centre, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var g = parent.gameObject.Engine.CreateObject(name, parent);
        g.transform.LocalPosition = centre;
        g.transform.LocalScale = size;
        if (rotation is { } r) g.transform.LocalRotation = r;
        var renderer = g.AddComponent<MeshRenderer>();
        renderer.material = material;
    }

    /// <summary>
    /// A quarter turn about Z lays the cylinder's axis along X, like an axle. Scale acts before
    /// rotation, so x and z set the diameter (radius 0.4 gives 0.8) and y the tyre's thickness.
    /// </summary>
    static void Wheel(Transform parent, Vector3 at, float radius, Material tyre)
    {
        var g = parent.gameObject.Engine.CreateObject("Wheel", parent);
        g.transform.LocalPosition = at;
        g.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        g.transform.LocalScale = new Vector3(radius * 2f, 0.14f, radius * 2f);
        var r = g.AddComponent<MeshRenderer>();
        r.primitive = PrimitiveType.Cylinder;
        r.material = tyre;
    }

    // ----- clips ---------------------------------------------------------------------------------

    /// <summary>The playable robot's animator: idle, and walking while the bool "Walk" is set.</summary>
    public static AnimatorController WalkController()
    {
        // The bool alone drives both transitions: the owner sets it while the robot moves and
        // clears it when it stops.
        var c = new AnimatorController("RobotWalk").AddBool(WalkParameter);
        c.AddState(Idle, IdleClip());
        c.AddState(Walk, WalkClip());
        c.AddTransition(Idle, Walk).When(WalkParameter, true).Fade(0.15f);
        c.AddTransition(Walk, Idle).When(WalkParameter, false).Fade(0.2f);
        return c;
    }

    /// <summary>
    /// A slow breathing sway. The first and last keys are equal, so the loop has no jump. The
    /// single keys on forearms, legs and shins hold a fixed pose; with them idle covers the same
    /// joints as WalkClip, so a fade from walking brings every limb back to rest.
    /// </summary>
    static AnimationClip IdleClip() => new AnimationClip(Idle, 2.4f, loop: true)
        .Euler(TorsoPath, (0f, new Vector3(0, 0, 0)), (1.2f, new Vector3(-2.5f, 3f, 0)), (2.4f, new Vector3(0, 0, 0)))
        .Euler(HeadPath, (0f, new Vector3(0, -6f, 0)), (1.2f, new Vector3(0, 6f, 0)), (2.4f, new Vector3(0, -6f, 0)))
        .Euler(ArmLPath, (0f, new Vector3(0, 0, -4f)), (1.2f, new Vector3(0, 0, -7f)), (2.4f, new Vector3(0, 0, -4f)))
        .Euler(ArmRPath, (0f, new Vector3(0, 0, 4f)), (1.2f, new Vector3(0, 0, 7f)), (2.4f, new Vector3(0, 0, 4f)))
        .Euler(ForearmLPath, 0f, new Vector3(-20f, 0, 0))
        .Euler(ForearmRPath, 0f, new Vector3(-20f, 0, 0))
        .Euler(LegLPath, 0f, Vector3.Zero).Euler(LegRPath, 0f, Vector3.Zero)
        .Euler(ShinLPath, 0f, Vector3.Zero).Euler(ShinRPath, 0f, Vector3.Zero)
        .Position(HipsPath, (0f, new Vector3(0, HipHeight, 0)), (1.2f, new Vector3(0, HipHeight - 0.03f, 0)), (2.4f, new Vector3(0, HipHeight, 0)))
        .Smooth();

    /// <summary>
    /// One cycle is two steps, with the right side half a cycle behind the left: the left knee
    /// peaks at q (0.225 s), the right at h + q (0.675 s). Each arm swings against the leg on its
    /// own side. The hips rise 0.08 at those same moments, when the thighs pass through zero and
    /// the legs are at their most upright. Keep the first and last keys equal or the loop will
    /// jump.
    /// </summary>
    static AnimationClip WalkClip()
    {
        const float T = 0.9f, h = T / 2f, q = T / 4f;
        return new AnimationClip(Walk, T, loop: true)
            .Euler(LegLPath, (0f, new Vector3(-28f, 0, 0)), (h, new Vector3(28f, 0, 0)), (T, new Vector3(-28f, 0, 0)))
            .Euler(LegRPath, (0f, new Vector3(28f, 0, 0)), (h, new Vector3(-28f, 0, 0)), (T, new Vector3(28f, 0, 0)))
            .Euler(ShinLPath, (0f, new Vector3(5f, 0, 0)), (q, new Vector3(40f, 0, 0)), (h, new Vector3(5f, 0, 0)), (T, new Vector3(5f, 0, 0)))
            .Euler(ShinRPath, (0f, new Vector3(5f, 0, 0)), (h, new Vector3(5f, 0, 0)), (h + q, new Vector3(40f, 0, 0)), (T, new Vector3(5f, 0, 0)))
            .Euler(ArmLPath, (0f, new Vector3(24f, 0, -5f)), (h, new Vector3(-24f, 0, -5f)), (T, new Vector3(24f, 0, -5f)))
            .Euler(ArmRPath, (0f, new Vector3(-24f, 0, 5f)), (h, new Vector3(24f, 0, 5f)), (T, new Vector3(-24f, 0, 5f)))
            .Euler(ForearmLPath, 0f, new Vector3(-30f, 0, 0))
            .Euler(ForearmRPath, 0f, new Vector3(-30f, 0, 0))
            .Euler(TorsoPath, (0f, new Vector3(4f, -5f, 0)), (h, new Vector3(4f, 5f, 0)), (T, new Vector3(4f, -5f, 0)))
            .Euler(HeadPath, 0f, Vector3.Zero)
            .Position(HipsPath, (0f, new Vector3(0, HipHeight, 0)), (q, new Vector3(0, HipHeight + 0.08f, 0)), (h, new Vector3(0, HipHeight, 0)),
                (h + q, new Vector3(0, HipHeight + 0.08f, 0)), (T, new Vector3(0, HipHeight, 0)))
            .Smooth();
    }

    /// <summary>
    /// The animated robot of the transformation: <see cref="StandUp"/> unfolds it from a car-sized crouch (car to robot),
    /// <see cref="Crouch"/> folds it back down (robot to car); each ends in <paramref name="endEvent"/>.
    /// </summary>
    public static AnimatorController TransformController(string endEvent, float seconds = 1.4f)
    {
        // No transitions are added, so the user of this controller picks the state to play. The
        // event sits at the clip's full length, when the last pose is reached.
        var c = new AnimatorController("RobotTransform");
        c.AddState(StandUp, Fold(StandUp, seconds, unfolding: true).Event(seconds, endEvent));
        c.AddState(Crouch, Fold(Crouch, seconds, unfolding: false).Event(seconds, endEvent));
        return c;
    }

    /// <summary>
    /// Builds both directions from one set of poses. In K, from and to are fractions of T on the
    /// unfolding timeline, with 0 &lt;= from &lt;= to &lt;= 1 to keep the keys in time order;
    /// folding mirrors them. With T = 1.4, the head's 0.55 to 1 moves from 0.77 s to 1.4 s when
    /// unfolding, and from 0 to 0.63 s when folding. A limit of 0 or 1 gives two keys at one time,
    /// but with equal values.
    /// </summary>
    static AnimationClip Fold(string name, float T, bool unfolding)
    {
        var clip = new AnimationClip(name, T);
        // Folded: the robot lies along the ground like a car, limbs tucked under, wings flat on the back.
        (float t, Vector3 v)[] K(Vector3 folded, Vector3 standing, float from = 0f, float to = 1f) => unfolding
            ? [(0f, folded), (T * from, folded), (T * to, standing), (T, standing)]
            : [(0f, standing), (T * (1f - to), standing), (T * (1f - from), folded), (T, folded)];
        // Unfolding starts the legs first, then knees, hips, torso, arms, forearms, wings and
        // head; folding starts from the head's end of that list.
        clip.Position(HipsPath, K(new Vector3(0, 0.75f, -0.3f), new Vector3(0, HipHeight, 0), 0.1f, 0.8f));
        clip.Euler(TorsoPath, K(new Vector3(88f, 0, 0), Vector3.Zero, 0.2f, 0.85f));
        // The -80 nearly cancels the torso's 88, so the folded head is pitched only 8 degrees
        // overall.
        clip.Euler(HeadPath, K(new Vector3(-80f, 0, 0), Vector3.Zero, 0.55f, 1f));
        clip.Scale(HeadPath, K(new Vector3(0.2f), Vector3.One, 0.55f, 0.9f));
        // The standing arm and forearm angles match the first keys of IdleClip, so the arms need
        // not jump when idle takes over.
        clip.Euler(ArmLPath, K(new Vector3(-80f, 0, -10f), new Vector3(0, 0, -4f), 0.35f, 0.95f));
        clip.Euler(ArmRPath, K(new Vector3(-80f, 0, 10f), new Vector3(0, 0, 4f), 0.35f, 0.95f));
        clip.Euler(ForearmLPath, K(new Vector3(-150f, 0, 0), new Vector3(-20f, 0, 0), 0.4f, 1f));
        clip.Euler(ForearmRPath, K(new Vector3(-150f, 0, 0), new Vector3(-20f, 0, 0), 0.4f, 1f));
        clip.Euler(LegLPath, K(new Vector3(-95f, 0, 0), Vector3.Zero, 0f, 0.7f));
        clip.Euler(LegRPath, K(new Vector3(-95f, 0, 0), Vector3.Zero, 0f, 0.7f));
        // Thigh -95 and shin 100 turn about the same axis and sum to 5, leaving the folded shins
        // near their standing angle.
        clip.Euler(ShinLPath, K(new Vector3(100f, 0, 0), Vector3.Zero, 0.05f, 0.75f));
        clip.Euler(ShinRPath, K(new Vector3(100f, 0, 0), Vector3.Zero, 0.05f, 0.75f));
        clip.Euler(WingsPath, K(new Vector3(80f, 0, 0), Vector3.Zero, 0.5f, 1f));
        return clip.Smooth();
    }
}
